namespace Rubble.Engine.UI;

/// <summary>Raises <see cref="OnClick"/> when pressed and released on it without dragging, while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
