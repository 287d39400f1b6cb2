using Rubble.Engine.Core;

namespace Rubble.Engine.UI;

/// <summary>
/// Clips everything below it to its rectangle, for drawing and for pointer hits alike
/// (a scroll view's viewport: rows scrolled out of sight cannot be tapped).
/// </summary>
public sealed class RectMask : Behaviour
{
    internal override void OnAttached() => UiObjects.RequireRect(SceneObject);
}
