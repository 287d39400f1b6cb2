namespace Rubble.Engine.UI;

/// <summary>
/// Raises <see cref="OnClick"/> when pressed and released on it without dragging, while interactable.
/// Game buttons derive from it to add feedback to the press and the click.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
