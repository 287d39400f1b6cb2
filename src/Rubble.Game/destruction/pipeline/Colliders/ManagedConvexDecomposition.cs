/*
 * Builds convex hulls from a cloud of points, without looking at the mesh's triangles. Decompose
 * sorts the points along one axis and cuts them into slightly overlapping runs; Spread thins each
 * run to the vertex limit, and Build grows a hull from a first tetrahedron. Build returns null for
 * a flat run, which is dropped, so the list may hold fewer hulls than there were slabs, or none.
 * No state is kept between calls.
 */
using System.Numerics;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// Our own decomposition when the native library is missing: the mesh's vertices are cut into up to
/// <c>uMaxHulls</c> slabs along the longest axis of their box, and each slab gets the convex hull of at most
/// <c>uMaxHullVertices</c> of its points (the farthest-spread ones). Hulls wind counter-clockwise seen from outside.
/// </summary>
internal static class ManagedConvexDecomposition
{
    /// <summary>
    /// Triangles holds three indices into Vertices per triangle, renumbered for this hull alone.
    /// </summary>
    public readonly record struct Hull(Vector3[] Vertices, int[] Triangles, float Volume);

    public static List<Hull> Decompose(ReadOnlySpan<Vector3> vertices, int maxHulls, int maxHullVertices)
    {
        var hulls = new List<Hull>();
        if (vertices.Length < 4 || maxHulls < 1) return hulls;
        var points = vertices.ToArray();
        Vector3 min = points[0], max = points[0];
        foreach (var p in points) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        Vector3 size = max - min;
        int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        var order = points.OrderBy(p => Component(p, axis)).ToArray();
        // Allows one slab per 8 points, so that a run seldom has too few for a solid: 20 points
        // with maxHulls 10 give 2 slabs, and fewer than 8 points give 1.
        int slabs = Math.Min(maxHulls, Math.Max(1, order.Length / 8));
        for (int s = 0; s < slabs; s++)
        {
            // Neighbouring slabs share their boundary points so that the hulls leave no gap between them.
            int from = Math.Max(0, s * order.Length / slabs - 1), to = Math.Min(order.Length, (s + 1) * order.Length / slabs + 1);
            // With 20 points in 2 slabs the runs are 0..11 and 9..20, ends excluded, sharing
            // points 9 and 10. The limit is at least 4 because Build needs a tetrahedron.
            var slab = Spread(order[from..to], Math.Max(4, maxHullVertices));
            if (Build(slab) is { } hull) hulls.Add(hull);
        }
        return hulls;
    }

    private static float Component(Vector3 p, int axis) => axis == 0 ? p.X : axis == 1 ? p.Y : p.Z;

    /// <summary>At most <paramref name="limit"/> points, each next one the farthest from those already taken.</summary>
    private static Vector3[] Spread(Vector3[] points, int limit)
    {
        var distinct = points.Distinct().ToArray();
        if (distinct.Length <= limit) return distinct;
        var taken = new List<Vector3> { distinct[0] };
        // Holds, for each point, the squared distance to the nearest point taken so far; a taken
        // point has 0 and so loses to the ones still apart.
        var distance = distinct.Select(p => Vector3.DistanceSquared(p, distinct[0])).ToArray();
        while (taken.Count < limit)
        {
            int far = 0;
            for (int i = 1; i < distinct.Length; i++) if (distance[i] > distance[far]) far = i;
            taken.Add(distinct[far]);
            // Only the point just taken can bring a distance down, so the earlier ones need no
            // second look.
            for (int i = 0; i < distinct.Length; i++) distance[i] = MathF.Min(distance[i], Vector3.DistanceSquared(distinct[i], distinct[far]));
        }
        return taken.ToArray();
    }

    /// <summary>Incremental convex hull; null when the points are flat or fewer than 4.</summary>
    private static Hull? Build(Vector3[] points)
    {
        if (points.Length < 4) return null;
        Vector3 extent = Vector3.Zero;
        foreach (var p in points) extent = Vector3.Max(extent, Vector3.Abs(p - points[0]));
        // The tolerance grows with the size of the cloud but not below 1e-6: an extent of 50 gives
        // 5e-5.
        float eps = 1e-6f * MathF.Max(1f, MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)));
        int a = 0, b = -1, c = -1, d = -1;
        // The seed tetrahedron is found in steps: b apart from a, c off the line a-b, d off the
        // plane a-b-c. Failing a step means the points coincide, lie on a line or lie in a plane.
        for (int i = 1; i < points.Length && b < 0; i++) if (Vector3.Distance(points[i], points[a]) > eps) b = i;
        if (b < 0) return null;
        for (int i = 1; i < points.Length && c < 0; i++) if (Vector3.Cross(points[b] - points[a], points[i] - points[a]).Length() > eps * eps) c = i;
        if (c < 0) return null;
        Vector3 n0 = Vector3.Cross(points[b] - points[a], points[c] - points[a]);
        // The dot product is the distance to the plane times the length of n0, so the tolerance is
        // scaled by that length too.
        for (int i = 1; i < points.Length && d < 0; i++) if (MathF.Abs(Vector3.Dot(n0, points[i] - points[a])) > eps * n0.Length()) d = i;
        if (d < 0) return null;
        // Face (a, b, c) must look away from d; the windings of the other three faces in the list
        // below rely on this swap.
        if (Vector3.Dot(n0, points[d] - points[a]) > 0) (b, c) = (c, b);
        var faces = new List<(int A, int B, int C)> { (a, b, c), (a, d, b), (b, d, c), (c, d, a) };
        for (int i = 0; i < points.Length; i++)
        {
            if (i == a || i == b || i == c || i == d) continue;
            var p = points[i];
            var visible = faces.Where(f => Outside(points, f, p, eps)).ToList();
            // A point outside no face is inside the hull or on its surface and adds nothing.
            if (visible.Count == 0) continue;
            var edges = new HashSet<(int, int)>();
            foreach (var f in visible) { edges.Add((f.A, f.B)); edges.Add((f.B, f.C)); edges.Add((f.C, f.A)); }
            faces.RemoveAll(f => visible.Contains(f));
            // An edge between two visible faces is present in both directions; one without its
            // reverse borders the hole. Keeping its direction gives the new face the same outward
            // winding.
            foreach (var (u, v) in edges) if (!edges.Contains((v, u))) faces.Add((u, v, i));
        }
        // Points that ended up inside the hull are in no face and drop out here.
        var used = faces.SelectMany(f => new[] { f.A, f.B, f.C }).Distinct().ToList();
        var remap = used.Select((index, k) => (index, k)).ToDictionary(e => e.index, e => e.k);
        var vertices = used.Select(i => points[i]).ToArray();
        var triangles = faces.SelectMany(f => new[] { remap[f.A], remap[f.B], remap[f.C] }).ToArray();
        // Sums signed tetrahedra from the origin to each triangle; with outward winding the total
        // is the hull's volume wherever the origin lies.
        float volume = 0;
        for (int t = 0; t < triangles.Length; t += 3)
            volume += Vector3.Dot(vertices[triangles[t]], Vector3.Cross(vertices[triangles[t + 1]], vertices[triangles[t + 2]])) / 6f;
        return new Hull(vertices, triangles, volume);
    }

    private static bool Outside(Vector3[] points, (int A, int B, int C) f, Vector3 p, float eps)
    {
        Vector3 n = Vector3.Cross(points[f.B] - points[f.A], points[f.C] - points[f.A]);
        float length = n.Length();
        // The normal is not unit length, hence the scaled tolerance; a face without area counts as
        // not visible.
        return length > 0 && Vector3.Dot(n, p - points[f.A]) > eps * length;
    }
}
