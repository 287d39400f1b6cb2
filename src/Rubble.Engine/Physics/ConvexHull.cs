using System.Numerics;

namespace Rubble.Engine.Physics;

/// <summary>
/// A mesh's convex hull as its colliders use it: the hull's corners and the mass properties of the solid
/// it bounds at unit density (inertia about the mesh's origin; the products are the off-diagonal entries
/// m12, m13, m23). Plain data, so a program that loads many meshes at once can compute the hulls once,
/// keep them with the meshes and hand them over with <see cref="MeshCollider.UseHull"/>.
/// </summary>
public sealed record ConvexHull(Vector3[] Corners, float Volume, Vector3 Centroid, Vector3 InertiaDiagonal, Vector3 InertiaProducts)
{
    /// <summary>The hull of <paramref name="vertices"/> (repeats allowed), or null when they enclose no volume.</summary>
    public static ConvexHull? Of(ReadOnlySpan<Vector3> vertices)
    {
        var distinct = new HashSet<Vector3>(vertices.Length);
        var points = new List<Vector3>(vertices.Length);
        foreach (var v in vertices)
            if (distinct.Add(v)) points.Add(v);
        return HullGeometry.FromPoints(points.ToArray())?.ToHull();
    }
}
