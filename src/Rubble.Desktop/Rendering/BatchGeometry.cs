using System.Numerics;
using System.Runtime.CompilerServices;
using Rubble.Engine.Logging;
using Rubble.Engine.Rendering;
using static Raylib_cs.Raylib;
using Color = Rubble.Engine.Rendering.Color;
using Mesh = Rubble.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Rubble.Desktop.Rendering;

/// <summary>
/// The GPU mesh of one batch: every item's triangles with their vertices in world space and the item's
/// colour in the vertex colours, in parts of at most 65 535 vertices (16-bit indices). The items drawn
/// into the shadow map only come after the seen ones, so a camera draws the front of each part. It is
/// gathered again whenever the batch's version moves on; its buffers grow as needed and are otherwise reused.
/// </summary>
internal sealed class BatchGeometry : IDisposable
{
    private readonly List<Part> parts = new();
    private readonly Staging staging = new();
    private int[] slots = [];
    private int[] owners = [];
    private int owner;
    private int version = -1;
    // The staged part's index count of seen triangles, once the unseen items are being gathered (else -1).
    private int seenEnd = -1;
    // Broken meshes already logged, with the version that was; they are left out until they change.
    private readonly ConditionalWeakTable<Mesh, StrongBox<int>> reported = new();

    /// <summary>Gathers and uploads the batch when it changed since the last call.</summary>
    public void Update(MeshBatch batch)
    {
        if (batch.Version == version) return;
        version = batch.Version;
        staging.Clear();
        int used = 0;
        seenEnd = -1;
        foreach (var item in batch.Items)
            if (!item.ShadowOnly) Gather(item, ref used);
        seenEnd = staging.IndexCount;
        foreach (var item in batch.Items)
            if (item.ShadowOnly) Gather(item, ref used);
        Flush(ref used);
        for (int p = used; p < parts.Count; p++) parts[p].Clear();
    }

    /// <summary>Draws every part with <paramref name="material"/>, only the seen triangles or all; returns the draw calls made.</summary>
    public int Draw(RlMaterial material, bool seenOnly)
    {
        int draws = 0;
        foreach (var part in parts)
        {
            int triangles = seenOnly ? part.SeenTriangles : part.Triangles;
            if (triangles == 0) continue;
            var mesh = part.Mesh;
            mesh.TriangleCount = triangles;
            DrawMesh(mesh, material, Matrix4x4.Identity);
            draws++;
        }
        return draws;
    }

    public void Dispose()
    {
        foreach (var part in parts) part.Dispose();
        parts.Clear();
    }

    // Static batches are gathered a few times in a run, too few for tiered compilation to optimise this loop;
    // the staging calls are inlined into it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Gather(BatchItem item, ref int used)
    {
        if (item.Renderer.Mesh is not { } mesh) return;
        int[] triangles = mesh.GetTriangles(item.SubMesh);
        int count = mesh.VertexCount;
        foreach (int index in triangles)
            if ((uint)index >= (uint)count)
            {
                if (!reported.TryGetValue(mesh, out var logged) || logged.Value != mesh.Version)
                {
                    Log.Error($"[Render] mesh '{mesh.Name}' has triangles outside its {count} vertices; it is not drawn");
                    reported.AddOrUpdate(mesh, new StrongBox<int>(mesh.Version));
                }
                return;
            }
        if (slots.Length < count)
        {
            slots = new int[count];
            owners = new int[count];
            owner = 0;
        }
        owner++;
        var world = item.Renderer.Transform.LocalToWorldMatrix;
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        var tint = item.Color;
        var plainTint = tint.ToRaylib();
        bool hasUv = mesh.Uv.Length == count, hasColors = mesh.Colors.Length == count;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var uv = mesh.Uv;
        var colors = mesh.Colors;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            if (staging.VertexCount + 3 > MeshPartition.MaxVertices)
            {
                Flush(ref used);
                owner++;
            }
            for (int k = 0; k < 3; k++)
            {
                int v = triangles[t + k];
                if (owners[v] != owner)
                {
                    owners[v] = owner;
                    slots[v] = staging.VertexCount;
                    var normal = Vector3.TransformNormal(normals[v], normalMatrix);
                    float length = normal.Length();
                    staging.AddVertex(
                        Vector3.Transform(vertices[v], world),
                        length > 1e-20f ? normal / length : Vector3.UnitY,
                        hasUv ? uv[v] : Vector2.Zero,
                        hasColors ? (tint * colors[v]).ToRaylib() : plainTint);
                }
                staging.AddIndex((ushort)slots[v]);
            }
        }
    }

    /// <summary>Uploads what was staged as the next part.</summary>
    private void Flush(ref int used)
    {
        if (staging.IndexCount == 0) return;
        if (used == parts.Count) parts.Add(new Part());
        parts[used++].Upload(staging, seenEnd < 0 ? staging.IndexCount : seenEnd);
        staging.Clear();
        if (seenEnd >= 0) seenEnd = 0;
    }

    /// <summary>Vertices and indices of one part being gathered; the arrays are kept from part to part.</summary>
    private sealed class Staging
    {
        public Vector3[] Positions = new Vector3[256];
        public Vector3[] Normals = new Vector3[256];
        public Vector2[] Uv = new Vector2[256];
        public RlColor[] Colors = new RlColor[256];
        public ushort[] Indices = new ushort[768];

        public int VertexCount { get; private set; }

        public int IndexCount { get; private set; }

        public void Clear() => VertexCount = IndexCount = 0;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void AddVertex(Vector3 position, Vector3 normal, Vector2 uv, RlColor color)
        {
            if (VertexCount == Positions.Length) GrowVertices();
            Positions[VertexCount] = position;
            Normals[VertexCount] = normal;
            Uv[VertexCount] = uv;
            Colors[VertexCount++] = color;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void AddIndex(ushort index)
        {
            if (IndexCount == Indices.Length) Array.Resize(ref Indices, Indices.Length * 2);
            Indices[IndexCount++] = index;
        }

        private void GrowVertices()
        {
            int size = Positions.Length * 2;
            Array.Resize(ref Positions, size);
            Array.Resize(ref Normals, size);
            Array.Resize(ref Uv, size);
            Array.Resize(ref Colors, size);
        }
    }

    /// <summary>One uploaded mesh with room for more than it holds now.</summary>
    private sealed unsafe class Part : IDisposable
    {
        private int vertexRoom;
        private int indexRoom;

        public RlMesh Mesh;

        public int Triangles { get; private set; }

        /// <summary>The triangles a camera sees: the first ones.</summary>
        public int SeenTriangles { get; private set; }

        public void Upload(Staging staging, int seenIndices)
        {
            if (staging.VertexCount > vertexRoom || staging.IndexCount > indexRoom) Allocate(staging.VertexCount, staging.IndexCount);
            int n = staging.VertexCount;
            staging.Positions.AsSpan(0, n).CopyTo(Mesh.VerticesAs<Vector3>());
            staging.Normals.AsSpan(0, n).CopyTo(Mesh.NormalsAs<Vector3>());
            staging.Uv.AsSpan(0, n).CopyTo(Mesh.TexCoordsAs<Vector2>());
            staging.Colors.AsSpan(0, n).CopyTo(Mesh.ColorsAs<RlColor>());
            staging.Indices.AsSpan(0, staging.IndexCount).CopyTo(Mesh.IndicesAs<ushort>());
            UpdateMeshBuffer(Mesh, RlMesh.VboIdIndexVertices, Mesh.Vertices, n * sizeof(Vector3), 0);
            UpdateMeshBuffer(Mesh, RlMesh.VboIdIndexNormals, Mesh.Normals, n * sizeof(Vector3), 0);
            UpdateMeshBuffer(Mesh, RlMesh.VboIdIndexTexCoords, Mesh.TexCoords, n * sizeof(Vector2), 0);
            UpdateMeshBuffer(Mesh, RlMesh.VboIdIndexColors, Mesh.Colors, n * sizeof(RlColor), 0);
            UpdateMeshBuffer(Mesh, RlMesh.VboIdIndexIndices, Mesh.Indices, staging.IndexCount * sizeof(ushort), 0);
            Triangles = staging.IndexCount / 3;
            SeenTriangles = seenIndices / 3;
        }

        public void Clear() => Triangles = SeenTriangles = 0;

        public void Dispose()
        {
            if (vertexRoom > 0) UnloadMesh(Mesh);
            vertexRoom = indexRoom = 0;
            Clear();
        }

        private void Allocate(int vertices, int indices)
        {
            Dispose();
            vertexRoom = Math.Min(MeshPartition.MaxVertices, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(vertices, 256)));
            int triangleRoom = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(indices / 3, 256));
            indexRoom = triangleRoom * 3;
            Mesh = new RlMesh(vertexRoom, triangleRoom);
            Mesh.AllocVertices();
            Mesh.AllocNormals();
            Mesh.AllocTexCoords();
            Mesh.AllocColors();
            Mesh.AllocIndices();
            UploadMesh(ref Mesh, true);
        }
    }
}
