using System.Collections;
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Game.Destruction.Model;
using static Rubble.Game.Destruction.Pipeline.Fracturer;

namespace Rubble.Game.Destruction.Pipeline;

public sealed partial class TextObj
{
    /// <summary>
    /// Recursive random plane splitting in world space, with the source moved to the origin while it is cut.
    /// The cut, the chunk objects and their colliders are made within the starting frame, while the source is
    /// moved, except that connecting the islands of a combined source goes on in later frames once the run's
    /// share of a frame is used; so does the connection pass after the source is back.
    /// </summary>
    public IEnumerator FractureToChunksBSP(FracturedObject fracturedComponent, bool bPositionOnSourceAndHideOriginal, ProgressDelegate? progress)
    {
        ArgumentNullException.ThrowIfNull(fracturedComponent);
        var fc = fracturedComponent;
        var pacing = new FramePacing(Runtime, FrameBudgetSeconds);
        if (BeginRun(fc, new FracturingStats { nTotalChunks = fc.GenerateNumChunks }, progress) is not { } holder) yield break;
        var source = holder.SceneObject;
        var random = new Random(fc.RandomSeed);
        int cutFace = CutFaceSubMeshIndex(fc);
        var splitOptions = SplitOptions.Default.Clone();
        splitOptions.bVerticesAreLocal = false;

        var objectTransform = fc.Transform;
        Vector3 savedObjectPosition = objectTransform.Position;
        Quaternion savedObjectRotation = objectTransform.Rotation;
        Vector3 savedSourcePosition = source.Transform.Position;
        source.Transform.Position = Vector3.Zero;
        objectTransform.SetPositionAndRotation(source.Transform.Position, source.Transform.Rotation);

        var pieces = new List<MeshData>();
        ChunkAdjacencyWorker? connections = null;
        bool cancelled;
        bool completed = false;
        try
        {
            List<MeshData> start;
            if (CombinedSource(fc, source) is { } combined)
            {
                start = CombinedMeshIslands(combined, source.Transform, objectTransform.LocalToWorldMatrix, source.Transform, false, fc, progress);
                if (fc.GenerateChunkConnectionInfo)
                    for (int i = 0; i < start.Count; i++)
                    {
                        progress?.Invoke("Fracturing", "Processing combined object chunks connectivity...", i / (float)start.Count);
                        ConnectCombinedIsland(start, i, false, fc);
                        if (pacing.IsSpent) yield return pacing.NextFrame();
                    }
            }
            else
            {
                var meshDataIn = new MeshData(source.Transform, holder.Mesh!, SourceMaterials(source), source.Transform.LocalToWorldMatrix, true, cutFace, true);
                start = fc.GenerateIslands ? ComputeMeshDataIslands(meshDataIn, false, fc, progress) : [meshDataIn];
            }
            pieces = BspFracture.Compute(start, fc, random, source.Transform.Rotation, splitOptions, s_FracturingStats, progress);
            if (!IsFracturingCancelled())
            {
                // Chunk creation only reads the pieces: the chunk graph is made meanwhile on a worker.
                if (fc.GenerateChunkConnectionInfo) connections = new ChunkAdjacencyWorker(fc, pieces);
                for (int i = 0; i < pieces.Count; i++)
                {
                    var chunkObject = CreateNewSplitObject(source, fc, source.Name + (i + 1), true, pieces[i], random);
                    chunkObject.AddComponent<Rigidbody>().IsKinematic = true;
                    listChunkObjectsOut.Add(chunkObject);
                }
                // The new chunks all start attached; the level's destruction count starts from them.
                fc.i_FracturedChunkCount = fc.ListFracturedChunks.Count;
                fc.ComputeChunksRelativeVolume();
                fc.ComputeChunksMass(fc.TotalMass);
                fc.ComputeSupportPlaneIntersections();
            }
            // The collider pass starts with fresh stats, so the run's own cancel flag is read before it.
            cancelled = IsFracturingCancelled();
            if (fc.AlwaysComputeColliders) ComputeChunkColliders(fc, progress);
            cancelled |= IsFracturingCancelled();
            completed = true;
        }
        finally
        {
            if (!completed) connections?.Stop();
            // Also after a failure: a run must never leave the source or the object moved.
            source.Transform.Position = savedSourcePosition;
            if (completed && bPositionOnSourceAndHideOriginal)
            {
                objectTransform.SetPositionAndRotation(source.Transform.Position, source.Transform.Rotation);
                source.SetActive(false);
            }
            else objectTransform.SetPositionAndRotation(savedObjectPosition, savedObjectRotation);
        }

        if (connections != null)
        {
            if (cancelled) connections.Stop();
            else yield return HandOutConnections(listChunkObjectsOut, connections, progress, pacing);
        }
        bFracturingOK = !cancelled && !IsFracturingCancelled();
    }
}
