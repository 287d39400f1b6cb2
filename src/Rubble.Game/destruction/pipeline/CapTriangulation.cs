using System.Numerics;
using Rubble.Game.Destruction.Pipeline.Triangulation;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// The one place the cap code reaches the 2D triangulator. Loops are ranges of one point list.
/// Triangles come back as corner triples, clockwise, made only of the given points (bit for bit).
/// </summary>
internal static class CapTriangulation
{
    public static void TriangulatePolygon(List<Vector2> points, (int Start, int Count) outer, IReadOnlyList<(int Start, int Count)> holes,
        List<Vector2> trianglesOut)
    {
        var holeLoops = new IReadOnlyList<Vector2d>[holes.Count];
        for (int i = 0; i < holes.Count; i++) holeLoops[i] = ToDouble(points, holes[i]);
        Append(CapTriangulator.TriangulatePolygon(ToDouble(points, outer), holeLoops), trianglesOut);
    }

    public static void TriangulatePoints(List<Vector2> points, (int Start, int Count) loop, List<Vector2> trianglesOut) =>
        Append(CapTriangulator.TriangulatePoints(ToDouble(points, loop)), trianglesOut);

    public static bool PolygonContains(Vector2d[] outer, Vector2d[] inner) => CapTriangulator.PolygonContains(outer, inner);

    public static Vector2d[] ToDouble(List<Vector2> points, (int Start, int Count) loop)
    {
        var result = new Vector2d[loop.Count];
        for (int i = 0; i < loop.Count; i++) result[i] = new Vector2d(points[loop.Start + i].X, points[loop.Start + i].Y);
        return result;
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
