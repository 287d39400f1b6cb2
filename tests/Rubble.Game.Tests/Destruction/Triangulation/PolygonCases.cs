/*
 * Supplies polygons as outline and hole loops, written as flat coordinate lists or generated by
 * small helpers that subdivide, reverse, rotate or shape them. Names offers the keys of All as
 * theory data, so a test can take a name and look up its case.
 */
using Rubble.Game.Destruction.Pipeline.Triangulation;

namespace Rubble.Game.Tests.Destruction.Triangulation;

/// <summary>Named polygon fixtures with the triangle count a triangulation without new points must have.</summary>
internal static class PolygonCases
{
    /// <summary>
    /// For n corners and h separate holes the count is n + 2h - 2, whatever the winding of the
    /// loops.
    /// </summary>
    public sealed record Case(Vector2d[] Outline, Vector2d[][] Holes, int ExpectedTriangles);

    /// <summary>
    /// One hole in a square gives 4 + 4 + 2 - 2 = 8. Where a hole touches the outline the formula
    /// no longer holds: the hole merges into one loop that passes the touching point twice, 8
    /// corners and so 6 triangles. Repeated points count once, so "duplicate points" is a plain
    /// square.
    /// </summary>
    public static readonly Dictionary<string, Case> All = new()
    {
        ["square"] = new(Square(0, 0, 1), [], 2),
        ["square clockwise"] = new(Reversed(Square(0, 0, 1)), [], 2),
        ["square with collinear runs"] = new(Subdivided(Square(0, 0, 1), 10), [], 38),
        ["L shape"] = new(Pts(0, 0, 2, 0, 2, 1, 1, 1, 1, 2, 0, 2), [], 4),
        ["comb"] = new(Comb(teeth: 6), [], Comb(teeth: 6).Length - 2),
        ["star"] = new(Star(0, 0, 1, 0.3, spikes: 8), [], 14),
        ["C shape clockwise"] = new(Reversed(Pts(0, 0, 3, 0, 3, 1, 1, 1, 1, 2, 3, 2, 3, 3, 0, 3)), [], 6),
        ["one hole"] = new(Square(0, 0, 10), [Square(3, 3, 4)], 8),
        ["several holes, mixed winding"] = new(
            Subdivided(Pts(0, 0, 20, 0, 20, 10, 0, 10), 4),
            [Pts(2, 2, 5, 2, 3, 5), Reversed(Square(8, 2, 3)), Star(15, 5, 3, 1, spikes: 5)],
            16 + 3 + 4 + 10 + 2 * 3 - 2),
        ["hole in concave outline with collinear runs"] = new(
            Subdivided(Pts(0, 0, 6, 0, 6, 2, 2, 2, 2, 6, 0, 6), 3), [Subdivided(Square(0.5, 0.5, 1), 2)], 18 + 8 + 2 - 2),
        ["hole touching the outline"] = new(Square(0, 0, 10), [Pts(5, 0, 6, 3, 4, 3)], 6),
        ["hole sharing part of an outline edge"] = new(Square(0, 0, 10), [Pts(2, 0, 5, 0, 3, 3)], 5),
        ["zero-width slit"] = new(Pts(0, 0, 5, 0, 5, 5, 5, 0, 10, 0, 10, 10, 0, 10), [], 5),
        ["duplicate points"] = new(Pts(0, 0, 0, 0, 1, 0, 1, 1, 1, 1, 0, 1, 0, 0), [], 2),
        ["needle"] = new(Pts(0, 0, 1000, 0, 1000, 1e-9, 0, 1e-9), [], 2),
        ["near-collinear zigzag"] = new(Zigzag(), [], Zigzag().Length - 2),
        ["tiny square far from origin"] = new(Subdivided(Square(1e5, -3e4, 1e-3), 5), [], 18),
        ["rotated box outline"] = new(Subdivided(Rotated(Square(-0.5, -0.5, 1), 0.3, 7.25, -3.5), 2), [], 6),
    };

    public static TheoryData<string> Names => new(All.Keys);

    /// <summary>
    /// Reads x and y in turn; an unpaired last number is ignored.
    /// </summary>
    public static Vector2d[] Pts(params double[] xy) =>
        Enumerable.Range(0, xy.Length / 2).Select(i => new Vector2d(xy[2 * i], xy[2 * i + 1])).ToArray();

    /// <summary>
    /// Counter-clockwise from the lower left corner for a positive size.
    /// </summary>
    public static Vector2d[] Square(double x, double y, double size) =>
        Pts(x, y, x + size, y, x + size, y + size, x, y + size);

    public static Vector2d[] Reversed(Vector2d[] loop) => loop.Reverse().ToArray();

    /// <summary>Each edge cut into <paramref name="parts"/> pieces by interpolated, nearly collinear points.</summary>
    public static Vector2d[] Subdivided(Vector2d[] loop, int parts)
    {
        var result = new List<Vector2d>();
        for (int i = 0; i < loop.Length; i++)
        {
            var a = loop[i];
            var b = loop[(i + 1) % loop.Length];
            // Starts at the corner a and stops short of b, which the next edge adds as its own
            // start. No corner doubles, and a square in 10 parts has 40 points.
            for (int k = 0; k < parts; k++)
            {
                double t = (double)k / parts;
                result.Add(new Vector2d(a.X + t * (b.X - a.X), a.Y + t * (b.Y - a.Y)));
            }
        }

        return result.ToArray();
    }

    /// <summary>
    /// Outer and inner radius alternate at equal angles, so 8 spikes give 16 corners and 14
    /// triangles.
    /// </summary>
    public static Vector2d[] Star(double cx, double cy, double outer, double inner, int spikes) =>
        Enumerable.Range(0, 2 * spikes).Select(i =>
        {
            double r = i % 2 == 0 ? outer : inner;
            double angle = Math.PI * i / spikes;
            return new Vector2d(cx + r * Math.Cos(angle), cy + r * Math.Sin(angle));
        }).ToArray();

    /// <summary>
    /// Rotates about the origin first and shifts afterwards.
    /// </summary>
    private static Vector2d[] Rotated(Vector2d[] loop, double angle, double dx, double dy) =>
        loop.Select(p => new Vector2d(
            p.X * Math.Cos(angle) - p.Y * Math.Sin(angle) + dx,
            p.X * Math.Sin(angle) + p.Y * Math.Cos(angle) + dy)).ToArray();

    private static Vector2d[] Comb(int teeth)
    {
        var points = new List<Vector2d> { new(0, 0), new(2 * teeth - 1, 0) };
        // Walks back from the right, adding the top of each tooth, 1 wide and 6 high, and then the
        // gap to its left, whose floor is at y = 1. That makes 4 points per tooth, 24 for six
        // teeth.
        for (int i = teeth - 1; i >= 0; i--)
        {
            points.Add(new Vector2d(2 * i + 1, 6));
            points.Add(new Vector2d(2 * i, 6));
            // The leftmost tooth has no gap after it; the loop closes down its left side to (0,
            // 0).
            if (i > 0)
            {
                points.Add(new Vector2d(2 * i, 1));
                points.Add(new Vector2d(2 * i - 1, 1));
            }
        }

        return points.ToArray();
    }

    // A bottom edge that bends in and out by 1e-15, far below the edge length.
    private static Vector2d[] Zigzag()
    {
        // Odd points are raised by 1e-15 and even ones stay at 0, so both ends of the edge lie on
        // y = 0. With the two top corners that makes 23 points.
        var points = Enumerable.Range(0, 21).Select(i => new Vector2d(i * 0.05, i % 2 * 1e-15)).ToList();
        points.Add(new Vector2d(1, 1));
        points.Add(new Vector2d(0, 1));
        return points.ToArray();
    }
}
