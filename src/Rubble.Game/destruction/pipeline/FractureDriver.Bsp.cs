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
    /// The splits are made on a worker thread, the chunk graph on another. Between two steps (islands connected,
    /// splits reported, chunk objects, colliders, connections) the run gives the frame back once its share is
    /// used; the source and the object go back in place meanwhile, so the rest of the game never sees them
    /// moved, and are moved again, the same way, when the run goes on.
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
        // Both only set from the saved values and the source's rotation, so every move gives the same placement.
        void MoveToOrigin()
        {
            source.Transform.Position = Vector3.Zero;
            objectTransform.SetPositionAndRotation(source.Transform.Position, source.Transform.Rotation);
        }
        void PutBack()
        {
            source.Transform.Position = savedSourcePosition;
            objectTransform.SetPositionAndRotation(savedObjectPosition, savedObjectRotation);
        }
        MoveToOrigin();
        pacing.Aside = (PutBack, MoveToOrigin);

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
            // A worker makes the splits; this gives their reports in order, split by split, ready to stop it.
            var splits = new BspSplitWorker(start, fc, random, source.Transform.Rotation, splitOptions, s_FracturingStats, progress != null);
            try
            {
                for (int i = 0; !IsFracturingCancelled(); i++)
                {
                    while (!splits.WaitFor(i, pacing.Remaining))
                        if (pacing.IsSpent) yield return pacing.NextFrame();
                    if (splits.EndedBefore(i)) break;
                    splits.Report(progress);
                    if (pacing.IsSpent) yield return pacing.NextFrame();
                }
            }
            finally
            {
                // The chunk objects draw from the random generator next.
                splits.Stop();
            }
            var pieces = splits.Pieces;
            if (!IsFracturingCancelled())
            {
                // Chunk creation only reads the pieces: the chunk graph is made meanwhile on a worker.
                if (fc.GenerateChunkConnectionInfo) connections = new ChunkAdjacencyWorker(fc, pieces);
                for (int i = 0; i < pieces.Count; i++)
                {
                    var chunkObject = CreateNewSplitObject(source, fc, source.Name + (i + 1), true, pieces[i], random);
                    chunkObject.AddComponent<Rigidbody>().IsKinematic = true;
                    listChunkObjectsOut.Add(chunkObject);
                    if (pacing.IsSpent) yield return pacing.NextFrame();
                }
                // The new chunks all start attached; the level's destruction count starts from them.
                fc.i_FracturedChunkCount = fc.ListFracturedChunks.Count;
                fc.ComputeChunksRelativeVolume();
                fc.ComputeChunksMass(fc.TotalMass);
                fc.ComputeSupportPlaneIntersections();
            }
            // The collider pass starts with fresh stats, so the run's own cancel flag is read before it.
            cancelled = IsFracturingCancelled();
            if (fc.AlwaysComputeColliders)
            {
                // Stepped here, not handed to the coroutine runner, so that a failure in it passes the finally below.
                var colliders = ChunkColliderSteps(fc, progress, pacing);
                while (colliders.MoveNext()) yield return colliders.Current;
            }
            cancelled |= IsFracturingCancelled();
            completed = true;
        }
        finally
        {
            pacing.Aside = null;
            if (!completed) connections?.Stop();
            // Also after a failure: a run must never leave the source or the object moved.
            PutBack();
            if (completed && bPositionOnSourceAndHideOriginal)
            {
                objectTransform.SetPositionAndRotation(source.Transform.Position, source.Transform.Rotation);
                source.SetActive(false);
            }
        }

        if (connections != null)
        {
            if (cancelled) connections.Stop();
            else yield return HandOutConnections(listChunkObjectsOut, connections, progress, pacing);
        }
        bFracturingOK = !cancelled && !IsFracturingCancelled();
    }
}
