using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Rubble.Engine.Logging;
using Rubble.Engine.Mathematics;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.Physics;

/// <summary>
/// Per-mesh data shared by every collider of that mesh: its distinct vertices, their bounds and the
/// convex hull prototype. Building a hull costs a millisecond or two (Jitter2 samples its mass
/// properties when it is made and again when it is centred); clones of the prototype cost well under a
/// microsecond. Main thread only, but for <see cref="ConvexHulls"/>, whose workers build the entries of
/// distinct meshes that nothing else touches meanwhile.
/// </summary>
internal static class MeshShapeCache
{
    private static readonly ConditionalWeakTable<Mesh, Entry> entries = new();

    public sealed class Entry(int version, JVector[] points, Bounds bounds)
    {
        private PointCloudShape? hull;
        private bool hullFailed;

        public int Version { get; } = version;

        /// <summary>Distinct vertex positions in first-seen order.</summary>
        public JVector[] Points { get; } = points;

        public Bounds Bounds { get; } = bounds;

        /// <summary>Where the hull's centre of mass lies in the mesh's space; the prototype is shifted by minus this.</summary>
        public Vector3 HullCentre { get; private set; }

        /// <summary>
        /// The hull prototype (clone it before use), or null when the vertices enclose no volume. It comes
        /// centred on its centre of mass, the shift a body with this hull alone needs: every change of shift
        /// samples the mass properties again, which takes as long as building the hull.
        /// </summary>
        public PointCloudShape? Hull(Mesh mesh)
        {
            if (hull != null || hullFailed || Points.Length == 0) return hull;
            try
            {
                var built = new PointCloudShape(Points);
                built.CalculateMassInertia(out _, out JVector centre, out _);
                built.Shift = -centre;
                HullCentre = centre.ToNumerics();
                hull = built;
            }
            catch (InvalidOperationException)
            {
                hullFailed = true;
                Log.Warning($"[Physics] mesh \"{mesh.Name}\" encloses no volume; its colliders use its bounding box");
            }
            return hull;
        }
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
        var seen = new HashSet<Vector3>();
        var points = new List<JVector>(vertices.Length);
        Vector3 min = vertices.Length > 0 ? vertices[0] : Vector3.Zero, max = min;
        foreach (var v in vertices)
        {
            if (!seen.Add(v)) continue;
            points.Add(v.ToJitter());
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return new Entry(mesh.Version, points.ToArray(), Bounds.FromMinMax(min, max));
    }
}
