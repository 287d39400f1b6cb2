/*
 * Breaks a source mesh into chunks along Voronoi cells. The main task builds the mesh record and
 * the cell planes, lets workers drop needless planes, gathers the object pieces and lets workers
 * cut them, then turns each resulting record into a scene object. The worker bodies take no
 * arguments and find their data in a shared static field, which must be set before they start; the
 * main task follows them by polling counters. The cutting phase starts only when the first phase's
 * workers have ended, and is skipped for a single cell.
 */
using System.Globalization;
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Game.Destruction.Model;

namespace Rubble.Game.Destruction.Pipeline;

public sealed partial class TextObj
{
    /// <summary>Phase-1 worker body: drops the planes that do not bound the cells of <see cref="s_VoronoiThreadData"/>.</summary>
    public static void ThreadVoronoiComputePlaneDependencies() => s_VoronoiThreadData.ComputePlaneDependencies();

    /// <summary>Phase-2 worker body: clips the object pieces of <see cref="s_VoronoiThreadData"/> cell by cell.</summary>
    public static void ThreadVoronoiComputeCells() => s_VoronoiThreadData.ComputeCells();

    /// <summary>
    /// One chunk object per cell of a jittered Voronoi grid over the source mesh's box. The cells are cut on
    /// worker threads (one per processor with <c>VoronoiMultithreading</c>) while this task polls them a
    /// frame at a time; everything that touches the scene runs here, on the main thread.
    /// </summary>
    public async Task FractureToChunksVoronoi(FracturedObject fracturedComponent, bool bPositionOnSourceAndHideOriginal, Fracturer.ProgressDelegate? progress)
    {
        var fc = fracturedComponent;
        // Set before the checks, so a run that stops early leaves an empty list and not the last
        // run's chunks.
        listChunkObjectsOut = new List<SceneObject>();
        var source = fc.SourceObject;
        var holder = source.Exists() ? source.GetComponent<MeshFilter>() : null;
        // Without a living source and a mesh the run fails here, before the existing chunks are
        // destroyed.
        if (source == null || holder?.Mesh == null)
        {
            bFracturingOK = false;
            return;
        }
        var runtime = Runtime;
        s_FracturingStats = new FracturingStats();
        progress?.Invoke("Fracturing", "Initializing...", 0f);
        DestroyChunks(fc);
        var meshBounds = holder.Mesh.Bounds;
        // This is the full diagonal of the mesh's own box, before any transform: a 3 by 4 by 12
        // box gives 13.
        fc.DecomposeRadius = (meshBounds.Max - meshBounds.Min).Length();
        // Must come before the random generator is handed to the run below, so that its draws
        // start from the component's seed.
        runtime.Reseed(fc.RandomSeed);
        int splitSubMesh = CutFaceSubMesh(fc);
        var meshDataIn = new MeshData(source.Transform, holder.Mesh, SourceMaterials(source), source.Transform.LocalToWorldMatrix,
            false, splitSubMesh, true);

        var run = new VoronoiFracture(meshDataIn, fc, runtime.Random, s_FracturingStats, progress);
        // The static worker bodies read this field, so it has to be in place before either phase
        // starts.
        s_VoronoiThreadData = run.threadData;
        var cells = run.listVoronoiCells;
        for (int nCell = 0; nCell < cells.Count; nCell++)
        {
            if (progress != null)
                progress("Fracturing", string.Format(CultureInfo.InvariantCulture, "Creating cell planes... (cell {0}/{1}) ", nCell + 1, cells.Count),
                    nCell / (float)cells.Count);
            if (IsFracturingCancelled()) break;
            run.CreateCellPlanes(cells[nCell]);
            if ((nCell + 1) % 51 == 0) await FrameWait.OneMillisecond(runtime);
        }

        int workers = fc.VoronoiMultithreading ? Environment.ProcessorCount : 1;
        var threadData = run.threadData;
        run.StartPlaneDependencies(workers, ThreadVoronoiComputePlaneDependencies);
        TimesCount = 0;
        // The volatile read picks up counts written by the workers. Only one pass in 21 gives the
        // frame back; the others poll again at once.
        while (!IsFracturingCancelled() && Volatile.Read(ref threadData.nCellsProcessed) < threadData.nTotalCells)
        {
            TimesCount++;
            if (fc.Verbose) Log.Info(TimesCount.ToString(CultureInfo.InvariantCulture));
            if (TimesCount % 21 == 0) await FrameWait.OneMillisecond(runtime);
        }
        Log.Error(IsFracturingCancelled() ? "------------------1" : "------------------2");

        List<MeshData> result = [];
        if (!IsFracturingCancelled())
        {
            var pieces = ObjectPieces(fc, source, meshDataIn, progress);
            // A single cell has nothing to be cut against, so the pieces themselves become the
            // chunks.
            if (run.nTotalCells == 1) result = pieces;
            else
            {
                while (run.WorkersRunning) await FrameWait.OneMillisecond(runtime);
                // The processed count can reach the total before the threads have ended, hence the
                // wait above: both phases work on the same thread data.
                run.StartCells(pieces, workers, ThreadVoronoiComputeCells);
                TimesCount = 0;
                while (true)
                {
                    int current = Volatile.Read(ref threadData.nCurrentCell);
                    // The fraction is clamped, so a counter past the total still reports 1: 9 of 8
                    // cells would give 1, not 1.125.
                    progress?.Invoke("Fracturing", string.Format(CultureInfo.InvariantCulture, "Computing cell {0}/{1}", current, threadData.nTotalCells),
                        Math.Clamp(current / (float)threadData.nTotalCells, 0f, 1f));
                    // Tested after the report, so progress is reported at least once even if the
                    // workers are already done.
                    if (Volatile.Read(ref threadData.nCellsProcessed) == threadData.nTotalCells || IsFracturingCancelled()) break;
                    TimesCount++;
                    if (TimesCount % 51 == 0) await FrameWait.OneMillisecond(runtime);
                }
                if (fc.Verbose) Log.Info(TimesCount.ToString(CultureInfo.InvariantCulture));
                // The workers end right after their last cell; their list is complete once they have.
                while (run.WorkersRunning) await FrameWait.OneMillisecond(runtime);
                result = threadData.listMeshDatasChunks;
            }
        }

        bool cancelled = IsFracturingCancelled();
        if (!cancelled)
        {
            int splits;
            // The count is read under the stats object's own lock, the one that also guards its
            // cancel flag.
            lock (s_FracturingStats) splits = s_FracturingStats.nSplitCount;
            if (fc.Verbose && result.Count > 0)
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Computed {0} slices for {1} chunks (Average: {2}).", splits, result.Count, splits / (float)result.Count));
            var scale = holder.Transform.LocalScale;
            var fracturable = fc.Transform;
            for (int n = 0; n < result.Count; n++)
            {
                var piece = result[n];
                // Scales the piece and makes its vertices relative to its position. On one axis,
                // with scale 2, position 2 and vertex 3, the position becomes 4 and the vertex 6 -
                // 4 = 2.
                Vector3 position = piece.v3Position * scale;
                for (int v = 0; v < piece.aVertexData.Length; v++)
                    piece.aVertexData[v].v3Vertex = piece.aVertexData[v].v3Vertex * scale - position;
                // The scaled position is still local to the fractured object; this takes it to
                // world space, while the vertices stay relative to it.
                piece.v3Position = fracturable.TransformPoint(position);
                piece.qRotation = fracturable.Rotation;
                piece.v3Scale = fracturable.LocalScale;
                var chunk = CreateNewSplitObject(source, fc, source.Name + (n + 1).ToString(CultureInfo.InvariantCulture), false, piece);
                chunk.AddComponent<Rigidbody>().IsKinematic = true;
                listChunkObjectsOut.Add(chunk);
                // The connection pass compares the pieces in world space, where their chunks are.
                var toWorld = chunk.Transform.LocalToWorldMatrix;
                // Must follow the creation of the chunk, which takes the vertices relative to the
                // piece's position. From here on the record holds world positions.
                for (int v = 0; v < piece.aVertexData.Length; v++)
                    piece.aVertexData[v].v3Vertex = Vector3.Transform(piece.aVertexData[v].v3Vertex, toWorld);
                // The vertices have just moved, so the bounds are computed again to match them.
                MeshData.ComputeMinMax(piece.aVertexData, out piece.v3Min, out piece.v3Max);
                if ((n + 1) % 21 == 0) await FrameWait.OneMillisecond(runtime);
            }
            fc.ComputeChunksRelativeVolume();
            fc.ComputeChunksMass(fc.TotalMass);
            fc.ComputeSupportPlaneIntersections();
            if (fc.AlwaysComputeColliders) ComputeChunkColliders(fc, progress);
        }
        // Catches a cancel that came while chunks or colliders were being made. The chunks built
        // by then stay in the output list, but the run counts as failed.
        cancelled |= IsFracturingCancelled();
        if (bPositionOnSourceAndHideOriginal)
        {
            // The chunk records took their world positions before this move, so the pass below
            // compares them as they stood then.
            fc.Transform.SetPositionAndRotation(source.Transform.Position, source.Transform.Rotation);
            source.SetActive(false);
        }
        // Chunk i was made from record i and no record was skipped, so the two lists match in
        // count and order, as the connection pass requires. It returns false when cancelled, hence
        // the negation.
        if (!cancelled && fc.GenerateChunkConnectionInfo)
            cancelled = !await ComputeChunkConnections(fc, listChunkObjectsOut, result, progress);
        bFracturingOK = !cancelled;
    }

    /// <summary>What the cells cut: the islands of the source (or of each part of a combined source), or the source as one piece.</summary>
    private static List<MeshData> ObjectPieces(FracturedObject fc, SceneObject source, MeshData meshDataIn, Fracturer.ProgressDelegate? progress)
    {
        // With islands off, the cells cut the caller's own record, not a copy.
        if (!fc.GenerateIslands) return [meshDataIn];
        var combined = source.GetComponent<CombinedMesh>();
        if (combined == null) return ComputeMeshDataIslands(meshDataIn, true, fc, null);
        var islands = new List<MeshData>();
        foreach (var part in combined.PartsInSpaceOf(fc.Transform))
        {
            // Row-vector order: the part's matrix applies first, then the fractured object's,
            // which takes the part's vertices to world space.
            var matrix = part.LocalMatrix * fc.Transform.LocalToWorldMatrix;
            var partData = new MeshData(source.Transform, part.Mesh, part.Materials, matrix, true, -1, true);
            islands.AddRange(ComputeMeshDataIslands(partData, true, fc, null));
        }
        // The calls above compare islands within one part only. This loop runs over the joined
        // list so that islands of different parts are compared too.
        if (fc.GenerateChunkConnectionInfo)
            for (int i = 0; i < islands.Count; i++)
            {
                progress?.Invoke("Fracturing", "Processing combined object chunks connectivity...", i / (float)islands.Count);
                // Both orders of each pair are passed: 4 islands make 12 calls.
                for (int j = 0; j < islands.Count; j++)
                    if (i != j) Fracturer.ComputeIslandsMeshDataConnectivity(fc, true, islands[i], islands[j]);
            }
        return islands;
    }
}
