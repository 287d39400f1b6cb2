using System.Numerics;
using Rubble.Engine.Rendering;

namespace Rubble.Game.Weapons.Models;

/// <summary>
/// The soft, rounded solids the weapons, bullets and sights are made of: boxes with rounded edges,
/// solids of revolution about the z axis from an outline with rounded corners, rings and balls. Every
/// edge is rounded, so the lit surfaces read as moulded toy plastic.
/// </summary>
internal static class ToyMesh
{
    private const int ArcSteps = 4;
    private const int Segments = 28;

    /// <summary>A box centred on the origin whose edges and corners are rounded by <paramref name="radius"/>.</summary>
    public static Mesh Box(Vector3 size, float radius)
    {
        var h = size / 2f;
        float r = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.999f);
        var inner = h - new Vector3(r);
        var builder = new Builder();
        // Samples along each face are spaced by equal angles of the rounded edge, so the edge is evenly curved.
        float[] Samples(float innerHalf)
        {
            var list = new List<float>();
            for (int k = ArcSteps; k >= 1; k--) list.Add(-innerHalf - r * MathF.Tan(MathF.PI / 4f * k / ArcSteps));
            list.Add(-innerHalf);
            list.Add(innerHalf);
            for (int k = 1; k <= ArcSteps; k++) list.Add(innerHalf + r * MathF.Tan(MathF.PI / 4f * k / ArcSteps));
            return list.ToArray();
        }
        var sx = Samples(inner.X);
        var sy = Samples(inner.Y);
        var sz = Samples(inner.Z);
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                int ua = (axis + 1) % 3, va = (axis + 2) % 3;
                float[] su = ua == 0 ? sx : ua == 1 ? sy : sz;
                float[] sv = va == 0 ? sx : va == 1 ? sy : sz;
                int first = builder.Count;
                for (int i = 0; i < su.Length; i++)
                    for (int j = 0; j < sv.Length; j++)
                    {
                        var q = Vector3.Zero;
                        q = Set(q, axis, sign * Get(h, axis));
                        q = Set(q, ua, su[i]);
                        q = Set(q, va, sv[j]);
                        var c = Vector3.Clamp(q, -inner, inner);
                        var d = q - c;
                        var n = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Set(Vector3.Zero, axis, sign);
                        builder.Vertex(c + n * r, n);
                    }
                for (int i = 0; i < su.Length - 1; i++)
                    for (int j = 0; j < sv.Length - 1; j++)
                    {
                        int a = first + i * sv.Length + j;
                        builder.Quad(a, a + sv.Length, a + sv.Length + 1, a + 1);
                    }
            }
        return builder.Build("Toy box");
    }

    /// <summary>A round bar along z: <paramref name="length"/> long, rims rounded by <paramref name="bevel"/>.</summary>
    public static Mesh Cylinder(float radius, float length, float bevel) =>
        Lathe([new(0f, -length / 2f), new(radius, -length / 2f, bevel), new(radius, length / 2f, bevel), new(0f, length / 2f)]);

    /// <summary>A cone's frustum along z, from <paramref name="back"/> radius at −length/2 to <paramref name="front"/> at +length/2.</summary>
    public static Mesh Frustum(float back, float front, float length, float bevel) =>
        Lathe([new(0f, -length / 2f), new(back, -length / 2f, bevel), new(front, length / 2f, bevel), new(0f, length / 2f)]);

    /// <summary>
    /// A solid of revolution about z through the outline's corners, from a point on the axis at the back
    /// to one on the axis at the front; each corner is rounded by its own radius.
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Corner> outline)
    {
        var profile = Fillet(outline);
        var builder = new Builder();
        int ring = Segments + 1;
        foreach (var (point, normal) in profile)
            for (int s = 0; s <= Segments; s++)
            {
                float phi = MathF.Tau * s / Segments;
                float cos = MathF.Cos(phi), sin = MathF.Sin(phi);
                builder.Vertex(new Vector3(point.X * cos, point.X * sin, point.Y), Vector3.Normalize(new Vector3(normal.X * cos, normal.X * sin, normal.Y)));
            }
        for (int p = 0; p < profile.Count - 1; p++)
            for (int s = 0; s < Segments; s++)
            {
                int a = p * ring + s;
                builder.Quad(a, a + 1, a + ring + 1, a + ring);
            }
        return builder.Build("Toy lathe");
    }

    /// <summary>A ring about z: <paramref name="major"/> from the axis to the tube's centre, <paramref name="minor"/> the tube's radius.</summary>
    public static Mesh Torus(float major, float minor)
    {
        var builder = new Builder();
        const int tube = 14;
        int ring = tube + 1;
        for (int s = 0; s <= Segments; s++)
        {
            float phi = MathF.Tau * s / Segments;
            var outward = new Vector3(MathF.Cos(phi), MathF.Sin(phi), 0f);
            for (int t = 0; t <= tube; t++)
            {
                float theta = MathF.Tau * t / tube;
                var n = outward * MathF.Cos(theta) + Vector3.UnitZ * MathF.Sin(theta);
                builder.Vertex(outward * major + n * minor, n);
            }
        }
        for (int s = 0; s < Segments; s++)
            for (int t = 0; t < tube; t++)
            {
                int a = s * ring + t;
                builder.Quad(a, a + ring, a + ring + 1, a + 1);
            }
        return builder.Build("Toy ring");
    }

    public static Mesh Ball(float radius) => MeshPrimitives.Sphere(radius, 20, 14);

    /// <summary>A corner of a lathe outline: radius from the axis, place along z, and how much it is rounded.</summary>
    public readonly record struct Corner(float R, float Z, float Round = 0f);

    /// <summary>The outline as points with outward normals, each rounded corner replaced by an arc.</summary>
    private static List<(Vector2 Point, Vector2 Normal)> Fillet(IReadOnlyList<Corner> corners)
    {
        var result = new List<(Vector2, Vector2)>();
        // Points are (r, z); the outline runs clockwise in the (z, r) plane, so its outside lies to the left of travel.
        static Vector2 Outward(Vector2 d) => Vector2.Normalize(new Vector2(d.Y, -d.X));
        for (int i = 0; i < corners.Count; i++)
        {
            var p = new Vector2(corners[i].R, corners[i].Z);
            if (i == 0 || i == corners.Count - 1)
            {
                var next = i == 0 ? new Vector2(corners[1].R, corners[1].Z) - p : p - new Vector2(corners[i - 1].R, corners[i - 1].Z);
                result.Add((p, Outward(next)));
                continue;
            }
            var before = new Vector2(corners[i - 1].R, corners[i - 1].Z);
            var after = new Vector2(corners[i + 1].R, corners[i + 1].Z);
            var d1 = Vector2.Normalize(p - before);
            var d2 = Vector2.Normalize(after - p);
            var n1 = Outward(d1);
            var n2 = Outward(d2);
            float turn = MathF.Acos(Math.Clamp(Vector2.Dot(d1, d2), -1f, 1f));
            float round = corners[i].Round;
            if (round <= 0f || turn < 1e-3f)
            {
                result.Add((p, n1));
                result.Add((p, n2));
                continue;
            }
            // The arc touches both edges; it may take at most half of either.
            float reach = MathF.Min(Vector2.Distance(p, before), Vector2.Distance(p, after)) * 0.5f;
            float tangent = MathF.Min(round * MathF.Tan(turn / 2f), reach);
            float radius = tangent / MathF.Tan(turn / 2f);
            var start = p - d1 * tangent;
            bool convex = d1.X * d2.Y - d1.Y * d2.X > 0f;
            var centre = start - n1 * (convex ? radius : -radius);
            float a1 = MathF.Atan2(n1.Y, n1.X);
            float sweep = MathF.Atan2(n1.X * n2.Y - n1.Y * n2.X, Vector2.Dot(n1, n2));
            for (int k = 0; k <= ArcSteps; k++)
            {
                float a = a1 + sweep * k / ArcSteps;
                var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
                result.Add((centre + n * (convex ? radius : -radius), n));
            }
        }
        return result;
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 Set(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };

    private sealed class Builder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<int> triangles = new();

        public int Count => positions.Count;

        public void Vertex(Vector3 position, Vector3 normal)
        {
            positions.Add(position);
            normals.Add(normal);
        }

        /// <summary>Two triangles, each wound to face along its vertices' normals whatever order they came in.</summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name) { Vertices = positions.ToArray(), Normals = normals.ToArray() };
            mesh.SetTriangles(triangles.ToArray(), 0);
            return mesh;
        }

        private void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            // Only the triangles at a lathe's axis have no area; the sights are millimetres across, so no size threshold.
            if (!(face.LengthSquared() > 0f)) return;
            var normal = normals[a] + normals[b] + normals[c];
            if (Vector3.Dot(face, normal) < 0f) (b, c) = (c, b);
            triangles.AddRange([a, b, c]);
        }
    }
}
