using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rubble.Engine.Physics;

/// <summary>
/// What every collider of one mesh shares about the mesh's convex hull: its corners and its mass
/// properties at unit density (inertia about the mesh's origin, Jitter2's convention). Computed once per
/// mesh from the hull's faces, which takes microseconds where Jitter2's point cloud samples its support
/// for about half a millisecond, and samples again whenever it is shifted.
/// </summary>
internal sealed class HullGeometry
{
    private HullGeometry(JVector[] vertices, float volume, JVector centroid, JSymmetricMatrix inertia)
    {
        Vertices = vertices;
        Volume = volume;
        Centroid = centroid;
        Inertia = inertia;
    }

    public JVector[] Vertices { get; }

    public float Volume { get; }

    public JVector Centroid { get; }

    public JSymmetricMatrix Inertia { get; }

    public HullGeometry(ConvexHull hull)
        : this(Array.ConvertAll(hull.Corners, c => c.ToJitter()), hull.Volume, hull.Centroid.ToJitter(),
            new JSymmetricMatrix(hull.InertiaDiagonal.X, hull.InertiaProducts.X, hull.InertiaProducts.Y, hull.InertiaDiagonal.Y, hull.InertiaProducts.Z, hull.InertiaDiagonal.Z))
    {
    }

    public ConvexHull ToHull() =>
        new(Array.ConvertAll(Vertices, v => v.ToNumerics()), Volume, Centroid.ToNumerics(),
            new Vector3(Inertia.M11, Inertia.M22, Inertia.M33), new Vector3(Inertia.M12, Inertia.M13, Inertia.M23));

    /// <summary>The hull of <paramref name="points"/> (distinct), or null when they enclose no volume.</summary>
    public static HullGeometry? FromPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.Length < 4) return null;
        if (QuickHull.Triangles(points) is { } triangles)
        {
            var (volume, centroid, diagonal, products) = QuickHull.MassProperties(points, triangles);
            var used = new bool[points.Length];
            int count = 0;
            foreach (int i in triangles)
                if (!used[i])
                {
                    used[i] = true;
                    count++;
                }
            var corners = new JVector[count];
            for (int i = 0, n = 0; i < used.Length; i++)
                if (used[i]) corners[n++] = points[i].ToJitter();
            return new HullGeometry(corners, (float)volume, centroid.ToSingle().ToJitter(),
                new JSymmetricMatrix((float)diagonal.X, (float)products.X, (float)products.Y, (float)diagonal.Y, (float)products.Z, (float)diagonal.Z));
        }
        // Flat, or rounding left the surface inconsistent: sample the support mapping as Jitter2's point
        // cloud does, and call it flat when next to nothing is inside.
        var all = new JVector[points.Length];
        Vector3 min = points[0], max = points[0];
        for (int i = 0; i < points.Length; i++)
        {
            all[i] = points[i].ToJitter();
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        var support = new PointSupport(all);
        ShapeHelper.CalculateMassInertia(support, out var inertia, out var com, out float mass);
        float size = MathF.Max(max.X - min.X, MathF.Max(max.Y - min.Y, max.Z - min.Z));
        return mass > size * size * size * 1e-9f ? new HullGeometry(all, mass, com, inertia) : null;
    }

    /// <summary>The farthest corner along <paramref name="direction"/>.</summary>
    public JVector Support(in JVector direction) => Farthest(Vertices, direction);

    private static JVector Farthest(JVector[] points, in JVector direction)
    {
        int best = 0;
        float max = JVector.Dot(points[0], direction);
        for (int i = 1; i < points.Length; i++)
        {
            float d = JVector.Dot(points[i], direction);
            if (d > max)
            {
                max = d;
                best = i;
            }
        }
        return points[best];
    }

    private readonly struct PointSupport(JVector[] points) : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result) => result = Farthest(points, direction);

        public void GetCenter(out JVector point)
        {
            JVector sum = JVector.Zero;
            foreach (var p in points) sum += p;
            point = sum * (1f / points.Length);
        }
    }
}

/// <summary>
/// A mesh's convex hull as a Jitter2 shape in the mesh's own frame, one per mesh; placed and scaled on each
/// body through a <see cref="TransformedShape"/> of its own, whose transform can change in place when the
/// collider is rescaled. No body holds it itself, so the bodies of one mesh share it.
/// </summary>
internal sealed class HullShape(HullGeometry geometry) : RigidBodyShape
{
    public HullGeometry Geometry { get; } = geometry;

    public override void SupportMap(in JVector direction, out JVector result) => result = Geometry.Support(direction);

    public override void GetCenter(out JVector point) => point = Geometry.Centroid;

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        inertia = Geometry.Inertia;
        com = Geometry.Centroid;
        mass = Geometry.Volume;
    }
}
