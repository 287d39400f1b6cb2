using Rubble.Engine.Core;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.UI;

public enum SelectionTransition
{
    None,
    /// <summary>Multiplies the target graphic by the state's colour.</summary>
    ColorTint,
    /// <summary>Shrinks the control slightly while pressed; disabled controls are still tinted.</summary>
    Scale,
}

/// <summary>
/// Base of the controls a player presses: interactable switch (also off when an enclosing canvas
/// group says so), and pressed / highlighted / disabled feedback on a target graphic.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private const float FadeSeconds = 0.08f;
    private bool pointerInside;
    private bool pointerDown;
    private Graphic? targetGraphic;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; by default the one on this object (also when added later).</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic.Exists() ? targetGraphic : GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    public SelectionTransition Transition { get; set; } = SelectionTransition.Scale;

    public float PressedScale { get; set; } = 0.94f;

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.8f, 0.8f, 0.8f);
    public Color DisabledColor { get; set; } = new(0.72f, 0.72f, 0.72f, 0.75f);

    public bool IsPressed => pointerDown && pointerInside && IsInteractable();

    /// <summary>Enabled, active, <see cref="Interactable"/> and not inside a non-interactable canvas group.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    internal override void OnAttached() => UiObjects.RequireRect(SceneObject);

    protected internal override void OnDisable()
    {
        pointerDown = pointerInside = false;
        ((RectTransform)Transform).PressScale = 1f;
        if (TargetGraphic is { } target) target.StateTint = Color.White;
    }

    protected internal override void Update()
    {
        bool interactable = IsInteractable();
        Color tint = !interactable ? DisabledColor
            : Transition != SelectionTransition.ColorTint ? Color.White
            : IsPressed ? PressedColor
            : pointerInside ? HighlightedColor
            : NormalColor;
        if (Transition == SelectionTransition.None && interactable) tint = Color.White;
        float step = Math.Clamp(Runtime.Time.UnscaledDeltaTime / FadeSeconds, 0f, 1f);
        if (TargetGraphic is { } target) target.StateTint = Color.Lerp(target.StateTint, tint, step);

        var rect = (RectTransform)Transform;
        float scale = Transition == SelectionTransition.Scale && IsPressed ? PressedScale : 1f;
        rect.PressScale += (scale - rect.PressScale) * step;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        pointerDown = true;
        pointerInside = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => pointerDown = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => pointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => pointerInside = false;
}
