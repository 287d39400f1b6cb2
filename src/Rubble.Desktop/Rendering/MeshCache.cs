/*
 * Turns engine meshes into raylib meshes that can be drawn, one GpuMesh per engine mesh, held
 * through GpuCache. Upload drops the earlier parts, has MeshPartition split each sub-mesh, then
 * fills and uploads one raylib mesh per part. SubMeshes is indexed like the engine mesh's
 * sub-meshes and stays empty after a failed upload, so callers must check its length. Uploading
 * and unloading need the thread that owns the OpenGL context.
 */
using System.Numerics;
using Rubble.Engine.Logging;
using Rubble.Engine.Rendering;
using static Raylib_cs.Raylib;
using Mesh = Rubble.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Rubble.Desktop.Rendering;

/// <summary>GPU copies of engine meshes, split in parts under 65 535 vertices.</summary>
internal sealed class MeshCache : IDisposable
{
    private readonly GpuCache<Mesh, GpuMesh> copies = new(mesh => new GpuMesh(mesh), mesh => mesh.Version);

    /// <summary>The mesh's parts per sub-mesh, uploading when needed.</summary>
    public GpuMesh Get(Mesh mesh) => copies.Get(mesh);

    public void Sweep() => copies.Sweep();

    public void Dispose() => copies.Dispose();
}

internal sealed unsafe class GpuMesh(Mesh source) : IGpuCopy<Mesh>
{
    public WeakReference<Mesh> Source { get; } = new(source);

    public int Version { get; private set; } = -1;

    /// <summary>Uploaded parts of each sub-mesh.</summary>
    public List<RlMesh>[] SubMeshes { get; private set; } = [];

    /// <summary>
    /// Uploads the current version. A mesh whose arrays do not fit together (triangles pointing past
    /// the vertices after an edit) is logged and drawn as nothing until its next change.
    /// </summary>
    public void Upload(Mesh mesh)
    {
        Release();
        // Set before the steps that can throw, so a broken mesh still counts as handled at this
        // version.
        Version = mesh.Version;
        // Kept local until every sub-mesh has succeeded, so SubMeshes never shows a half-built
        // mesh.
        var uploaded = new List<RlMesh>[mesh.SubMeshCount];
        try
        {
            // Inside the try because SmoothNormals also indexes vertices by triangle and can
            // throw.
            Vector3[] normals = mesh.Normals.Length == mesh.VertexCount ? mesh.Normals : SmoothNormals(mesh);
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                uploaded[s] = new List<RlMesh>();
                foreach (var part in MeshPartition.Split(mesh, s))
                    uploaded[s].Add(UploadPart(mesh, normals, part));
            }
            SubMeshes = uploaded;
        }
        catch (IndexOutOfRangeException)
        {
            // Sub-meshes after the failing one are still null here.
            foreach (var parts in uploaded)
                if (parts != null) foreach (var part in parts) UnloadMesh(part);
            Log.Error($"[Render] mesh '{mesh.Name}' has triangles outside its {mesh.VertexCount} vertices; it is not drawn");
        }
    }

    public void Release()
    {
        foreach (var parts in SubMeshes)
            foreach (var part in parts) UnloadMesh(part);
        // Emptied so that a second Release does not unload the same meshes again.
        SubMeshes = [];
    }

    private static RlMesh UploadPart(Mesh mesh, Vector3[] normals, MeshPart part)
    {
        int n = part.SourceVertices.Length;
        var gpu = new RlMesh(n, part.Indices.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        bool hasUv = mesh.Uv.Length == mesh.VertexCount;
        bool hasColors = mesh.Colors.Length == mesh.VertexCount;
        if (hasColors) gpu.AllocColors();
        var positions = gpu.VerticesAs<Vector3>();
        var gpuNormals = gpu.NormalsAs<Vector3>();
        var uvs = gpu.TexCoordsAs<Vector2>();
        for (int i = 0; i < n; i++)
        {
            int v = part.SourceVertices[i];
            positions[i] = mesh.Vertices[v];
            gpuNormals[i] = normals[v];
            uvs[i] = hasUv ? mesh.Uv[v] : Vector2.Zero;
        }
        if (hasColors)
        {
            var colors = gpu.ColorsAs<Raylib_cs.Color>();
            for (int i = 0; i < n; i++) colors[i] = mesh.Colors[part.SourceVertices[i]].ToRaylib();
        }
        // The indices count within the part, not the whole mesh, which lets them fit in 16 bits.
        part.Indices.CopyTo(gpu.IndicesAs<ushort>());
        UploadMesh(ref gpu, false);
        return gpu;
    }

    private static Vector3[] SmoothNormals(Mesh mesh)
    {
        var normals = new Vector3[mesh.VertexCount];
        var v = mesh.Vertices;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            int[] t = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                // Left unnormalised: its length is twice the triangle's area, so larger triangles
                // weigh more. Perpendicular edges of 2 and 3 give length 6.
                Vector3 n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                normals[t[i]] += n;
                normals[t[i + 1]] += n;
                normals[t[i + 2]] += n;
            }
        }
        // A vertex in no triangle, or only in flat ones, sums to zero; normalising that would give
        // NaN, so it points up.
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }
}
