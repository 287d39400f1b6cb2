using System.Collections;
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Engine.Physics;
using Rubble.Game.Destruction.Model;
using static Rubble.Game.Destruction.Pipeline.Fracturer;

namespace Rubble.Game.Destruction.Pipeline;

public sealed partial class TextObj
{
    /// <summary>
    /// One chunk per Voronoi cell (and island), cut in the source mesh's local space. The main thread builds
    /// the sites, makes the chunk objects and follows the workers with its reports: one makes the candidate
    /// planes, then all drop the planes that do not bound a cell and clip the mesh per cell; later one links
    /// the chunks while their colliders are added. The source and the fracturable object are never moved.
    /// </summary>
    public IEnumerator FractureToChunksVoronoi(FracturedObject fracturedComponent, bool bPositionOnSourceAndHideOriginal, ProgressDelegate? progress)
    {
        ArgumentNullException.ThrowIfNull(fracturedComponent);
        var fc = fracturedComponent;
        var pacing = new FramePacing(Runtime, FrameBudgetSeconds);
        if (BeginRun(fc, new FracturingStats(), progress) is not { } holder) yield break;
        var source = holder.SceneObject;
        var random = new Random(fc.RandomSeed);
        int cutFace = CutFaceSubMeshIndex(fc);
        var meshDataIn = new MeshData(source.Transform, holder.Mesh!, SourceMaterials(source), source.Transform.LocalToWorldMatrix, false, cutFace, true);
        var run = new VoronoiFracture(meshDataIn, fc, random, s_FracturingStats, progress);
        var combined = CombinedSource(fc, source);
        // The space tree holds pieces of the source's own mesh, which the cells of a combined source do not cut.
        if (combined != null) run.threadData.spaceTree = null;
        s_VoronoiThreadData = run.threadData;
        int nTotalCells = run.nTotalCells;

        var cells = run.listVoronoiCells;
        // A worker makes the planes cell by cell; this follows it with the reports, ready to stop it.
        var planes = new StepWorker("Voronoi cell planes", cells.Count, c => run.CreateCellPlanes(cells[c]));
        try
        {
            for (int nCell = 0; nCell < cells.Count; nCell++)
            {
                progress?.Invoke("Fracturing", Invariant("Creating cell planes... (cell {0}/{1}) ", nCell + 1, cells.Count), nCell / (float)cells.Count);
                if (IsFracturingCancelled()) break;
                while (!planes.WaitFor(nCell, pacing.Remaining))
                    if (pacing.IsSpent) yield return pacing.NextFrame();
                if (pacing.IsSpent) yield return pacing.NextFrame();
            }
        }
        finally
        {
            // The phase-1 workers read the planes.
            planes.Stop();
        }

        int workers = fc.VoronoiMultithreading ? Environment.ProcessorCount : 1;
        run.StartPlaneDependencies(workers);
        // Phase 2 may only start once every phase-1 worker has ended, not just once the last cell is counted;
        // by then every cell is counted (a failed worker cancels the run).
        TimesCount = 0;
        while (!IsFracturingCancelled() && run.WorkersRunning)
        {
            TimesCount++;
            if (fc.Verbose) Log.Info(TimesCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (!run.JoinWorkers(pacing.Remaining) && pacing.IsSpent) yield return pacing.NextFrame();
        }
        Log.Error(IsFracturingCancelled() ? "------------------1" : "------------------2");

        var listMeshDataOut = new List<MeshData>();
        if (!IsFracturingCancelled())
        {
            List<MeshData> objectPieces;
            if (combined != null)
            {
                // In the source mesh's local space, the space of the cells and of the chunk placement below.
                objectPieces = CombinedMeshIslands(combined, source.Transform, Matrix4x4.Identity, source.Transform, true, fc, progress);
                if (fc.GenerateChunkConnectionInfo)
                    for (int i = 0; i < objectPieces.Count; i++)
                    {
                        progress?.Invoke("Fracturing", "Processing combined object chunks connectivity...", i / (float)objectPieces.Count);
                        ConnectCombinedIsland(objectPieces, i, true, fc);
                    }
            }
            else objectPieces = fc.GenerateIslands ? ComputeMeshDataIslands(meshDataIn, true, fc, progress) : [meshDataIn];
            if (nTotalCells == 1) listMeshDataOut = objectPieces;
            else
            {
                run.StartCells(objectPieces, workers);
                TimesCount = 0;
                while (true)
                {
                    int nCurrentCell = Math.Min(Volatile.Read(ref run.threadData.nCurrentCell), nTotalCells);
                    progress?.Invoke("Fracturing", Invariant("Computing cell {0}/{1}", nCurrentCell, nTotalCells), Math.Clamp(nCurrentCell / (float)nTotalCells, 0f, 1f));
                    if (Volatile.Read(ref run.threadData.nCellsProcessed) == nTotalCells || IsFracturingCancelled() || !run.WorkersRunning) break;
                    TimesCount++;
                    if (!run.JoinWorkers(pacing.Remaining) && pacing.IsSpent) yield return pacing.NextFrame();
                }
                if (fc.Verbose) Log.Info(TimesCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
                lock (run.threadData.Lock) listMeshDataOut = new List<MeshData>(run.threadData.listMeshDatasChunks);
            }
        }

        if (!IsFracturingCancelled())
        {
            if (fc.Verbose)
            {
                int splits = s_FracturingStats.nSplitCount;
                Log.Info(Invariant("Computed {0} slices for {1} chunks (Average: {2}).", splits, listMeshDataOut.Count, splits / (float)listMeshDataOut.Count));
            }
            var sourceScale = source.Transform.LocalScale;
            for (int n = 0; n < listMeshDataOut.Count; n++)
            {
                var piece = listMeshDataOut[n];
                Vector3 scaledPosition = piece.v3Position * sourceScale;
                MapVertices(piece, v => v * sourceScale - scaledPosition);
                piece.v3Position = fc.Transform.TransformPoint(scaledPosition);
                piece.qRotation = fc.Transform.Rotation;
                piece.v3Scale = fc.Transform.LocalScale;
                var chunkObject = CreateNewSplitObject(source, fc, source.Name + (n + 1), false, piece, random);
                chunkObject.AddComponent<Rigidbody>().IsKinematic = true;
                listChunkObjectsOut.Add(chunkObject);
                // From here on the record is in world space, as the connection pass compares chunks in one space.
                var toWorld = chunkObject.Transform.LocalToWorldMatrix;
                MapVertices(piece, v => Vector3.Transform(v, toWorld));
                piece.fObjectSize = meshDataIn.fObjectSize * LargestScale(Matrix4x4.CreateScale(sourceScale) * toWorld);
                if (pacing.IsSpent) yield return pacing.NextFrame();
            }
        }

        // The records are final now: the chunk graph is made meanwhile on a worker, while the colliders are added.
        var connections = fc.GenerateChunkConnectionInfo && !IsFracturingCancelled() ? new ChunkAdjacencyWorker(fc, listMeshDataOut) : null;
        try
        {
            // The new chunks all start attached; the level's destruction count starts from them.
            fc.i_FracturedChunkCount = fc.ListFracturedChunks.Count;
            fc.ComputeChunksRelativeVolume();
            fc.ComputeChunksMass(fc.TotalMass);
            fc.ComputeSupportPlaneIntersections();
            if (fc.AlwaysComputeColliders && !IsFracturingCancelled()) yield return ChunkColliderSteps(fc, progress, pacing);
            bool cancelled = IsFracturingCancelled();
            if (bPositionOnSourceAndHideOriginal)
            {
                fc.Transform.SetPositionAndRotation(source.Transform.Position, source.Transform.Rotation);
                source.SetActive(false);
            }
            if (!cancelled && connections != null) yield return HandOutConnections(listChunkObjectsOut, connections, progress, pacing);
            bFracturingOK = !cancelled && !IsFracturingCancelled();
        }
        finally
        {
            connections?.Stop();
        }
    }

    /// <summary>The most a matrix stretches a length: the longest of its three axes.</summary>
    private static float LargestScale(Matrix4x4 m) =>
        MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));

    /// <summary>Moves every vertex of a record; the records may be shared with other pieces, so each gets a new one.</summary>
    private static void MapVertices(MeshData piece, Func<Vector3, Vector3> map)
    {
        var vertices = piece.aVertexData;
        for (int i = 0; i < vertices.Length; i++)
        {
            var moved = vertices[i].Copy();
            moved.v3Vertex = map(moved.v3Vertex);
            vertices[i] = moved;
        }
        MeshData.ComputeMinMax(vertices, out piece.v3Min, out piece.v3Max);
    }
}
