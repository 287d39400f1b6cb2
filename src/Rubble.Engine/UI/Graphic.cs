using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.UI;

/// <summary>
/// Something a canvas draws: an image, a raw image, a text, or a game's own widget that emits its
/// drawing steps in <see cref="Populate"/>. It can be the target of pointer raycasts.
/// </summary>
public abstract class Graphic : Behaviour, IColorTarget, IAlphaTarget
{
    public Color Color { get; set; } = Color.White;

    /// <summary>The colour's alpha, for fades.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>Whether touches hit this graphic (and so the handlers on it and its parents).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Multiplied in at draw time by a button or toggle showing its state; game code keeps owning <see cref="Color"/>.</summary>
    internal Color StateTint { get; set; } = Color.White;

    internal override void OnAttached() => UiObjects.RequireRect(SceneObject);

    /// <summary>Adds this frame's drawing steps for the graphic's place on screen; called once per frame while visible.</summary>
    protected abstract void Populate(in UiPaintContext context);

    internal void Paint(in UiPaintContext context) => Populate(context);

    /// <summary>The colour to draw with: <see cref="Color"/> with the state tint and the inherited alpha.</summary>
    protected Color FinalColor(in UiPaintContext context)
    {
        Color c = Color * StateTint;
        return c with { A = c.A * context.Alpha };
    }
}
