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
    /// the sites, makes the chunk objects and follows the workers with its reports: all make each cell's
    /// candidate planes and drop those that do not bound it, then clip the mesh per cell; then one links the
    /// chunks while their objects and colliders are made. The source and the fracturable object are never moved.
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
        // The workers make each cell's planes as they take it and drop at once those that do not bound it; this
        // gives the reports of the planes meanwhile, ready to stop them.
        int workers = fc.VoronoiMultithreading ? Environment.ProcessorCount : 1;
        run.StartCellPlanes(workers);
        for (int nCell = 0; nCell < cells.Count; nCell++)
        {
            progress?.Invoke("Fracturing", Invariant("Creating cell planes... (cell {0}/{1}) ", nCell + 1, cells.Count), nCell / (float)cells.Count);
            if (IsFracturingCancelled()) break;
            if (pacing.IsSpent) yield return pacing.NextFrame();
        }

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

        // The chunks in order, each with its cell's vertices and where its object goes (as the object stands when the
        // cell is done), taken as they come so that the chunk objects are made while later cells are still cut.
        var listMeshDataOut = new List<MeshData>();
        var taken = new List<(VertexData[] CellVertices, ChunkPlacement Place)>();
        var sourceScale = source.Transform.LocalScale;
        void TakePlacements()
        {
            for (int n = taken.Count; n < listMeshDataOut.Count; n++)
                taken.Add((listMeshDataOut[n].aVertexData, PlaceChunk(listMeshDataOut[n], sourceScale, fc.Transform)));
        }
        void MakeChunkObject(int n)
        {
            var piece = listMeshDataOut[n];
            var (cellVertices, place) = taken[n];
            // New vertex records: the chunk graph's worker reads the cell's.
            piece.aVertexData = Mapped(cellVertices, v => v * sourceScale - place.Offset);
            MeshData.ComputeMinMax(piece.aVertexData, out piece.v3Min, out piece.v3Max);
            (piece.v3Position, piece.qRotation, piece.v3Scale) = (place.Position, place.Rotation, place.Scale);
            var chunkObject = CreateNewSplitObject(source, fc, source.Name + (n + 1), false, piece, random);
            chunkObject.AddComponent<Rigidbody>().IsKinematic = true;
            listChunkObjectsOut.Add(chunkObject);
        }
        ChunkAdjacencyWorker? connections = null;
        try
        {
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
                        bool over = Volatile.Read(ref run.threadData.nCellsProcessed) == nTotalCells || IsFracturingCancelled() || !run.WorkersRunning;
                        run.threadData.TakeChunksInOrder(listMeshDataOut);
                        TakePlacements();
                        while (listChunkObjectsOut.Count < listMeshDataOut.Count && !pacing.IsSpent && !IsFracturingCancelled())
                            MakeChunkObject(listChunkObjectsOut.Count);
                        if (over) break;
                        TimesCount++;
                        if (!pacing.IsSpent) run.threadData.WaitForNextInOrder(pacing.Remaining);
                        if (pacing.IsSpent) yield return pacing.NextFrame();
                    }
                    if (fc.Verbose) Log.Info(TimesCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
                TakePlacements();
            }

            if (IsFracturingCancelled())
            {
                // Objects made while the cells were cut go again: a cancelled run makes no chunks.
                DestroyChunks(fc);
                listChunkObjectsOut.Clear();
            }
            else
            {
                if (fc.Verbose)
                {
                    int splits = s_FracturingStats.nSplitCount;
                    Log.Info(Invariant("Computed {0} slices for {1} chunks (Average: {2}).", splits, listMeshDataOut.Count, splits / (float)listMeshDataOut.Count));
                }
                // The chunk graph compares the records in world space, which the placements tell before the chunk
                // objects exist: a worker moves the cells' vertices there and links the records while the rest of
                // the objects and their colliders are made.
                if (fc.GenerateChunkConnectionInfo)
                {
                    var ahead = listMeshDataOut.Select((cell, n) =>
                        (Cell: cell, taken[n].CellVertices, taken[n].Place, ToWorld: fc.Transform.ChildLocalToWorldMatrix(taken[n].Place.Position, taken[n].Place.Rotation, taken[n].Place.Scale))).ToArray();
                    connections = new ChunkAdjacencyWorker(fc, ahead.Length,
                        () => ahead.Select(a => WorldRecord(a.Cell, a.CellVertices, sourceScale, a.Place, a.ToWorld, meshDataIn.fObjectSize)).ToList());
                }
                while (listChunkObjectsOut.Count < listMeshDataOut.Count)
                {
                    MakeChunkObject(listChunkObjectsOut.Count);
                    if (pacing.IsSpent) yield return pacing.NextFrame();
                }
            }

            // The new chunks all start attached; the level's destruction count starts from them.
            fc.i_FracturedChunkCount = fc.ListFracturedChunks.Count;
            fc.ComputeChunksRelativeVolume();
            fc.ComputeChunksMass(fc.TotalMass);
            fc.ComputeSupportPlaneIntersections();
            if (fc.AlwaysComputeColliders && !IsFracturingCancelled())
            {
                // Stepped here, not handed to the coroutine runner, so that a failure in it passes the finally below.
                var colliders = ChunkColliderSteps(fc, progress, pacing);
                while (colliders.MoveNext()) yield return colliders.Current;
            }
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

    /// <summary>Where a cell's chunk object goes under the fracturable object, and the offset of its vertices from the cell's.</summary>
    private readonly record struct ChunkPlacement(Vector3 Offset, Vector3 Position, Quaternion Rotation, Vector3 Scale);

    /// <summary>The cell's position scaled like the source is the chunk's offset, and its place under the fracturable object.</summary>
    private static ChunkPlacement PlaceChunk(MeshData cell, Vector3 sourceScale, Transform objectTransform)
    {
        Vector3 offset = cell.v3Position * sourceScale;
        return new ChunkPlacement(offset, objectTransform.TransformPoint(offset), objectTransform.Rotation, objectTransform.LocalScale);
    }

    /// <summary>
    /// A cell's record as its chunk object will have it in world space: the cell's vertices scaled like the source,
    /// less the offset, through the chunk's local-to-world matrix; the rest is the cell's, shared.
    /// </summary>
    private static MeshData WorldRecord(MeshData cell, VertexData[] cellVertices, Vector3 sourceScale, ChunkPlacement place, Matrix4x4 toWorld,
        float fSourceSize)
    {
        var vertices = Mapped(cellVertices, v => Vector3.Transform(v * sourceScale - place.Offset, toWorld));
        MeshData.ComputeMinMax(vertices, out var min, out var max);
        return new MeshData(cell.aMaterials, cell.aaIndices, vertices, cell.nSplitCloseSubMesh, place.Position, place.Rotation, place.Scale, min, max,
            cell.meshDataConnectivity, cell.nCurrentVertexHash, fSourceSize * LargestScale(Matrix4x4.CreateScale(sourceScale) * toWorld));
    }

    /// <summary>The most a matrix stretches a length: the longest of its three axes.</summary>
    private static float LargestScale(Matrix4x4 m) =>
        MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));

    /// <summary>Copies of the vertices, moved: a record's vertices may be shared with other pieces and read by other threads.</summary>
    private static VertexData[] Mapped(VertexData[] vertices, Func<Vector3, Vector3> map)
    {
        var moved = new VertexData[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            moved[i] = vertices[i].Copy();
            moved[i].v3Vertex = map(moved[i].v3Vertex);
        }
        return moved;
    }
}
