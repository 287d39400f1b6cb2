using System.Collections;
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Game.Destruction.Model;
using static Rubble.Game.Destruction.Pipeline.Fracturer;

namespace Rubble.Game.Destruction.Pipeline;

public sealed partial class TextObj
{
    /// <summary>
    /// Gives every chunk one collider set and a kinematic body, replacing what an earlier pass left: a box
    /// for tiny chunks, else convex hulls from the decomposition when the object asks for concave colliders,
    /// else one convex mesh collider; a box whenever the others cannot be made. Then shares the mass out.
    /// </summary>
    public static void ComputeChunkColliders(FracturedObject fracturedComponent, ProgressDelegate? progress)
    {
        ArgumentNullException.ThrowIfNull(fracturedComponent);
        // A pass of its own, which a cancel of every run stops too.
        var steps = ChunkColliderSteps(fracturedComponent, fracturedComponent, FracturingStats.OfNewRun(), progress, null, null);
        while (steps.MoveNext()) { }
    }

    /// <summary>
    /// The collider pass over <paramref name="fc"/>'s chunks with <paramref name="settings"/>, until <paramref name="stats"/>
    /// say it is cancelled, giving the frame back between chunks whenever <paramref name="pacing"/> says so (never
    /// without one). The hulls of the mesh colliders are built ahead on worker threads, which stop with the pass
    /// and are <paramref name="run"/>'s while it goes on.
    /// </summary>
    private static IEnumerator ChunkColliderSteps(FracturedObject fc, FracturedObject settings, FracturingStats stats, ProgressDelegate? progress,
        FramePacing? pacing, FractureRun? run)
    {
        var chunks = fc.ListFracturedChunks;
        var order = chunks.ToArray();
        bool isTrigger = settings.ChunkColliderType == ColliderType.Trigger;
        int totalTriangles = 0, n = 0;
        var hulls = StartHulls(settings, order);
        run?.Started(hulls);
        try
        {
            foreach (var (c, chunk) in order.Index())
            {
                if (stats.IsCancelled()) break;
                progress?.Invoke("Computing colliders", Invariant("Collider {0}/{1}", n + 1, chunks.Count), n / (float)chunks.Count);
                if (!chunk.Exists()) continue;
                var chunkObject = chunk.SceneObject;
                RemoveColliders(chunkObject);
                chunk.HasConcaveCollider = false;
                RemoveEmptySubmeshes(chunk);

                var mesh = chunk.GetComponent<MeshFilter>()?.Mesh;
                int triangles = 0;
                if (chunk.Volume > settings.MinColliderVolumeForBox)
                {
                    if (settings.IntegrateWithConcaveCollider)
                    {
                        triangles = ConcaveColliderInterface.ComputeHull(chunkObject, settings);
                        chunk.HasConcaveCollider = triangles > 0;
                    }
                    else if (mesh is { VertexCount: > 2 })
                    {
                        while (!hulls.WaitFor(c, pacing?.Remaining ?? Timeout.InfiniteTimeSpan))
                            if (pacing is { IsSpent: true }) yield return pacing.NextFrame();
                        var meshCollider = chunkObject.AddComponent<MeshCollider>();
                        meshCollider.Mesh = mesh;
                        meshCollider.Convex = true;
                        meshCollider.IsTrigger = isTrigger;
                        triangles = TriangleCount(mesh);
                    }
                }
                if (triangles == 0)
                {
                    var box = chunkObject.AddComponent<BoxCollider>();
                    if (mesh != null)
                    {
                        box.Center = mesh.Bounds.Center;
                        box.Size = mesh.Bounds.Size;
                    }
                    box.IsTrigger = isTrigger;
                    triangles = 12;
                }
                totalTriangles += triangles;

                chunk.m_Collider = chunkObject.GetComponent<Collider>();
                chunk.m_MeshCollider = chunkObject.GetComponent<MeshCollider>();
                if (chunk.m_Collider != null) chunk.m_Collider.Material = settings.ChunkSurfaceMaterial;
                chunk.m_Body = chunkObject.AddComponent<Rigidbody>();
                chunk.m_Body.IsKinematic = true;
                n++;
                if (pacing is { IsSpent: true }) yield return pacing.NextFrame();
            }
        }
        finally
        {
            hulls.Stop();
        }
        if (!stats.IsCancelled()) fc.ComputeChunksMass(settings.TotalMass);
        if (settings.Verbose && chunks.Count > 0)
            Log.Info("Total collider triangles: " + totalTriangles + ". Average = " + totalTriangles / chunks.Count);
    }

    /// <summary>
    /// Starts building the hulls of the mesh colliders the chunks will get, one entry per chunk (none for
    /// chunks that get a box or concave hulls). The empty sub-meshes go first, as the collider takes the mesh
    /// as the pass leaves it; each chunk's own step then finds none to drop.
    /// </summary>
    private static HullWorkers StartHulls(FracturedObject settings, FracturedChunk[] chunks)
    {
        var meshes = new Mesh?[chunks.Length];
        if (!settings.IntegrateWithConcaveCollider)
            foreach (var (c, chunk) in chunks.Index())
            {
                if (!chunk.Exists() || chunk.Volume <= settings.MinColliderVolumeForBox) continue;
                RemoveEmptySubmeshes(chunk);
                if (chunk.GetComponent<MeshFilter>()?.Mesh is { VertexCount: > 2 } mesh) meshes[c] = mesh;
            }
        return new HullWorkers(ConvexHulls.Start(meshes));
    }

    /// <summary>The engine's hull builders as workers of a run.</summary>
    private sealed class HullWorkers(ConvexHulls hulls) : IFractureWorker
    {
        public bool IsRunning => hulls.IsRunning;

        public bool WaitFor(int index, TimeSpan timeout) => hulls.WaitFor(index, timeout);

        public void Stop() => hulls.Stop();
    }

    /// <summary>
    /// Drops the sub-meshes without triangles, with their materials, and moves the chunk's cut-face index
    /// down by the number dropped before it.
    /// </summary>
    public static void RemoveEmptySubmeshes(FracturedChunk fracturedChunk)
    {
        ArgumentNullException.ThrowIfNull(fracturedChunk);
        var holder = fracturedChunk.GetComponent<MeshFilter>();
        if (holder?.Mesh is not { SubMeshCount: > 1 } mesh) return;
        var renderer = fracturedChunk.GetComponent<MeshRenderer>();
        var materials = renderer?.Materials ?? [];
        var keptTriangles = new List<int[]>();
        var keptMaterials = new List<Material?>();
        int removedBefore = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var triangles = mesh.GetTriangles(s);
            if (triangles.Length > 0)
            {
                keptTriangles.Add(triangles);
                // Past the end of the renderer's list the sub-mesh keeps no material.
                if (s < materials.Length) keptMaterials.Add(materials[s]);
            }
            else if (s < fracturedChunk.SplitSubMeshIndex) removedBefore++;
        }
        if (keptTriangles.Count == mesh.SubMeshCount) return;
        mesh.SubMeshCount = Math.Max(1, keptTriangles.Count);
        if (keptTriangles.Count == 0) mesh.SetTriangles([], 0);
        for (int s = 0; s < keptTriangles.Count; s++) mesh.SetTriangles(keptTriangles[s], s);
        if (renderer != null) renderer.Materials = keptMaterials.ToArray();
        holder.Mesh = mesh;
        fracturedChunk.SplitSubMeshIndex -= removedBefore;
    }

    /// <summary>Removes every chunk's child objects (hulls), colliders and rigid body.</summary>
    public static void DeleteChunkColliders(FracturedObject fracturedComponent)
    {
        ArgumentNullException.ThrowIfNull(fracturedComponent);
        foreach (var chunk in fracturedComponent.ExistingChunks()) RemoveColliders(chunk.SceneObject);
    }

    /// <summary>
    /// Combines the meshes of the active mesh holders under <c>SourceObject</c> (itself included), each
    /// through its local-to-world matrix, into one mesh on the source, and deactivates the other holders' objects.
    /// </summary>
    public static void MergeMesh(FracturedObject fracturedComponent)
    {
        ArgumentNullException.ThrowIfNull(fracturedComponent);
        if (!fracturedComponent.SourceObject.Exists()) return;
        var source = fracturedComponent.SourceObject;
        var holders = source.GetComponentsInChildren<MeshFilter>().Where(h => h.Mesh != null).ToList();
        var merged = new Mesh(source.Name);
        merged.CombineMeshes(holders.Select(h => (h.Mesh!, h.Transform.LocalToWorldMatrix)).ToList());
        var sourceHolder = source.GetComponent<MeshFilter>() ?? source.AddComponent<MeshFilter>();
        sourceHolder.Mesh = merged;
        foreach (var other in holders)
            if (other.SceneObject != source) other.SceneObject.SetActive(false);
    }

    /// <summary>Whatever an earlier collider pass left on a chunk object: colliders, body, hull objects.</summary>
    private static void RemoveColliders(SceneObject chunkObject)
    {
        foreach (var collider in chunkObject.GetComponents<Collider>())
        {
            if (collider is MeshCollider meshCollider) meshCollider.Mesh = null;
            Component.DestroyImmediate(collider);
        }
        Component.DestroyImmediate(chunkObject.GetComponent<Rigidbody>());
        foreach (var child in chunkObject.Transform.Children.ToArray()) SceneObject.DestroyImmediate(child.SceneObject);
    }

    private static int TriangleCount(Mesh mesh)
    {
        int count = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++) count += mesh.GetTriangles(s).Length / 3;
        return count;
    }
}
