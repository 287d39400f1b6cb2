using System.Collections;
using System.Globalization;
using System.Numerics;
using Rubble.Engine.Logging;

namespace Rubble.Game.Destruction.Pipeline;

public sealed partial class TextObj
{
    /// <summary>
    /// The Voronoi cut: one chunk per cell (and island), cut in the source mesh's local space. The main thread builds
    /// the sites, follows the workers with its reports and makes the chunk objects: the workers make each cell's
    /// candidate planes and drop those that do not bound it, then clip the mesh per cell; then one links the chunks
    /// while the rest of their objects are made. The source and the fracturable object are never moved.
    /// </summary>
    private IEnumerator CutVoronoi(FractureRun run)
    {
        var settings = run.Settings;
        var source = run.Source.Transform;
        var meshDataIn = new MeshData(source, run.SourceMesh, SourceMaterials(run.Source), source.LocalToWorldMatrix, false, CutFaceSubMeshIndex(run), true);
        var cells = run.Started(new VoronoiFracture(meshDataIn, settings, run.Random, run.Stats, run.Progress));
        var combined = CombinedSource(settings, run.Source);
        // The space tree holds pieces of the source's own mesh, which the cells of a combined source do not cut.
        if (combined != null) cells.threadData.spaceTree = null;
        int workers = settings.VoronoiMultithreading ? Environment.ProcessorCount : 1;

        yield return CellPlanes(run, cells, workers);
        if (run.IsCancelled) yield break;
        // In the source mesh's local space, the space of the cells and of the chunk placement.
        var objectPieces = new List<MeshData>();
        yield return StartPieces(run, combined, Matrix4x4.Identity, true, () => meshDataIn, objectPieces);
        var chunks = new VoronoiChunks(run);
        if (cells.nTotalCells == 1) chunks.Take(objectPieces);
        else yield return CutCells(run, cells, objectPieces, workers, chunks);
        if (run.IsCancelled) yield break;

        if (settings.Verbose)
        {
            int splits = run.Stats.nSplitCount;
            Log.Info(Invariant("Computed {0} slices for {1} chunks (Average: {2}).", splits, chunks.Count, splits / (float)chunks.Count));
        }
        if (settings.GenerateChunkConnectionInfo) run.Connections = run.Started(chunks.StartGraph(meshDataIn.fObjectSize));
        while (chunks.Made < chunks.Count)
        {
            chunks.MakeNext();
            if (run.Pacing.IsSpent) yield return run.Pacing.NextFrame();
        }
    }

    /// <summary>
    /// Phase 1: the workers make each cell's candidate planes as they take it and drop at once those that do not
    /// bound it, while this gives the reports of the planes, ready to stop them. Then it waits for every worker to
    /// end: phase 2 may only start then, not just once the last cell is counted (by then every cell is counted, as a
    /// failed worker cancels the run).
    /// </summary>
    private IEnumerator CellPlanes(FractureRun run, VoronoiFracture cells, int workers)
    {
        var pacing = run.Pacing;
        int count = cells.listVoronoiCells.Count;
        cells.StartCellPlanes(workers);
        for (int nCell = 0; nCell < count; nCell++)
        {
            run.Progress?.Invoke("Fracturing", Invariant("Creating cell planes... (cell {0}/{1}) ", nCell + 1, count), nCell / (float)count);
            if (run.IsCancelled) break;
            if (pacing.IsSpent) yield return pacing.NextFrame();
        }
        TimesCount = 0;
        while (!run.IsCancelled && cells.WorkersRunning)
        {
            TimesCount++;
            if (run.Settings.Verbose) Log.Info(TimesCount.ToString(CultureInfo.InvariantCulture));
            if (!cells.JoinWorkers(pacing.Remaining) && pacing.IsSpent) yield return pacing.NextFrame();
        }
        if (run.IsCancelled) Log.Warning("------------------1");
        else Log.Debug("------------------2");
    }

    /// <summary>
    /// Phase 2: the workers clip the object pieces cell by cell, while this gives the reports and makes the chunk
    /// objects of the cells done so far, in cell order, as long as the frame's share lasts.
    /// </summary>
    private IEnumerator CutCells(FractureRun run, VoronoiFracture cells, List<MeshData> objectPieces, int workers, VoronoiChunks chunks)
    {
        var pacing = run.Pacing;
        var shared = cells.threadData;
        int total = cells.nTotalCells;
        cells.StartCells(objectPieces, workers);
        TimesCount = 0;
        while (true)
        {
            int current = Math.Min(Volatile.Read(ref shared.nCurrentCell), total);
            run.Progress?.Invoke("Fracturing", Invariant("Computing cell {0}/{1}", current, total), Math.Clamp(current / (float)total, 0f, 1f));
            bool over = Volatile.Read(ref shared.nCellsProcessed) == total || run.IsCancelled || !cells.WorkersRunning;
            chunks.TakeCellsInOrder(shared);
            while (chunks.Made < chunks.Count && !pacing.IsSpent && !run.IsCancelled) chunks.MakeNext();
            if (over) break;
            TimesCount++;
            if (!pacing.IsSpent) shared.WaitForNextInOrder(pacing.Remaining);
            if (pacing.IsSpent) yield return pacing.NextFrame();
        }
        if (run.Settings.Verbose) Log.Info(TimesCount.ToString(CultureInfo.InvariantCulture));
    }
}
