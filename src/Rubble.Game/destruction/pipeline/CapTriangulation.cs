using System.Numerics;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// The one place the cap code reaches the 2D triangulator. Triangles come back as index triples into
/// the given points (the outer loop first, then each hole), clockwise, using only the given points.
/// STAND-IN: ear clipping until the constrained Delaunay triangulator is available.
/// </summary>
internal static class CapTriangulation
{
    public static List<int> TriangulatePolygon(List<Vector2> outer, List<List<Vector2>> holes)
    {
        var points = new List<Vector2>(outer);
        var ring = Oriented(Enumerable.Range(0, outer.Count).ToList(), points, counterClockwise: true);
        var holeRings = new List<List<int>>();
        foreach (var hole in holes)
        {
            int start = points.Count;
            points.AddRange(hole);
            holeRings.Add(Oriented(Enumerable.Range(start, hole.Count).ToList(), points, counterClockwise: false));
        }
        holeRings.Sort((a, b) => MaxX(b, points).CompareTo(MaxX(a, points)));
        for (int h = 0; h < holeRings.Count; h++) ring = Bridge(ring, holeRings[h], holeRings.Skip(h + 1).ToList(), points);
        return ClipEars(ring, points);
    }

    public static List<int> TriangulatePoints(List<Vector2> points)
    {
        var order = Enumerable.Range(0, points.Count).OrderBy(i => points[i].X).ThenBy(i => points[i].Y).ToList();
        var hull = new List<int>();
        for (int pass = 0; pass < 2; pass++)
        {
            int floor = hull.Count;
            foreach (int i in order)
            {
                while (hull.Count >= floor + 2 && Cross(points[hull[^2]], points[hull[^1]], points[i]) <= 0f) hull.RemoveAt(hull.Count - 1);
                hull.Add(i);
            }
            hull.RemoveAt(hull.Count - 1);
            order.Reverse();
        }
        var result = new List<int>();
        for (int i = 1; i + 1 < hull.Count; i++) result.AddRange([hull[0], hull[i + 1], hull[i]]);
        return result;
    }

    public static bool PolygonContains(List<Vector2> outer, List<Vector2> inner)
    {
        foreach (var p in inner)
            if (!Inside(outer, p)) return false;
        return true;
    }

    private static bool Inside(List<Vector2> polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            Vector2 a = polygon[i], b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static float MaxX(List<int> ring, List<Vector2> points) => ring.Max(i => points[i].X);

    private static List<int> Oriented(List<int> ring, List<Vector2> points, bool counterClockwise)
    {
        double area = 0;
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++)
            area += (double)points[ring[j]].X * points[ring[i]].Y - (double)points[ring[i]].X * points[ring[j]].Y;
        if ((area > 0) != counterClockwise) ring.Reverse();
        return ring;
    }

    private static List<int> Bridge(List<int> ring, List<int> hole, List<List<int>> otherHoles, List<Vector2> points)
    {
        int m = 0;
        for (int i = 1; i < hole.Count; i++)
            if (points[hole[i]].X > points[hole[m]].X) m = i;
        Vector2 pm = points[hole[m]];
        var candidates = Enumerable.Range(0, ring.Count).OrderBy(i => Vector2.DistanceSquared(points[ring[i]], pm)).ToList();
        int chosen = candidates[0];
        foreach (int c in candidates)
        {
            Vector2 pc = points[ring[c]];
            if (!Blocked(pm, pc, ring, points) && !Blocked(pm, pc, hole, points) && !otherHoles.Any(h => Blocked(pm, pc, h, points)))
            {
                chosen = c;
                break;
            }
        }
        var result = new List<int>(ring.Count + hole.Count + 2);
        for (int i = 0; i <= chosen; i++) result.Add(ring[i]);
        for (int k = 0; k <= hole.Count; k++) result.Add(hole[(m + k) % hole.Count]);
        for (int i = chosen; i < ring.Count; i++) result.Add(ring[i]);
        return result;
    }

    private static bool Blocked(Vector2 p, Vector2 q, List<int> ring, List<Vector2> points)
    {
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++)
        {
            Vector2 a = points[ring[j]], b = points[ring[i]];
            if (a == p || a == q || b == p || b == q) continue;
            float d1 = Cross(p, q, a), d2 = Cross(p, q, b), d3 = Cross(a, b, p), d4 = Cross(a, b, q);
            if (((d1 > 0) != (d2 > 0)) && ((d3 > 0) != (d4 > 0))) return true;
        }
        return false;
    }

    private static List<int> ClipEars(List<int> ring, List<Vector2> points)
    {
        var result = new List<int>();
        var work = new List<int>(ring);
        while (work.Count > 3)
        {
            int ear = -1;
            for (int i = 0; i < work.Count && ear < 0; i++)
                if (IsEar(work, i, points)) ear = i;
            if (ear < 0)
            {
                // Nothing clean left (numerical noise): take the most convex corner so the loop ends.
                float best = float.MinValue;
                for (int i = 0; i < work.Count; i++)
                {
                    float c = Cross(points[work[(i + work.Count - 1) % work.Count]], points[work[i]], points[work[(i + 1) % work.Count]]);
                    if (c > best) { best = c; ear = i; }
                }
            }
            int prev = work[(ear + work.Count - 1) % work.Count], next = work[(ear + 1) % work.Count];
            if (Cross(points[prev], points[work[ear]], points[next]) > 0f) result.AddRange([prev, next, work[ear]]);
            work.RemoveAt(ear);
        }
        if (work.Count == 3 && Cross(points[work[0]], points[work[1]], points[work[2]]) > 0f) result.AddRange([work[0], work[2], work[1]]);
        return result;
    }

    private static bool IsEar(List<int> work, int i, List<Vector2> points)
    {
        int n = work.Count;
        Vector2 a = points[work[(i + n - 1) % n]], b = points[work[i]], c = points[work[(i + 1) % n]];
        if (Cross(a, b, c) <= 0f) return false;
        for (int k = 0; k < n; k++)
        {
            Vector2 p = points[work[k]];
            if (p == a || p == b || p == c) continue;
            if (Cross(a, b, p) >= 0f && Cross(b, c, p) >= 0f && Cross(c, a, p) >= 0f) return false;
        }
        return true;
    }
}
