using System.Numerics;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Shape = System.Func<System.Numerics.Vector2, float>;

namespace Rubble.Game.UI.Art;

/// <summary>
/// The one drawing style of the game's art: a soft drop shadow, an outline in a deep shade of each
/// part's own colour, a flat vivid fill that lightens towards the top, a darker band along the bottom
/// edge and a thin light crescent along the top edge. Art units: 128 make a 64-unit icon.
/// </summary>
internal static class Ink
{
    public const float Outline = 4.5f;

    // Every outline leans towards the same deep plum, which ties the colours of all icons together.
    private static readonly Color deep = Color.FromHex("#2B1838");

    public static Color Hex(string hex) => Color.FromHex(hex);

    /// <summary>Towards the common deep tone by <paramref name="k"/> (0..1).</summary>
    public static Color Shade(Color c, float k) => Color.Lerp(c, deep, k) with { A = c.A };

    public static Color Light(Color c, float k) => Color.Lerp(c, Color.White, k) with { A = c.A };

    /// <summary>The shadow the whole picture casts, drawn first under all its parts.</summary>
    public static void Shadow(SdfCanvas c, Shape union, float drop = 5f) =>
        c.Soft(p => union(p - new Vector2(0, drop)) - Outline, Color.Black.WithAlpha(0.22f), 4f);

    /// <summary>One part: outline, fill, bottom shade and top light. <paramref name="top"/> and <paramref name="bottom"/> span its fill gradient.</summary>
    public static void Part(SdfCanvas c, Shape shape, Color color, float top, float bottom, float outline = Outline, float shine = 1f, Color? edge = null)
    {
        if (outline > 0f) c.Fill(p => shape(p) - outline, edge ?? Shade(color, 0.62f));
        Color upper = Light(color, 0.22f), lower = Shade(color, 0.06f);
        float span = MathF.Max(1f, bottom - top);
        c.Fill(shape, p => Color.Lerp(upper, lower, Math.Clamp((p.Y - top) / span, 0f, 1f)));
        float band = MathF.Max(3f, span * 0.12f);
        c.Fill(p => MathF.Max(shape(p), -shape(p + new Vector2(0, band))), Shade(color, 0.22f).WithAlpha(0.55f));
        if (shine > 0f)
        {
            float inset = 2.5f, gloss = MathF.Max(2.5f, span * 0.1f);
            c.Fill(p => MathF.Max(shape(p) + inset, -(shape(p - new Vector2(0, gloss)) + inset)), Color.White.WithAlpha(0.42f * shine));
        }
    }

    /// <summary>A flat detail on a part (an emboss, a stripe): no outline, no shading.</summary>
    public static void Flat(SdfCanvas c, Shape shape, Color color) => c.Fill(shape, color);

    /// <summary>A round glossy spot, the catch-light of a ball or a coin.</summary>
    public static void Spot(SdfCanvas c, Vector2 centre, Vector2 radii, float alpha = 0.55f) =>
        c.Fill(p => Sdf.Ellipse(p, centre, radii), Color.White.WithAlpha(alpha));

    /// <summary>Shadow, then every part in order.</summary>
    public static void Parts(SdfCanvas c, params (Shape Shape, Color Color, float Top, float Bottom)[] parts)
    {
        Shadow(c, Union(parts.Select(p => p.Shape).ToArray()));
        foreach (var (shape, color, top, bottom) in parts) Part(c, shape, color, top, bottom);
    }

    public static Shape Union(params Shape[] shapes) => p =>
    {
        float d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static Shape Minus(Shape a, Shape b) => p => MathF.Max(a(p), -b(p));

    public static Shape Both(Shape a, Shape b) => p => MathF.Max(a(p), b(p));

    public static Shape Grow(Shape a, float by) => p => a(p) - by;

    public static Shape Circle(float x, float y, float r) => p => Sdf.Circle(p, new Vector2(x, y), r);

    public static Shape Ellipse(float x, float y, float rx, float ry) => p => Sdf.Ellipse(p, new Vector2(x, y), new Vector2(rx, ry));

    public static Shape Box(float x, float y, float halfWidth, float halfHeight, float radius) =>
        p => Sdf.RoundBox(p, new Vector2(x, y), new Vector2(halfWidth, halfHeight), radius);

    /// <summary>A box turned by <paramref name="degrees"/> clockwise on screen.</summary>
    public static Shape Turned(float x, float y, float halfWidth, float halfHeight, float radius, float degrees) =>
        p => Sdf.RotatedBox(p, new Vector2(x, y), new Vector2(halfWidth, halfHeight), radius, degrees * MathF.PI / 180f);

    public static Shape Line(float x0, float y0, float x1, float y1, float halfWidth) =>
        p => Sdf.Segment(p, new Vector2(x0, y0), new Vector2(x1, y1), halfWidth);

    /// <summary>A polygon with its corners rounded by <paramref name="round"/> (it grows by as much).</summary>
    public static Shape Poly(float round, params Vector2[] points) => p => Sdf.Polygon(p, points) - round;

    public static Shape Ring(float x, float y, float r, float width) => p => Sdf.Ring(p, new Vector2(x, y), r, width);

    /// <summary>Arc from <paramref name="fromDegrees"/> clockwise to <paramref name="toDegrees"/> (0 is right, 90 down).</summary>
    public static Shape Arc(float x, float y, float r, float fromDegrees, float toDegrees, float width) =>
        p => Sdf.Arc(p, new Vector2(x, y), r, fromDegrees * MathF.PI / 180f, toDegrees * MathF.PI / 180f, width);

    public static Shape Star(float x, float y, float outer, float inner, float round, int tips = 5)
    {
        var points = Sdf.Star(new Vector2(x, y), outer, inner, tips);
        return p => Sdf.Polygon(p, points) - round;
    }

    public static Shape Move(Shape a, float dx, float dy) => p => a(p - new Vector2(dx, dy));

    /// <summary>Turned about (x, y) by <paramref name="degrees"/> clockwise on screen.</summary>
    public static Shape Rotate(Shape a, float x, float y, float degrees)
    {
        float r = -degrees * MathF.PI / 180f;
        var pivot = new Vector2(x, y);
        return p => a(pivot + Sdf.Rotate(p - pivot, r));
    }

    public static Shape Scale(Shape a, float x, float y, float k)
    {
        var pivot = new Vector2(x, y);
        return p => a(pivot + (p - pivot) / k) * k;
    }
}
