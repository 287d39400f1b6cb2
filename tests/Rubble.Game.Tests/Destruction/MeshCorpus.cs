using System.Numerics;
using Rubble.Engine.Rendering;
using Rubble.Game.Destruction.Lab;

namespace Rubble.Game.Tests.Destruction;

/// <summary>
/// The closed meshes the fracture tests cut, by name: the lab's sample solids, and shapes that stress the cut
/// (thin, long, several islands, grids of coplanar faces, unwelded vertices, a dense sphere), plus the exact
/// inputs behind faults that were found. All wind counter-clockwise seen from outside.
/// </summary>
internal static class MeshCorpus
{
    /// <summary>The shapes every corpus test goes through.</summary>
    public static readonly string[] Names =
        ["cube", "sphere", "dense sphere", "torus", "statue", "lprism", "plate", "rod", "two cubes", "tiled box", "soup sphere"];

    public static Mesh Get(string name) => name switch
    {
        "cube" => SampleMeshes.Cube(),
        "sphere" => SampleMeshes.Icosphere(2),
        "dense sphere" => SampleMeshes.Icosphere(4),
        "torus" => SampleMeshes.Torus(),
        "statue" => SampleMeshes.Statue(12, 16),
        "lprism" => SampleMeshes.LPrism(),
        // A 10 × 10 slab 0.1 thick: cut points along its faces crowd where a plane runs nearly along one.
        "plate" => Box(new Vector3(-5, -0.05f, -5), new Vector3(5, 0.05f, 5)),
        "rod" => Box(Vector3.Zero, new Vector3(0.2f, 0.2f, 4)),
        "two cubes" => Combined(Box(new Vector3(-1, -0.5f, -0.5f), new Vector3(0, 0.5f, 0.5f)), Box(new Vector3(0.5f, -0.4f, -0.3f), new Vector3(1.2f, 0.3f, 0.4f))),
        // Every face a 4 × 4 grid of coplanar quads sharing their vertices: planes along grid lines meet vertices and edges in the plane.
        "tiled box" => TiledBox(4),
        // No vertex shared between triangles: only the position hashing joins them.
        "soup sphere" => Unwelded(SampleMeshes.Icosphere(2)),
        "fixture torus" => FixtureTorus(),
        _ => throw new ArgumentException(name, nameof(name)),
    };

    /// <summary>The mesh with every position multiplied by <paramref name="factor"/>.</summary>
    public static Mesh Scaled(Mesh mesh, float factor)
    {
        var result = new Mesh(mesh.Name) { Vertices = mesh.Vertices.Select(v => v * factor).ToArray(), Normals = mesh.Normals, Uv = mesh.Uv };
        for (int s = 0; s < mesh.SubMeshCount; s++) result.SetTriangles(mesh.GetTriangles(s), s);
        result.RecalculateBounds();
        return result;
    }

    /// <summary>An axis-aligned box, 4 vertices per face.</summary>
    public static Mesh Box(Vector3 min, Vector3 max)
    {
        var cube = SampleMeshes.Cube();
        var mesh = new Mesh("Box") { Vertices = cube.Vertices.Select(v => min + (v + new Vector3(0.5f)) * (max - min)).ToArray(), Normals = cube.Normals, Uv = cube.Uv };
        mesh.SetTriangles(cube.GetTriangles(0), 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// The torus of the fixture file: 32 steps around the ring, 16 around the tube, vertex (i, j) at index i·16 + j,
    /// triangles (a, c, b) and (a, d, c) of each quad.
    /// </summary>
    private static Mesh FixtureTorus()
    {
        const int nu = 32, nv = 16;
        var vertices = new Vector3[nu * nv];
        for (int i = 0; i < nu; i++)
            for (int j = 0; j < nv; j++)
            {
                float u = 2 * MathF.PI * i / nu, v = 2 * MathF.PI * j / nv;
                vertices[i * nv + j] = new Vector3((1 + 0.35f * MathF.Cos(v)) * MathF.Cos(u), 0.35f * MathF.Sin(v), (1 + 0.35f * MathF.Cos(v)) * MathF.Sin(u));
            }
        var triangles = new List<int>();
        for (int i = 0; i < nu; i++)
            for (int j = 0; j < nv; j++)
            {
                int a = i * nv + j, b = (i + 1) % nu * nv + j, c = (i + 1) % nu * nv + (j + 1) % nv, d = i * nv + (j + 1) % nv;
                triangles.AddRange([a, c, b, a, d, c]);
            }
        var mesh = new Mesh("FixtureTorus") { Vertices = vertices };
        mesh.SetTriangles(triangles.ToArray(), 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Mesh TiledBox(int n)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var normal in (Vector3[])[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ])
        {
            Vector3 u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(normal, u);
            int start = vertices.Count;
            for (int i = 0; i <= n; i++)
                for (int j = 0; j <= n; j++)
                    vertices.Add((normal + u * (2f * i / n - 1) + v * (2f * j / n - 1)) * 0.5f);
            for (int i = 0; i < n; i++)
                for (int j = 0; j < n; j++)
                {
                    int a = start + i * (n + 1) + j, b = a + n + 1, c = b + 1, d = a + 1;
                    // u × v is the face normal, so (a, b, c) winds counter-clockwise seen from outside.
                    triangles.AddRange([a, b, c, a, c, d]);
                }
        }
        var mesh = new Mesh("TiledBox") { Vertices = vertices.ToArray() };
        mesh.SetTriangles(triangles.ToArray(), 0);
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        return mesh;
    }

    private static Mesh Unwelded(Mesh mesh)
    {
        var triangles = mesh.GetTriangles(0);
        var result = new Mesh(mesh.Name)
        {
            Vertices = triangles.Select(i => mesh.Vertices[i]).ToArray(),
            Normals = triangles.Select(i => mesh.Normals[i]).ToArray(),
            Uv = triangles.Select(i => mesh.Uv[i]).ToArray(),
        };
        result.SetTriangles(Enumerable.Range(0, triangles.Length).ToArray(), 0);
        result.RecalculateBounds();
        return result;
    }

    private static Mesh Combined(Mesh first, Mesh second)
    {
        var mesh = new Mesh("Combined");
        mesh.CombineMeshes([(first, Matrix4x4.Identity), (second, Matrix4x4.Identity)]);
        return mesh;
    }
}
