using System.Numerics;
using Rubble.Game.Destruction.Pipeline.Triangulation;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// The one place the cap code reaches the 2D triangulator. Loops are ranges of one point list.
/// Triangles come back as corner triples, clockwise, made only of the given points (bit for bit).
/// The buffers handed to the triangulator are kept per thread, as a worker triangulates thousands of caps.
/// </summary>
internal static class CapTriangulation
{
    internal sealed class Buffers
    {
        public Vector2d[] points = new Vector2d[64];
        public readonly List<int> loopCounts = new();
        public readonly List<CapTriangle> triangles = new();
    }

    public static void TriangulatePolygon(List<Vector2> points, (int Start, int Count) outer, IReadOnlyList<(int Start, int Count)> holes,
        List<Vector2> trianglesOut)
    {
        var buffers = Begin();
        int count = 0;
        count = Append(points, outer, buffers, count);
        foreach (var hole in holes)
            if (hole.Count >= 3) count = Append(points, hole, buffers, count);
        CapTriangulator.TriangulateLoops(buffers.points, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(buffers.loopCounts), buffers.triangles);
        Append(buffers.triangles, trianglesOut);
    }

    public static void TriangulatePoints(List<Vector2> points, (int Start, int Count) loop, List<Vector2> trianglesOut)
    {
        var buffers = Begin();
        int count = Append(points, loop, buffers, 0);
        CapTriangulator.TriangulatePoints(buffers.points, count, buffers.triangles);
        Append(buffers.triangles, trianglesOut);
    }

    public static bool PolygonContains(Vector2d[] outer, Vector2d[] inner) => CapTriangulator.PolygonContains(outer, inner);

    public static Vector2d[] ToDouble(List<Vector2> points, (int Start, int Count) loop)
    {
        var result = new Vector2d[loop.Count];
        for (int i = 0; i < loop.Count; i++) result[i] = new Vector2d(points[loop.Start + i].X, points[loop.Start + i].Y);
        return result;
    }

    private static Buffers Begin()
    {
        var buffers = ThreadScratch<Buffers>.Current;
        buffers.loopCounts.Clear();
        buffers.triangles.Clear();
        return buffers;
    }

    // Appends the loop's points to the buffer at count; returns the new count.
    private static int Append(List<Vector2> points, (int Start, int Count) loop, Buffers buffers, int count)
    {
        if (buffers.points.Length < count + loop.Count)
            Array.Resize(ref buffers.points, Math.Max(count + loop.Count, 2 * buffers.points.Length));
        for (int i = 0; i < loop.Count; i++)
            buffers.points[count + i] = new Vector2d(points[loop.Start + i].X, points[loop.Start + i].Y);
        buffers.loopCounts.Add(loop.Count);
        return count + loop.Count;
    }

    private static void Append(List<CapTriangle> triangles, List<Vector2> trianglesOut)
    {
        foreach (var t in triangles)
        {
            trianglesOut.Add(new Vector2((float)t.A.X, (float)t.A.Y));
            trianglesOut.Add(new Vector2((float)t.B.X, (float)t.B.Y));
            trianglesOut.Add(new Vector2((float)t.C.X, (float)t.C.Y));
        }
    }
}
