namespace Rubble.Engine.UI;

/// <summary>
/// An on/off control. <see cref="Graphic"/> (a check mark, a knob) is shown while on. In a
/// <see cref="ToggleGroup"/> at most one toggle is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;
    private Graphic? graphic;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public Graphic? Graphic
    {
        get => graphic;
        set { graphic = value; ShowState(); }
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Unregister(this);
            group = value;
            if (group == null) return;
            group.Register(this);
            if (isOn) group.NotifyToggleOn(this, sendCallback: true);
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, sendCallback: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, sendCallback: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) IsOn = !isOn;
    }

    protected internal override void OnEnable() => ShowState();

    protected internal override void OnDestroy() => group?.Unregister(this);

    private void Set(bool value, bool sendCallback)
    {
        if (isOn == value) return;
        isOn = value;
        if (group != null)
        {
            // The last toggle of a group that must keep one on cannot be switched off.
            if (isOn || (!group.AllowSwitchOff && !group.AnyTogglesOn()))
            {
                isOn = true;
                group.NotifyToggleOn(this, sendCallback);
                if (!value) return;
            }
        }
        ShowState();
        if (sendCallback) OnValueChanged.Invoke(isOn);
    }

    private void ShowState()
    {
        if (graphic != null && !graphic.IsDestroyed) graphic.Enabled = isOn;
    }
}
