/*
 * Builds and removes the physics shapes of chunks, and prepares meshes for that. The collider pass
 * first strips what an earlier pass left on a chunk, then compacts its mesh, and only then
 * attaches a shape and a body, so that it can be run again on the same object. Its stats object is
 * new for each run, which also forgets an earlier cancellation. Merging the source's child meshes
 * into one is a separate operation that works on the source object and not on the chunks.
 */
using System.Globalization;
using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Game.Destruction.Model;

namespace Rubble.Game.Destruction.Pipeline;

public sealed partial class TextObj
{
    /// <summary>
    /// Gives every chunk a fresh collider and a kinematic body: a convex mesh collider (or convex hulls when
    /// concave colliders are on), a box for chunks too small or too thin for a hull; then shares the mass.
    /// Runs to the end within the frame.
    /// </summary>
    public static void ComputeChunkColliders(FracturedObject fracturedComponent, Fracturer.ProgressDelegate? progress)
    {
        ArgumentNullException.ThrowIfNull(fracturedComponent);
        var fc = fracturedComponent;
        s_FracturingStats = new FracturingStats();
        int total = 0, n = 0;
        var chunks = fc.ListFracturedChunks;
        bool isTrigger = fc.ChunkColliderType == ColliderType.Trigger;
        foreach (var chunk in chunks)
        {
            // Chunks not reached yet keep the colliders they had, and the mass is not shared out
            // again after the loop.
            if (IsFracturingCancelled()) break;
            progress?.Invoke("Computing colliders", string.Format(CultureInfo.InvariantCulture, "Collider {0}/{1}", n + 1, chunks.Count), n / (float)chunks.Count);
            if (!chunk.Exists()) continue;
            RemoveChunkCollider(chunk);
            chunk.HasConcaveCollider = false;
            // Done before the mesh is given to a collider, so that the collider receives the
            // compacted one.
            RemoveEmptySubmeshes(chunk);
            var chunkObject = chunk.SceneObject;
            // Stays false when the volume is not above the minimum, when the hull computation
            // returns no triangles, or when the mesh is missing or has fewer than 3 vertices; each
            // of these ends in the box below.
            bool done = false;
            if (chunk.Volume > fc.MinColliderVolumeForBox)
            {
                if (fc.IntegrateWithConcaveCollider)
                {
                    int triangles = ConcaveColliderInterface.ComputeHull(chunkObject, fc);
                    if (triangles > 0)
                    {
                        chunk.HasConcaveCollider = true;
                        total += triangles;
                        done = true;
                    }
                }
                else if (chunk.m_MeshHolder?.Mesh is { VertexCount: > 2 } mesh)
                {
                    var collider = chunkObject.AddComponent<MeshCollider>();
                    collider.Convex = true;
                    collider.Mesh = mesh;
                    collider.IsTrigger = isTrigger;
                    // Counts the triangles of the chunk's mesh, not those of the convex shape made
                    // from it: 36 indices add 12.
                    total += mesh.Triangles.Length / 3;
                    done = true;
                }
            }
            if (!done)
            {
                var box = chunkObject.AddComponent<BoxCollider>();
                // A chunk without a mesh gets its box from default bounds.
                var bounds = chunk.m_MeshHolder?.Mesh?.Bounds ?? default;
                box.Center = bounds.Center;
                box.Size = bounds.Size;
                box.IsTrigger = isTrigger;
                // A box counts as 6 faces of 2 triangles.
                total += 12;
            }
            // With concave hulls the shapes may sit on child objects, leaving no collider on the
            // chunk itself.
            if (chunkObject.GetComponent<Collider>() is { } own) own.Material = fc.ChunkSurfaceMaterial;
            // The body the chunk had before, such as the one added when it was created, went in
            // RemoveChunkCollider.
            chunkObject.AddComponent<Rigidbody>().IsKinematic = true;
            n++;
        }
        if (!IsFracturingCancelled()) fc.ComputeChunksMass(fc.TotalMass);
        // The average is an integer division over all list entries, including those skipped as no
        // longer existing; the count test keeps it from dividing by zero.
        if (fc.Verbose && chunks.Count > 0) Log.Info("Total collider triangles: " + total + ". Average = " + total / chunks.Count);
    }

    // What an earlier pass left: the collider (its mesh let go), the body and the hull objects.
    private static void RemoveChunkCollider(FracturedChunk chunk)
    {
        if (chunk.m_Collider is { } collider)
        {
            if (collider is MeshCollider meshCollider) meshCollider.Mesh = null;
            Component.DestroyImmediate(collider);
        }
        if (chunk.m_Body is { } body) Component.DestroyImmediate(body);
        // Iterates over a copy because destroying a child at once changes the collection. Every
        // child goes, whatever made it, so nothing meant to last may be parented to a chunk.
        foreach (var child in chunk.Transform.Children.ToArray()) SceneObject.DestroyImmediate(child.SceneObject);
    }

    /// <summary>Drops the empty sub-meshes of a chunk's mesh (with their materials); the cut-face index follows.</summary>
    public static void RemoveEmptySubmeshes(FracturedChunk fracturedChunk)
    {
        ArgumentNullException.ThrowIfNull(fracturedChunk);
        var holder = fracturedChunk.m_MeshHolder;
        var mesh = holder?.Mesh;
        // A lone sub-mesh is left as it is, even when empty.
        if (holder == null || mesh == null || mesh.SubMeshCount <= 1) return;
        var renderer = fracturedChunk.m_Renderer;
        var materials = renderer?.Materials ?? [];
        var keptTriangles = new List<int[]>();
        var keptMaterials = new List<Material?>();
        int removedBefore = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var triangles = mesh.GetTriangles(s);
            if (triangles.Length == 0)
            {
                // Only empty sub-meshes in front of the cut faces shift their index. With sub-mesh
                // 1 of 4 empty and the cut faces in 3, one is counted, and the index becomes 2.
                if (s < fracturedChunk.SplitSubMeshIndex) removedBefore++;
                continue;
            }
            keptTriangles.Add(triangles);
            keptMaterials.Add(s < materials.Length ? materials[s] : null);
        }
        if (keptTriangles.Count == mesh.SubMeshCount) return;
        // All kept triangles were read out above, before the count shrinks and the slots are
        // rewritten. At least one sub-mesh remains, filled with an empty list when nothing was
        // kept.
        mesh.SubMeshCount = Math.Max(1, keptTriangles.Count);
        for (int s = 0; s < keptTriangles.Count; s++) mesh.SetTriangles(keptTriangles[s], s);
        if (keptTriangles.Count == 0) mesh.SetTriangles([], 0);
        if (renderer != null) renderer.Materials = keptMaterials.ToArray();
        holder.Mesh = mesh;
        // An index of -1, meaning no cut-face sub-mesh, must stay -1.
        if (fracturedChunk.SplitSubMeshIndex >= 0) fracturedChunk.SplitSubMeshIndex -= removedBefore;
    }

    /// <summary>Destroys every chunk's hull objects, collider and body.</summary>
    public static void DeleteChunkColliders(FracturedObject fracturedComponent)
    {
        ArgumentNullException.ThrowIfNull(fracturedComponent);
        foreach (var chunk in fracturedComponent.LiveChunks()) RemoveChunkCollider(chunk);
    }

    /// <summary>
    /// Combines the meshes of every active mesh holder under the source object (itself included) into one mesh
    /// on the source object, and deactivates the other objects that had one.
    /// </summary>
    public static void MergeMesh(FracturedObject fracturedComponent)
    {
        ArgumentNullException.ThrowIfNull(fracturedComponent);
        var source = fracturedComponent.SourceObject;
        if (!source.Exists()) return;
        // The list is fixed here because the steps below add a mesh holder and deactivate objects,
        // which would change what a query evaluated later returns.
        var holders = source.GetComponentsInChildren<MeshFilter>().Where(h => h.Mesh != null && h.SceneObject.ActiveInHierarchy).ToList();
        var worldToSource = source.Transform.WorldToLocalMatrix;
        var merged = new Mesh(source.Name);
        // Each mesh goes from its own space to world and then into the source's space: with no
        // rotation or scale, a holder at x = 5 under a source at x = 3 lands at x = 2.
        merged.CombineMeshes(holders.Select(h => (h.Mesh!, h.Transform.LocalToWorldMatrix * worldToSource)).ToList());
        var own = source.GetComponent<MeshFilter>() ?? source.AddComponent<MeshFilter>();
        own.Mesh = merged;
        // The source's own holder is spared, since deactivating its object would hide the merged
        // mesh too.
        foreach (var h in holders)
            if (h != own) h.SceneObject.SetActive(false);
    }
}
