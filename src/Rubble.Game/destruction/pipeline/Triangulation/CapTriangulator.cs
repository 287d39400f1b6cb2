namespace Rubble.Game.Destruction.Pipeline.Triangulation;

/// <summary>
/// Triangulates the 2D outlines of a plane cut so the cut can be closed. Results use only the given
/// points (never a new one) with their exact coordinates, and every triangle is clockwise.
/// Pure functions: safe to call from several worker threads at once.
/// </summary>
public static class CapTriangulator
{
    /// <summary>
    /// Constrained Delaunay triangulation of the polygon <paramref name="outline"/> minus
    /// <paramref name="holes"/>. Loops may wind either way and need no closing repeat of their first
    /// point. Exact duplicate points are merged; points lying exactly on another loop's edge split that
    /// edge. Holes with fewer than 3 points are ignored. Where loops overlap, the covered area follows
    /// the even-odd rule (a hole outside the outline adds area); a loop edge that would cross an
    /// earlier loop edge is left out instead of adding a point.
    /// Returns no triangles when the outline has fewer than 3 points or all points are collinear.
    /// </summary>
    /// <exception cref="ArgumentException">A hole is null, or a coordinate is not finite or exceeds the float range.</exception>
    public static List<CapTriangle> TriangulatePolygon(
        IReadOnlyList<Vector2d> outline, IReadOnlyList<IReadOnlyList<Vector2d>>? holes = null)
    {
        ArgumentNullException.ThrowIfNull(outline);
        var loops = new List<IReadOnlyList<Vector2d>> { outline };
        int total = outline.Count;
        if (holes != null)
        {
            for (int i = 0; i < holes.Count; i++)
            {
                var hole = holes[i] ?? throw new ArgumentException($"Hole {i} is null.", nameof(holes));
                if (hole.Count >= 3)
                {
                    loops.Add(hole);
                    total += hole.Count;
                }
            }
        }

        var points = new Vector2d[total];
        int next = CopyChecked(outline, points, 0, nameof(outline));
        for (int i = 1; i < loops.Count; i++)
            next = CopyChecked(loops[i], points, next, nameof(holes));

        var result = new List<CapTriangle>();
        if (outline.Count < 3)
            return result;
        var mesh = DelaunayMesh.Build(points);
        if (mesh == null)
            return result;
        int first = 0;
        foreach (var loop in loops)
        {
            mesh.InsertLoop(first, loop.Count);
            first += loop.Count;
        }

        mesh.AppendTriangles(result, insideConstraintsOnly: true);
        return result;
    }

    /// <summary>
    /// Delaunay triangulation of a point set, covering its convex hull. Exact duplicates are merged;
    /// fewer than 3 distinct points or all points collinear give no triangles.
    /// </summary>
    /// <exception cref="ArgumentException">A coordinate is not finite or exceeds the float range.</exception>
    public static List<CapTriangle> TriangulatePoints(IReadOnlyList<Vector2d> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var copy = new Vector2d[points.Count];
        CopyChecked(points, copy, 0, nameof(points));
        var result = new List<CapTriangle>();
        DelaunayMesh.Build(copy)?.AppendTriangles(result, insideConstraintsOnly: false);
        return result;
    }

    /// <summary>
    /// True when polygon <paramref name="outer"/> contains polygon <paramref name="inner"/>: every inner
    /// point inside or on the outer outline, at least one strictly inside, and no edges crossing.
    /// Outlines whose bounds do not nest are rejected without further work.
    /// </summary>
    public static bool PolygonContains(IReadOnlyList<Vector2d> outer, IReadOnlyList<Vector2d> inner)
    {
        ArgumentNullException.ThrowIfNull(outer);
        ArgumentNullException.ThrowIfNull(inner);
        return PolygonContainment.Contains(outer, inner);
    }

    // The predicates are exact for any double, but beyond the float range their intermediate products
    // could overflow; cap points come from float vertices, so anything larger is a caller bug.
    private static int CopyChecked(IReadOnlyList<Vector2d> source, Vector2d[] target, int at, string parameter)
    {
        for (int i = 0; i < source.Count; i++)
        {
            var p = source[i];
            if (!(Math.Abs(p.X) <= float.MaxValue && Math.Abs(p.Y) <= float.MaxValue))
                throw new ArgumentException($"Point {i} ({p.X}, {p.Y}) is not finite or exceeds the float range.", parameter);
            target[at++] = p;
        }

        return at;
    }
}
