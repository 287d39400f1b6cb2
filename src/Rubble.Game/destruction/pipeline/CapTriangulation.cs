using Rubble.Game.Destruction.Pipeline.Triangulation;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// The one place the cap code reaches the 2D triangulator. Loops are ranges of one point list; triangles come
/// back as clockwise triples of indices into that list, so that every cap corner is an outline point itself.
/// The buffers handed to the triangulator are kept per thread, as a worker triangulates thousands of caps.
/// </summary>
internal static class CapTriangulation
{
    internal sealed class Buffers
    {
        public Vector2d[] points = new Vector2d[64];
        // The list index of each buffer point, and the buffer point the triangulator took it as.
        public int[] listIndex = new int[64];
        public int[] representative = new int[64];
        public readonly List<int> loopCounts = new();
        public readonly List<int> triangles = new();
    }

    /// <summary>
    /// Triangulates the polygon <paramref name="outer"/> minus <paramref name="holes"/>, appending corner indices to
    /// <paramref name="trianglesOut"/>. Each point the triangulator found to repeat another exactly is appended to
    /// <paramref name="repeats"/> with the point it was taken as (the triangles use only the latter). Where the
    /// outline lets it, no triangle has a corner within <paramref name="onLine"/> of the line of its other two.
    /// </summary>
    public static void TriangulatePolygon(List<Vector2d> points, (int Start, int Count) outer, IReadOnlyList<(int Start, int Count)> holes,
        List<int> trianglesOut, List<(int Point, int TakenAs)> repeats, double onLine)
    {
        var buffers = Begin();
        int count = Append(points, outer, buffers, 0);
        foreach (var hole in holes)
            if (hole.Count >= 3) count = Append(points, hole, buffers, count);
        CapTriangulator.TriangulateLoopIndices(buffers.points, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(buffers.loopCounts),
            buffers.triangles, buffers.representative, onLine);
        Finish(buffers, count, trianglesOut, repeats);
    }

    /// <summary>The Delaunay triangulation of the loop's points as a point set (its convex hull), as <see cref="TriangulatePolygon"/>.</summary>
    public static void TriangulatePoints(List<Vector2d> points, (int Start, int Count) loop, List<int> trianglesOut, List<(int Point, int TakenAs)> repeats,
        double onLine)
    {
        var buffers = Begin();
        int count = Append(points, loop, buffers, 0);
        CapTriangulator.TriangulatePointIndices(buffers.points, count, buffers.triangles, buffers.representative, onLine);
        Finish(buffers, count, trianglesOut, repeats);
    }

    public static bool PolygonContains(Vector2d[] outer, Vector2d[] inner) => CapTriangulator.PolygonContains(outer, inner);

    public static Vector2d[] Slice(List<Vector2d> points, (int Start, int Count) loop) => points.GetRange(loop.Start, loop.Count).ToArray();

    private static Buffers Begin()
    {
        var buffers = ThreadScratch<Buffers>.Current;
        buffers.loopCounts.Clear();
        buffers.triangles.Clear();
        return buffers;
    }

    // Appends the loop's points to the buffer at count; returns the new count.
    private static int Append(List<Vector2d> points, (int Start, int Count) loop, Buffers buffers, int count)
    {
        if (buffers.points.Length < count + loop.Count)
        {
            int size = Math.Max(count + loop.Count, 2 * buffers.points.Length);
            Array.Resize(ref buffers.points, size);
            Array.Resize(ref buffers.listIndex, size);
            Array.Resize(ref buffers.representative, size);
        }
        for (int i = 0; i < loop.Count; i++)
        {
            buffers.points[count + i] = points[loop.Start + i];
            buffers.listIndex[count + i] = loop.Start + i;
        }
        buffers.loopCounts.Add(loop.Count);
        return count + loop.Count;
    }

    private static void Finish(Buffers buffers, int count, List<int> trianglesOut, List<(int, int)> repeats)
    {
        var listIndex = buffers.listIndex;
        for (int i = 0; i < count; i++)
            if (buffers.representative[i] != i) repeats.Add((listIndex[i], listIndex[buffers.representative[i]]));
        foreach (int corner in buffers.triangles) trianglesOut.Add(listIndex[corner]);
    }
}
