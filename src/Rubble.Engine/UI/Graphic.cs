using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.UI;

/// <summary>Something a canvas draws: an image, a raw image or a text. It can be the target of pointer raycasts.</summary>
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

    internal abstract void Populate(in UiPaintContext context);

    private protected Color FinalColor(in UiPaintContext context)
    {
        Color c = Color * StateTint;
        return c with { A = c.A * context.Alpha };
    }
}
