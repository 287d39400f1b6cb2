using System.Numerics;
using Rubble.Engine.Mathematics;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.UI;

/// <summary>What the UI effects share: their sprite's texture coordinates and a quad at a point of their own rectangle.</summary>
internal static class UiEffectDrawing
{
    public static Rect Uv(Sprite? sprite) => sprite?.Uv ?? new Rect(0, 0, 1, 1);

    /// <summary>
    /// A quad centred on <paramref name="local"/>, a point in the graphic's own units measured from its
    /// rectangle's centre with y up (canvas space), turned <paramref name="rotation"/> degrees clockwise on screen.
    /// </summary>
    public static UiDrawCommand Quad(in UiPaintContext context, Sprite? sprite, Rect uv, Vector2 local, Vector2 size, float rotation, Color color, UiBlend blend)
    {
        float k = context.PixelsPerUnit;
        Vector2 centre = context.ScreenRect.Center + new Vector2(local.X, -local.Y) * k;
        Vector2 s = size * k;
        return new UiDrawCommand
        {
            Kind = UiDrawKind.Quad, Rect = new Rect(centre.X - s.X / 2, centre.Y - s.Y / 2, s.X, s.Y), Uv = uv,
            Color = color, Texture = sprite?.Texture, Rotation = rotation, Blend = blend,
        };
    }

    /// <summary>A world point in the graphic's own units from its rectangle's centre (the space the effects move in).</summary>
    public static Vector2 ToLocal(RectTransform rect, Vector3 world)
    {
        Vector3 local = rect.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y) - rect.Rect.Center;
    }
}
