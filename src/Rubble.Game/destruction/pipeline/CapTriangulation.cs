using System.Numerics;
using Rubble.Game.Destruction.Pipeline.Triangulation;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// The one place the cap code reaches the 2D triangulator. Triangles come back as corner triples,
/// clockwise, made only of the given points (bit for bit).
/// </summary>
internal static class CapTriangulation
{
    public static void TriangulatePolygon(List<Vector2> outer, List<List<Vector2>> holes, List<Vector2> trianglesOut)
    {
        var holeLoops = new List<IReadOnlyList<Vector2d>>(holes.Count);
        foreach (var hole in holes) holeLoops.Add(ToDouble(hole));
        Append(CapTriangulator.TriangulatePolygon(ToDouble(outer), holeLoops), trianglesOut);
    }

    public static void TriangulatePoints(List<Vector2> points, List<Vector2> trianglesOut) =>
        Append(CapTriangulator.TriangulatePoints(ToDouble(points)), trianglesOut);

    public static bool PolygonContains(List<Vector2> outer, List<Vector2> inner) =>
        CapTriangulator.PolygonContains(ToDouble(outer), ToDouble(inner));

    private static Vector2d[] ToDouble(List<Vector2> points)
    {
        var result = new Vector2d[points.Count];
        for (int i = 0; i < points.Count; i++) result[i] = new Vector2d(points[i].X, points[i].Y);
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
