/*
 * Provides checks that take finished triangles, mostly with the input loops, and fail the running
 * test when a property is broken. Orientation goes through ExactReference and circle tests through
 * RobustPredicates, so rounding cannot decide them; only areas are compared with a tolerance.
 * Edges are looked up through Key, which ignores direction, so neighbouring triangles agree on
 * their common edge. The circle checks rely on clockwise triangles, so AssertClockwise belongs
 * beside them.
 */
using Rubble.Game.Destruction.Pipeline.Triangulation;

namespace Rubble.Game.Tests.Destruction.Triangulation;

/// <summary>Oracles shared by the triangulation tests: each checks one property of a finished result.</summary>
internal static class TriangulationChecks
{
    /// <summary>
    /// Sums the cross products of successive corners, with the modulo closing the loop.
    /// Counterclockwise loops are positive: the unit square from (0, 0) gives 0 + 1 + 1 + 0 = 2,
    /// halved to 1. An empty loop gives 0.
    /// </summary>
    public static double SignedArea(IReadOnlyList<Vector2d> loop)
    {
        double twice = 0;
        for (int i = 0; i < loop.Count; i++)
        {
            var a = loop[i];
            var b = loop[(i + 1) % loop.Count];
            twice += a.X * b.Y - b.X * a.Y;
        }

        return twice / 2;
    }

    /// <summary>
    /// Each triangle counts as positive, so overlapping ones add up and push the total above the
    /// expected area instead of cancelling out.
    /// </summary>
    public static double TotalArea(IEnumerable<CapTriangle> triangles) =>
        triangles.Sum(t => Math.Abs(SignedArea([t.A, t.B, t.C])));

    public static void AssertClockwise(IEnumerable<CapTriangle> triangles)
    {
        foreach (var t in triangles)
        {
            // Zero fails too, so a triangle whose corners lie exactly on one line is rejected.
            if (ExactReference.Orient(t.A, t.B, t.C) >= 0)
                Assert.Fail($"Triangle {t} is not strictly clockwise.");
        }
    }

    public static void AssertOnlyInputPoints(IEnumerable<CapTriangle> triangles, IEnumerable<Vector2d> input)
    {
        var allowed = input.ToHashSet();
        foreach (var t in triangles)
        {
            foreach (var corner in new[] { t.A, t.B, t.C })
                Assert.Contains(corner, allowed);
        }
    }

    public static void AssertAreaEqual(double expected, double actual)
    {
        // The tolerance is relative: an area of 100 may differ by 1e-7. For an expected area of
        // zero it all but vanishes.
        double tolerance = 1e-9 * Math.Max(Math.Abs(expected), 1e-300);
        Assert.True(Math.Abs(expected - actual) <= tolerance, $"Area {actual} differs from {expected}.");
    }

    /// <summary>
    /// Each loop edge is a triangle edge, or is split into triangle edges by input points lying on it;
    /// only a piece with the excluded area on both sides (a hole sharing an outline edge) may be absent.
    /// </summary>
    public static void AssertLoopEdgesPresent(IEnumerable<CapTriangle> triangles, IReadOnlyList<IReadOnlyList<Vector2d>> loops)
    {
        var list = triangles.ToList();
        var edges = EdgeSet(list);
        // Points of all loops are gathered because a corner of one loop may lie on an edge of
        // another and split it.
        var allPoints = loops.SelectMany(l => l).Distinct().ToList();
        foreach (var loop in loops)
        {
            for (int i = 0; i < loop.Count; i++)
            {
                var a = loop[i];
                var b = loop[(i + 1) % loop.Count];
                // A point repeated in succession makes no edge, so there is nothing to look for.
                if (a != b && !IsCovered(a, b, edges, allPoints, list))
                    Assert.Fail($"Loop edge {a}–{b} is missing.");
            }
        }
    }

    /// <summary>Every edge shared by two triangles and not on a loop is locally Delaunay.</summary>
    public static void AssertConstrainedDelaunay(IReadOnlyList<CapTriangle> triangles, IReadOnlyList<IReadOnlyList<Vector2d>> loops)
    {
        var constraints = new HashSet<(Vector2d, Vector2d)>();
        foreach (var loop in loops)
        {
            for (int i = 0; i < loop.Count; i++)
                constraints.Add(Key(loop[i], loop[(i + 1) % loop.Count]));
        }

        // Lists, for each edge, the triangles on it, each with the corner facing that edge.
        var opposite = new Dictionary<(Vector2d, Vector2d), List<(CapTriangle Triangle, Vector2d Apex)>>();
        foreach (var t in triangles)
        {
            foreach (var (p, q, apex) in new[] { (t.A, t.B, t.C), (t.B, t.C, t.A), (t.C, t.A, t.B) })
            {
                var key = Key(p, q);
                if (!opposite.TryGetValue(key, out var list))
                    opposite[key] = list = [];
                list.Add((t, apex));
            }
        }

        foreach (var (key, sides) in opposite)
        {
            // In a flat triangulation an edge has at most one triangle on each side, so a third
            // means overlap.
            if (sides.Count > 2)
                Assert.Fail($"Edge {key} is shared by {sides.Count} triangles.");
            if (sides.Count < 2 || constraints.Contains(key))
                continue;
            var t = sides[0].Triangle;
            // The clockwise corners are passed as A, C, B, hence counterclockwise, for which a
            // positive result means inside. Zero passes, since four points on one circle allow
            // either diagonal. Testing one side is enough, as the condition is the same seen from
            // the other triangle.
            if (RobustPredicates.InCircle(t.A, t.C, t.B, sides[1].Apex) > 0)
                Assert.Fail($"Edge {key} is not locally Delaunay.");
        }
    }

    /// <summary>No input point lies strictly inside the circumcircle of any triangle.</summary>
    public static void AssertEmptyCircumcircles(IEnumerable<CapTriangle> triangles, IReadOnlyList<Vector2d> points)
    {
        foreach (var t in triangles)
        {
            foreach (var p in points)
            {
                if (RobustPredicates.InCircle(t.A, t.C, t.B, p) > 0)
                    Assert.Fail($"{p} lies inside the circumcircle of {t}.");
            }
        }
    }

    private static bool IsCovered(Vector2d a, Vector2d b, HashSet<(Vector2d, Vector2d)> edges, List<Vector2d> points, List<CapTriangle> triangles)
    {
        if (edges.Contains(Key(a, b)))
            return true;
        foreach (var w in points)
        {
            // Splits at the first point found on the edge and checks both halves. With (1, 0) and
            // (2, 0) on the edge from (0, 0) to (3, 0), the pieces end up as 0–1, 1–2 and 2–3.
            // Each half holds fewer points, so the recursion ends.
            if (w != a && w != b && ExactReference.Orient(a, b, w) == 0 && StrictlyBetween(a, b, w))
                return IsCovered(a, w, edges, points, triangles) && IsCovered(w, b, edges, points, triangles);
        }

        // An undivided piece may be absent only if no triangle reaches its midpoint, which shows
        // that both sides are excluded area.
        var middle = new Vector2d((a.X + b.X) / 2, (a.Y + b.Y) / 2);
        return triangles.All(t => PolygonContainment.Locate([t.A, t.B, t.C], middle) == PolygonContainment.Location.Outside);
    }

    /// <summary>
    /// Expects w to be on the line through a and b already, so one axis decides: x, or y when the
    /// line is vertical. An end point gives a product of zero and is not between.
    /// </summary>
    private static bool StrictlyBetween(Vector2d a, Vector2d b, Vector2d w) =>
        a.X != b.X ? (w.X - a.X) * (w.X - b.X) < 0 : (w.Y - a.Y) * (w.Y - b.Y) < 0;

    private static HashSet<(Vector2d, Vector2d)> EdgeSet(IEnumerable<CapTriangle> triangles)
    {
        var edges = new HashSet<(Vector2d, Vector2d)>();
        foreach (var t in triangles)
        {
            edges.Add(Key(t.A, t.B));
            edges.Add(Key(t.B, t.C));
            edges.Add(Key(t.C, t.A));
        }

        return edges;
    }

    /// <summary>
    /// Orders the ends by x and then y, so p–q and q–p give the same key.
    /// </summary>
    private static (Vector2d, Vector2d) Key(Vector2d p, Vector2d q) =>
        p.X < q.X || (p.X == q.X && p.Y < q.Y) ? (p, q) : (q, p);
}
