using Rubble.Engine.Mathematics;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.UI;

/// <summary>
/// Draws a whole texture, or the part picked by <see cref="UvRect"/> (values past 0..1 repeat it,
/// which scrolling backgrounds use); or what a camera drew into a <see cref="RenderTexture"/>.
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>Shown in place of <see cref="Texture"/> when set: the picture a camera draws into it this frame.</summary>
    public RenderTexture? RenderTexture { get; set; }

    /// <summary>Normalised texture coordinates with the origin at the bottom-left and v up.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    protected override void Populate(in UiPaintContext context)
    {
        Rect r = UvRect;
        // The draw list counts rows from the top of the texture.
        var uv = new Rect(r.X, 1f - r.Y - r.Height, r.Width, r.Height);
        context.Emit(new UiDrawCommand { Kind = UiDrawKind.Quad, Rect = context.ScreenRect, Uv = uv, Color = FinalColor(context), Texture = RenderTexture == null ? Texture : null, RenderTexture = RenderTexture });
    }
}
