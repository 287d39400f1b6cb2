using System.Numerics;
using System.Runtime.CompilerServices;
using Rubble.Engine.Logging;
using Rubble.Engine.Mathematics;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.Physics;

/// <summary>
/// Per-mesh data shared by every collider of that mesh: its distinct vertices, their bounds and the
/// convex hull, built when a collider first needs it. Main thread only, but for <see cref="ConvexHulls"/>,
/// whose workers build the entries of distinct meshes that nothing else touches meanwhile.
/// </summary>
internal static class MeshShapeCache
{
    private static readonly ConditionalWeakTable<Mesh, Entry> entries = new();

    public sealed class Entry(int version, Vector3[] points, Bounds bounds, HullGeometry? hull = null)
    {
        private bool hullFailed;
        private HullShape? hullShape;

        public int Version { get; } = version;

        /// <summary>Distinct vertex positions in first-seen order.</summary>
        public Vector3[] Points { get; } = points;

        public Bounds Bounds { get; } = bounds;

        /// <summary>The hull, or null when the vertices enclose no volume.</summary>
        public HullGeometry? Hull(Mesh mesh)
        {
            if (hull != null || hullFailed || Points.Length == 0) return hull;
            hull = HullGeometry.FromPoints(Points);
            if (hull == null)
            {
                hullFailed = true;
                Log.Warning($"[Physics] mesh \"{mesh.Name}\" encloses no volume; its colliders use its bounding box");
            }
            return hull;
        }

        /// <summary>
        /// The hull as a Jitter2 shape, made once: bodies place it through transforms of their own and never hold
        /// it themselves, so every collider of the mesh can share it. Main thread only.
        /// </summary>
        public HullShape? HullShape(Mesh mesh)
        {
            if (hullShape == null && Hull(mesh) is { } geometry) hullShape = new HullShape(geometry);
            return hullShape;
        }
    }

    /// <summary>Takes a hull computed earlier from the mesh's vertices instead of computing it again.</summary>
    public static void Prime(Mesh mesh, ConvexHull hull)
    {
        Vector3 min = hull.Corners[0], max = min;
        foreach (var c in hull.Corners)
        {
            min = Vector3.Min(min, c);
            max = Vector3.Max(max, c);
        }
        // The extreme vertices are corners of the hull, so its corners' bounds are the mesh's.
        entries.AddOrUpdate(mesh, new Entry(mesh.Version, hull.Corners, Bounds.FromMinMax(min, max), new HullGeometry(hull)));
    }

    public static Entry Get(Mesh mesh)
    {
        if (entries.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version) return entry;
        entry = Build(mesh);
        entries.AddOrUpdate(mesh, entry);
        return entry;
    }

    private static Entry Build(Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var seen = new HashSet<Vector3>(vertices.Length);
        var points = new List<Vector3>(vertices.Length);
        Vector3 min = vertices.Length > 0 ? vertices[0] : Vector3.Zero, max = min;
        foreach (var v in vertices)
        {
            if (!seen.Add(v)) continue;
            points.Add(v);
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return new Entry(mesh.Version, points.ToArray(), Bounds.FromMinMax(min, max));
    }
}
