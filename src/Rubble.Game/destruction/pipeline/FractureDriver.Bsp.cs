using System.Collections;
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using static Rubble.Game.Destruction.Pipeline.Fracturer;

namespace Rubble.Game.Destruction.Pipeline;

public sealed partial class TextObj
{
    /// <summary>
    /// The BSP cut: recursive random plane splitting in world space, with the source moved to the origin and the
    /// fracturable object onto it while the pieces are cut and their chunk objects made. A worker makes the splits
    /// and, once they are made, another the chunk graph. Whenever the run gives the frame back the two go back in
    /// place, so the rest of the game never sees them moved, and are moved again, the same way, when it goes on.
    /// </summary>
    private IEnumerator CutBsp(FractureRun run)
    {
        var settings = run.Settings;
        var source = run.Source.Transform;
        var objectTransform = run.Target.Transform;
        run.Stats.nTotalChunks = settings.GenerateNumChunks;
        var splitOptions = SplitOptions.Default.Clone();
        splitOptions.bVerticesAreLocal = false;

        Vector3 savedObjectPosition = objectTransform.Position;
        Quaternion savedObjectRotation = objectTransform.Rotation;
        Vector3 savedSourcePosition = source.Position;
        // Both only set from the saved values and the source's rotation, so every move gives the same placement.
        void MoveToOrigin()
        {
            source.Position = Vector3.Zero;
            objectTransform.SetPositionAndRotation(source.Position, source.Rotation);
        }
        void PutBack()
        {
            source.Position = savedSourcePosition;
            objectTransform.SetPositionAndRotation(savedObjectPosition, savedObjectRotation);
        }
        MoveToOrigin();
        run.Pacing.Aside = (PutBack, MoveToOrigin);
        try
        {
            var start = new List<MeshData>();
            yield return StartPieces(run, CombinedSource(settings, run.Source), objectTransform.LocalToWorldMatrix, false,
                () => new MeshData(source, run.SourceMesh, SourceMaterials(run.Source), source.LocalToWorldMatrix, true, CutFaceSubMeshIndex(run), true),
                start);
            var pieces = new List<MeshData>();
            yield return Splits(run, start, splitOptions, pieces);
            if (run.IsCancelled) yield break;
            // Chunk creation only reads the pieces: the chunk graph is made meanwhile on a worker.
            if (settings.GenerateChunkConnectionInfo) run.Connections = run.Started(new ChunkAdjacencyWorker(settings, pieces));
            for (int i = 0; i < pieces.Count; i++)
            {
                var chunkObject = CreateNewSplitObject(run.Source, run.Target, settings, run.Source.Name + (i + 1), true, pieces[i], run.Random);
                chunkObject.AddComponent<Rigidbody>().IsKinematic = true;
                run.ChunkObjects.Add(chunkObject);
                if (run.Pacing.IsSpent) yield return run.Pacing.NextFrame();
            }
        }
        finally
        {
            run.Pacing.Aside = null;
            // Also when the run stops or fails here: a run must never leave the source or the object moved.
            PutBack();
        }
    }

    /// <summary>
    /// Follows the split worker: gives the reports of each split in order as it is made, ready to stop it, and
    /// adds the pieces, front first, to <paramref name="pieces"/> once the loop is over.
    /// </summary>
    private static IEnumerator Splits(FractureRun run, List<MeshData> start, SplitOptions splitOptions, List<MeshData> pieces)
    {
        var pacing = run.Pacing;
        var splits = run.Started(new BspSplitWorker(start, run.Settings, run.Random, run.Source.Transform.Rotation, splitOptions, run.Stats,
            run.Progress != null));
        try
        {
            for (int i = 0; !run.IsCancelled; i++)
            {
                while (!splits.WaitFor(i, pacing.Remaining))
                    if (pacing.IsSpent) yield return pacing.NextFrame();
                if (splits.EndedBefore(i)) break;
                splits.Report(run.Progress);
                if (pacing.IsSpent) yield return pacing.NextFrame();
            }
        }
        finally
        {
            // The chunk objects draw from the random generator next.
            splits.Stop();
        }
        pieces.AddRange(splits.Pieces);
    }
}
