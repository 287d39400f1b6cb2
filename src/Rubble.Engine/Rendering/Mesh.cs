/*
 * Holds editable triangle geometry and a version number that tells users of the mesh when to read
 * it again. Vertices are set first, because index lists set per sub-mesh are checked against them;
 * normals can then be computed from both. Arrays are kept and handed out by reference, so edits in
 * place go unnoticed until MarkChanged is called. Combining builds all its lists before replacing
 * this mesh's own data.
 */
using System.Numerics;
using Rubble.Engine.Mathematics;

namespace Rubble.Engine.Rendering;

/// <summary>
/// Triangle mesh on the CPU: per-vertex arrays and one index list per sub-mesh (one material each).
/// Front faces wind counter-clockwise. The window backend re-uploads it when <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = [];
    /// <summary>
    /// Holds at least one list, even when the mesh is empty, so sub-mesh 0 can always be read.
    /// </summary>
    private List<int[]> subMeshes = [[]];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>
    /// Rises through Changed only. Assigning Normals, Tangents, Uv, Uv2, Colors or Bounds leaves it
    /// alone, so call MarkChanged after those.
    /// </summary>
    public int Version { get; private set; }

    public Bounds Bounds { get; set; }

    /// <summary>Setting the array also recomputes <see cref="Bounds"/>, so renderers and culling see the new extent.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? [];
            RecalculateBounds();
            Changed();
        }
    }

    /// <summary>Empty or one per vertex.</summary>
    public Vector3[] Normals { get; set; } = [];

    /// <summary>Empty or one per vertex; w is the bitangent sign.</summary>
    public Vector4[] Tangents { get; set; } = [];

    public Vector2[] Uv { get; set; } = [];

    public Vector2[] Uv2 { get; set; } = [];

    public Color[] Colors { get; set; } = [];

    public int VertexCount => vertices.Length;

    public int SubMeshCount
    {
        get => subMeshes.Count;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "a mesh has at least one sub-mesh");
            while (subMeshes.Count < value) subMeshes.Add([]);
            // Shrinking drops the last sub-meshes together with their triangles.
            if (subMeshes.Count > value) subMeshes.RemoveRange(value, subMeshes.Count - value);
            Changed();
        }
    }

    /// <summary>All sub-meshes' triangles, in sub-mesh order.</summary>
    public int[] Triangles
    {
        // Builds a new array on each read, so editing the result does not touch the mesh;
        // GetTriangles returns the stored array instead.
        get => subMeshes.SelectMany(s => s).ToArray();
        set
        {
            // Replaces all sub-meshes with a single one; unlike SetTriangles, it does not check
            // the indices.
            subMeshes = [value ?? []];
            Changed();
        }
    }

    public int[] GetTriangles(int subMesh) => subMeshes[subMesh];

    public void SetTriangles(int[] triangles, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException("index count must be a multiple of 3", nameof(triangles));
        if (subMesh < 0) throw new ArgumentOutOfRangeException(nameof(subMesh));
        // The cast to uint turns a negative index into a huge one, so one comparison rejects both
        // ends of the range. All checks come before any change, so a rejected call leaves the mesh
        // as it was.
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(triangles), $"index {i} is outside the {vertices.Length} vertices");
        // Grows the list to reach the requested sub-mesh, leaving any in between empty: setting 3
        // on a mesh with one creates 1 and 2 without triangles.
        if (subMesh >= subMeshes.Count) SubMeshCount = subMesh + 1;
        subMeshes[subMesh] = triangles;
        Changed();
    }

    public void Clear()
    {
        vertices = [];
        Normals = [];
        Tangents = [];
        Uv = [];
        Uv2 = [];
        Colors = [];
        subMeshes = [[]];
        Bounds = default;
        Changed();
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged() => Changed();

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { Bounds = default; return; }
        // Starts from a real vertex, since starting from zero would stretch the box to the origin.
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Area-weighted smooth normals from the triangles (shared vertices are smoothed).</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[vertices.Length];
        foreach (var tris in subMeshes)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                Vector3 a = vertices[tris[i]], b = vertices[tris[i + 1]], c = vertices[tris[i + 2]];
                // Left unnormalized: its length is twice the triangle's area, which gives larger
                // triangles more weight in the sums. A right triangle with legs of 2 adds a vector
                // of length 4, one with legs of 1 a vector of length 1.
                Vector3 n = Vector3.Cross(b - a, c - a);
                normals[tris[i]] += n;
                normals[tris[i + 1]] += n;
                normals[tris[i + 2]] += n;
            }
        // Vertices that no triangle uses, or whose sum cancels to zero, get straight up, as
        // normalizing a zero vector would give NaN.
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        Normals = normals;
        Changed();
    }

    /// <summary>
    /// Merges meshes into this one, each through its matrix; with <paramref name="mergeSubMeshes"/>
    /// everything becomes one sub-mesh, otherwise each source sub-mesh stays its own.
    /// </summary>
    public void CombineMeshes(IReadOnlyList<(Mesh Mesh, Matrix4x4 Transform)> parts, bool mergeSubMeshes = true)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var tangents = new List<Vector4>();
        var uv = new List<Vector2>();
        var uv2 = new List<Vector2>();
        var colors = new List<Color>();
        var subs = new List<List<int>>();
        // An attribute survives only if every part has one entry per vertex; a single part without
        // it drops it for the whole result, which keeps each array either empty or in step with
        // the vertices.
        bool hasNormals = parts.All(p => p.Mesh.Normals.Length == p.Mesh.VertexCount);
        bool hasTangents = parts.All(p => p.Mesh.Tangents.Length == p.Mesh.VertexCount);
        bool hasUv = parts.All(p => p.Mesh.Uv.Length == p.Mesh.VertexCount);
        bool hasUv2 = parts.All(p => p.Mesh.Uv2.Length == p.Mesh.VertexCount);
        bool hasColors = parts.All(p => p.Mesh.Colors.Length == p.Mesh.VertexCount);
        foreach (var (mesh, m) in parts)
        {
            // Indices of this part shift by the vertices already gathered: after a part with 4
            // vertices, index 2 becomes 6.
            int offset = positions.Count;
            foreach (var v in mesh.vertices) positions.Add(Vector3.Transform(v, m));
            if (hasNormals) foreach (var n in mesh.Normals) normals.Add(SafeNormalize(Vector3.TransformNormal(n, m)));
            if (hasTangents)
                foreach (var t in mesh.Tangents)
                {
                    // Only the direction goes through the matrix, without its translation; the
                    // sign in w is carried over as it is.
                    var d = SafeNormalize(Vector3.TransformNormal(new Vector3(t.X, t.Y, t.Z), m));
                    tangents.Add(new Vector4(d, t.W));
                }
            if (hasUv) uv.AddRange(mesh.Uv);
            if (hasUv2) uv2.AddRange(mesh.Uv2);
            if (hasColors) colors.AddRange(mesh.Colors);
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                // When merging, only the first sub-mesh met opens a list and all later ones append
                // to it.
                if (!mergeSubMeshes || subs.Count == 0) subs.Add(new List<int>());
                var target = subs[^1];
                foreach (int i in mesh.GetTriangles(s)) target.Add(i + offset);
            }
        }
        // Written to the field, not the property, so that bounds and version are updated once,
        // after all arrays are in place.
        vertices = positions.ToArray();
        Normals = normals.ToArray();
        Tangents = tangents.ToArray();
        Uv = uv.ToArray();
        Uv2 = uv2.ToArray();
        Colors = colors.ToArray();
        subMeshes = subs.Count == 0 ? [[]] : subs.Select(s => s.ToArray()).ToList();
        RecalculateBounds();
        Changed();
    }

    /// <summary>
    /// Vectors shorter than about 1e-10 are returned unchanged, which avoids dividing by a zero
    /// length.
    /// </summary>
    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : v;

    private void Changed() => Version++;
}
