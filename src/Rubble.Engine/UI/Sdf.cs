using System.Numerics;

namespace Rubble.Engine.UI;

/// <summary>
/// Signed distances in art units (negative inside) of the shapes UI art is drawn from. Each is exact
/// or an underestimate, as <see cref="SdfCanvas"/> requires.
/// </summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    public static float RoundBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        Vector2 q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A stroke with round caps.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        Vector2 pa = p - a, ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - radius;
    }

    public static float Ring(Vector2 p, Vector2 centre, float radius, float width) =>
        MathF.Abs(Vector2.Distance(p, centre) - radius) - width / 2;

    /// <summary>
    /// A circular arc stroke from <paramref name="from"/> to <paramref name="to"/> radians, clockwise on screen
    /// (0 points right, π/2 down), with round caps.
    /// </summary>
    public static float Arc(Vector2 p, Vector2 centre, float radius, float from, float to, float width)
    {
        Vector2 q = p - centre;
        float sweep = to - from;
        float angle = MathF.Atan2(q.Y, q.X) - from;
        angle -= MathF.Floor(angle / (2 * MathF.PI)) * 2 * MathF.PI;
        if (angle <= sweep) return MathF.Abs(q.Length() - radius) - width / 2;
        Vector2 a = centre + new Vector2(MathF.Cos(from), MathF.Sin(from)) * radius;
        Vector2 b = centre + new Vector2(MathF.Cos(to), MathF.Sin(to)) * radius;
        return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - width / 2;
    }

    /// <summary>An axis-aligned ellipse; the distance is scaled by the shorter radius, so it never overstates.</summary>
    public static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        Vector2 q = (p - centre) / radii;
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }

    /// <summary>A box turned by <paramref name="angle"/> radians (clockwise on screen) about its centre.</summary>
    public static float RotatedBox(Vector2 p, Vector2 centre, Vector2 half, float radius, float angle) =>
        RoundBox(Rotate(p - centre, -angle), Vector2.Zero, half, radius);

    /// <summary>Turns a point about the origin by <paramref name="angle"/> radians (clockwise on screen).</summary>
    public static Vector2 Rotate(Vector2 p, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
    }

    /// <summary>Any simple polygon.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Vector2 e = v[j] - v[i], w = p - v[i];
            Vector2 b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }

    /// <summary>Points of a star (five-pointed unless told otherwise), first point straight up (screen y down).</summary>
    public static Vector2[] Star(Vector2 centre, float outer, float inner, int tips = 5)
    {
        var points = new Vector2[tips * 2];
        for (int i = 0; i < points.Length; i++)
        {
            float angle = -MathF.PI / 2 + i * MathF.PI / tips;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return points;
    }
}
