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
        var counts = new int[loops.Count];
        int next = 0;
        for (int i = 0; i < loops.Count; i++)
        {
            next = Copy(loops[i], points, next);
            counts[i] = loops[i].Count;
        }

        var result = new List<CapTriangle>();
        TriangulateLoops(points, counts, result);
        return result;
    }

    /// <summary>
    /// <see cref="TriangulatePolygon"/> of loops stored one after the other in <paramref name="points"/>
    /// (the outline first, then holes of at least 3 points), appending to <paramref name="result"/>.
    /// </summary>
    internal static void TriangulateLoops(Vector2d[] points, ReadOnlySpan<int> loopCounts, List<CapTriangle> result) =>
        ConstrainedMesh(points, loopCounts, out _)?.AppendTriangles(result, insideConstraintsOnly: true);

    /// <summary>
    /// <see cref="TriangulateLoops"/> with the corners as indices into <paramref name="points"/> (clockwise
    /// triples appended to <paramref name="result"/>), and, in <paramref name="representative"/>, the point each
    /// input point stands as: itself, or the point it repeats exactly (whose index the triangles use instead).
    /// Where it can, no triangle has a corner within <paramref name="onLine"/> of its longest edge (the points'
    /// precision): its edges are flipped (<see cref="DelaunayMesh.FlipFlatTriangles"/>).
    /// </summary>
    internal static void TriangulateLoopIndices(Vector2d[] points, ReadOnlySpan<int> loopCounts, List<int> result, Span<int> representative,
        double onLine)
    {
        var mesh = ConstrainedMesh(points, loopCounts, out int total);
        Represent(mesh, total, representative);
        mesh?.FlipFlatTriangles(onLine);
        mesh?.AppendTriangleIndices(result, insideConstraintsOnly: true);
    }

    /// <summary>The Delaunay mesh of the loops' points with every loop inserted as constraints; null for an outline of fewer than 3 points or a degenerate set.</summary>
    private static DelaunayMesh? ConstrainedMesh(Vector2d[] points, ReadOnlySpan<int> loopCounts, out int total)
    {
        total = 0;
        foreach (int count in loopCounts)
            total += count;
        CheckRange(points, total);
        var mesh = loopCounts[0] < 3 ? null : DelaunayMesh.Build(points, total);
        if (mesh == null)
            return null;
        int first = 0;
        foreach (int count in loopCounts)
        {
            mesh.InsertLoop(first, count);
            first += count;
        }
        return mesh;
    }

    /// <summary><see cref="TriangulatePoints(Vector2d[], int, List{CapTriangle})"/> with indices and without flat triangles, as <see cref="TriangulateLoopIndices"/>.</summary>
    internal static void TriangulatePointIndices(Vector2d[] points, int count, List<int> result, Span<int> representative, double onLine)
    {
        CheckRange(points, count);
        var mesh = DelaunayMesh.Build(points, count);
        Represent(mesh, count, representative);
        mesh?.FlipFlatTriangles(onLine);
        mesh?.AppendTriangleIndices(result, insideConstraintsOnly: false);
    }

    // Without a mesh (too few or collinear points) no triangle uses any point, and each stands for itself.
    private static void Represent(DelaunayMesh? mesh, int count, Span<int> representative)
    {
        for (int i = 0; i < count; i++)
            representative[i] = mesh?.RepresentativeOf(i) ?? i;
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
        Copy(points, copy, 0);
        var result = new List<CapTriangle>();
        TriangulatePoints(copy, copy.Length, result);
        return result;
    }

    /// <summary><see cref="TriangulatePoints(IReadOnlyList{Vector2d})"/> of the first <paramref name="count"/> points, appending to <paramref name="result"/>.</summary>
    internal static void TriangulatePoints(Vector2d[] points, int count, List<CapTriangle> result)
    {
        CheckRange(points, count);
        DelaunayMesh.Build(points, count)?.AppendTriangles(result, insideConstraintsOnly: false);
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
    private static void CheckRange(Vector2d[] points, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var p = points[i];
            if (!(Math.Abs(p.X) <= float.MaxValue && Math.Abs(p.Y) <= float.MaxValue))
                throw new ArgumentException($"Point {i} ({p.X}, {p.Y}) is not finite or exceeds the float range.", nameof(points));
        }
    }

    private static int Copy(IReadOnlyList<Vector2d> source, Vector2d[] target, int at)
    {
        for (int i = 0; i < source.Count; i++)
            target[at++] = source[i];
        return at;
    }
}
