using System.Numerics;

namespace Rubble.Engine.Rendering;

/// <summary>Simple meshes centred on the origin, with normals and UVs: boxes, spheres, ground planes.</summary>
public static class MeshPrimitives
{
    /// <summary>A box with flat faces (4 vertices each, so edges stay sharp).</summary>
    public static Mesh Box(Vector3 size)
    {
        var builder = new Builder();
        Vector3 h = size / 2f;
        builder.Quad(Vector3.UnitX * h.X, Vector3.UnitX, -Vector3.UnitZ * h.Z, h.Y);
        builder.Quad(-Vector3.UnitX * h.X, -Vector3.UnitX, Vector3.UnitZ * h.Z, h.Y);
        builder.Quad(Vector3.UnitY * h.Y, Vector3.UnitY, Vector3.UnitX * h.X, h.Z);
        builder.Quad(-Vector3.UnitY * h.Y, -Vector3.UnitY, Vector3.UnitX * h.X, h.Z);
        builder.Quad(Vector3.UnitZ * h.Z, Vector3.UnitZ, Vector3.UnitX * h.X, h.Y);
        builder.Quad(-Vector3.UnitZ * h.Z, -Vector3.UnitZ, -Vector3.UnitX * h.X, h.Y);
        return builder.Build("Box");
    }

    /// <summary>A flat square in the XZ plane facing +Y.</summary>
    public static Mesh Plane(Vector2 size)
    {
        var builder = new Builder();
        builder.Quad(Vector3.Zero, Vector3.UnitY, Vector3.UnitX * (size.X / 2f), size.Y / 2f);
        return builder.Build("Plane");
    }

    /// <summary>A smooth sphere of <paramref name="segments"/> meridians and <paramref name="rings"/> bands.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "a sphere needs at least 3 segments");
        if (rings < 2) throw new ArgumentOutOfRangeException(nameof(rings), rings, "a sphere needs at least 2 rings");
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            for (int j = 0; j <= segments; j++)
            {
                float phi = MathF.Tau * j / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                positions.Add(n * radius);
                normals.Add(n);
                uvs.Add(new Vector2((float)j / segments, (float)i / rings));
            }
        }
        var triangles = new List<int>();
        int stride = segments + 1;
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < segments; j++)
            {
                int a = i * stride + j, b = a + stride, c = b + 1, d = a + 1;
                triangles.AddRange([a, c, b, a, d, c]);
            }
        var mesh = new Mesh("Sphere") { Vertices = positions.ToArray(), Normals = normals.ToArray(), Uv = uvs.ToArray() };
        mesh.SetTriangles(triangles.ToArray(), 0);
        return mesh;
    }

    private sealed class Builder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> triangles = new();

        /// <summary>A rectangle at <paramref name="center"/> facing <paramref name="normal"/>, half-sides along <paramref name="halfU"/> and the matching v axis.</summary>
        public void Quad(Vector3 center, Vector3 normal, Vector3 halfU, float halfV)
        {
            // v = n × u keeps (u, v, n) right-handed, so the corners below wind counter-clockwise about n.
            Vector3 v = Vector3.Cross(normal, Vector3.Normalize(halfU)) * halfV;
            int first = positions.Count;
            positions.AddRange([center - halfU - v, center + halfU - v, center + halfU + v, center - halfU + v]);
            normals.AddRange([normal, normal, normal, normal]);
            uvs.AddRange([new(0, 1), new(1, 1), new(1, 0), new(0, 0)]);
            triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name) { Vertices = positions.ToArray(), Normals = normals.ToArray(), Uv = uvs.ToArray() };
            mesh.SetTriangles(triangles.ToArray(), 0);
            return mesh;
        }
    }
}
