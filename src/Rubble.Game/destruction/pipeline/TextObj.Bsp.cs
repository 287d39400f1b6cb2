/*
 * Cuts the source mesh with random planes and turns the pieces into chunk objects. The source is
 * moved to the world origin and the fracturable object given its pose, then the mesh data,
 * optionally separated into islands, goes through BspFracture.Compute, and each resulting piece
 * becomes a child of the fracturable object. Both objects are placed again only after the chunks
 * and any colliders exist, and connections between chunks are computed last. Cancellation is read
 * from stats shared through s_FracturingStats, which the collider pass replaces, so the result is
 * gathered in a local flag along the way and published in bFracturingOK at the end.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Game.Destruction.Model;

namespace Rubble.Game.Destruction.Pipeline;

public sealed partial class TextObj
{
    /// <summary>
    /// Recursive random plane splitting of the source mesh into <c>GenerateNumChunks</c> chunk objects (or a few
    /// more when islands overshoot). Completes within the frame it starts in, except while islands of a
    /// combined source are connected and while the chunks are connected.
    /// </summary>
    public async Task FractureToChunksBSP(FracturedObject fracturedComponent, bool bPositionOnSourceAndHideOriginal, Fracturer.ProgressDelegate? progress)
    {
        var fc = fracturedComponent;
        listChunkObjectsOut = new List<SceneObject>();
        var source = fc.SourceObject;
        // A source that no longer exists yields a null holder, so the test below covers a missing
        // source, a destroyed one and one without a mesh.
        var holder = source.Exists() ? source.GetComponent<MeshFilter>() : null;
        if (source == null || holder?.Mesh == null)
        {
            // Leaving here, before DestroyChunks, keeps the chunks of an earlier run; only the
            // output list has been replaced by an empty one.
            bFracturingOK = false;
            return;
        }
        s_FracturingStats = new FracturingStats { nTotalChunks = fc.GenerateNumChunks };
        progress?.Invoke("Fracturing", "Initializing...", 0f);
        DestroyChunks(fc);
        var bounds = holder.Mesh.Bounds;
        // The diagonal of the mesh's bounds in its own space: a 2 x 3 x 6 box gives 7.
        fc.DecomposeRadius = (bounds.Max - bounds.Min).Length();
        var runtime = Runtime;
        // Has to come before the split, which draws its planes from this same random source.
        runtime.Reseed(fc.RandomSeed);
        int splitSubMesh = CutFaceSubMesh(fc);
        // A clone, so that the change on the next line does not reach the shared defaults.
        var splitOptions = Fracturer.SplitOptions.Default.Clone();
        splitOptions.bVerticesAreLocal = false;

        var fracturable = fc.Transform;
        Vector3 savedPosition = fracturable.Position;
        Quaternion savedRotation = fracturable.Rotation;
        Vector3 savedSourcePosition = source.Transform.Position;
        // Only the position is zeroed; the rotation stays. The matrices read below must be taken
        // after this move, since they carry the vertices into world space around the origin.
        source.Transform.Position = Vector3.Zero;
        fracturable.SetPositionAndRotation(source.Transform.Position, source.Transform.Rotation);

        var meshDataIn = new MeshData(source.Transform, holder.Mesh, SourceMaterials(source), source.Transform.LocalToWorldMatrix,
            true, splitSubMesh, true);
        var initial = new List<MeshData>();
        var combined = source.GetComponent<CombinedMesh>();
        if (fc.GenerateIslands && combined != null)
        {
            var islands = new List<MeshData>();
            foreach (var part in combined.PartsInSpaceOf(source.Transform))
            {
                // The part's matrix comes first: it takes the part into the source's space, and
                // the fracturable object, which now has the source's position and rotation, takes
                // it on to world space.
                var partData = new MeshData(source.Transform, part.Mesh, part.Materials, part.LocalMatrix * fracturable.LocalToWorldMatrix, true, -1, true);
                islands.AddRange(ComputeMeshDataIslands(partData, false, fc, progress));
            }
            initial.AddRange(islands);
            if (fc.GenerateChunkConnectionInfo)
                for (int i = 0; i < islands.Count; i++)
                {
                    // The wait lets frames pass between islands and happens only when someone
                    // listens for progress; without a delegate the loop runs straight through.
                    if (progress != null)
                    {
                        progress("Fracturing", "Processing combined object chunks connectivity...", i / (float)islands.Count);
                        await FrameWait.OneMillisecond(runtime);
                    }
                    // Each ordered pair gets its own call, (i, j) as well as (j, i), so 3 islands
                    // make 6 calls.
                    for (int j = 0; j < islands.Count; j++)
                        if (i != j) Fracturer.ComputeIslandsMeshDataConnectivity(fc, false, islands[i], islands[j]);
                }
        }
        else if (fc.GenerateIslands) initial.AddRange(ComputeMeshDataIslands(meshDataIn, false, fc, progress));
        else initial.Add(meshDataIn);

        var stats = s_FracturingStats;
        var pieces = BspFracture.Compute(initial, fc, runtime.Random, source.Transform.Rotation, splitOptions, stats, progress);

        bool cancelled = IsFracturingCancelled();
        if (!cancelled)
        {
            for (int i = 0; i < pieces.Count; i++)
            {
                // Names count from 1, and the chunk list stays parallel to pieces, as both are
                // handed together to ComputeChunkConnections.
                var chunk = CreateNewSplitObject(source, fc, source.Name + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), true, pieces[i]);
                chunk.AddComponent<Rigidbody>().IsKinematic = true;
                listChunkObjectsOut.Add(chunk);
            }
            fc.ComputeChunksRelativeVolume();
            fc.ComputeChunksMass(fc.TotalMass);
            fc.ComputeSupportPlaneIntersections();
        }
        // The collider pass starts with fresh stats, so a cancellation has to be read before it too.
        if (fc.AlwaysComputeColliders) ComputeChunkColliders(fc, progress);
        cancelled |= IsFracturingCancelled();

        // The source goes back first because the branch below copies its pose. The chunks are
        // children of the fracturable object and move along with it.
        source.Transform.Position = savedSourcePosition;
        if (bPositionOnSourceAndHideOriginal)
        {
            fracturable.SetPositionAndRotation(source.Transform.Position, source.Transform.Rotation);
            source.SetActive(false);
        }
        else fracturable.SetPositionAndRotation(savedPosition, savedRotation);

        // Connecting can spread over several frames, so it waits until both objects are back in
        // place; a false result counts as a cancellation.
        if (!cancelled && fc.GenerateChunkConnectionInfo)
            cancelled = !await ComputeChunkConnections(fc, listChunkObjectsOut, pieces, progress);
        bFracturingOK = !cancelled;
    }

    /// <summary>Destroys the chunk objects the object has now and empties its chunk list.</summary>
    private static void DestroyChunks(FracturedObject fc)
    {
        foreach (var chunk in fc.ListFracturedChunks)
            if (chunk.Exists()) SceneObject.Destroy(chunk.SceneObject);
        fc.ListFracturedChunks.Clear();
    }

    /// <summary>
    /// The sub-mesh that takes the cut faces: the object's own chunk setting when it has one, else 0 when
    /// the source's first material is the cut-face material, else none (-1).
    /// </summary>
    private static int CutFaceSubMesh(FracturedObject fc)
    {
        var own = fc.GetComponent<FracturedChunk>();
        if (own != null && own.SplitSubMeshIndex != -1) return own.SplitSubMeshIndex;
        var renderer = fc.SourceObject.Exists() ? fc.SourceObject.GetComponent<MeshRenderer>() : null;
        if (renderer == null) return -1;
        var materials = renderer.Materials;
        // Compared by reference and only at index 0: an equal-looking copy of the material, or the
        // same one further down the list, gives -1.
        return materials.Length > 0 && materials[0] != null && ReferenceEquals(materials[0], fc.SplitMaterial) ? 0 : -1;
    }

    private static object?[]? SourceMaterials(SceneObject source) => source.GetComponent<MeshRenderer>()?.Materials;
}
