using System.Numerics;
using Rubble.Game.Destruction.Model;
using static Rubble.Game.Destruction.Pipeline.Fracturer;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// What the Voronoi workers share. Under <see cref="Lock"/>: handing out cells, counting processed cells
/// and handing in each cell's chunks. Each cell, its faces and its box belong to the worker
/// that took it; the cube, the object pieces and the space tree are only read.
/// </summary>
public sealed class VoronoiThreadData
{
    public readonly object Lock = new();
    public List<VoronoiCell> listVoronoiCells = new();
    public MeshData? meshDataCube;
    public List<MeshData> listMeshDatasObject = new();
    /// <summary>The chunks, cell by cell in cell order (islands in the order found), once every cell is processed.</summary>
    public List<MeshData> listMeshDatasChunks = new();
    // Each cell's chunks as its worker hands them in; gathered in cell order when the last cell is in, so that a
    // seed gives the same chunks in the same order whatever the number of workers and however they were timed.
    private List<MeshData>?[] cellChunks = [];
    // Which cells are handed in, and the first whose chunks were not taken in order yet (see TakeChunksInOrder).
    private bool[] handedIn = [];
    private int nextInOrder;
    public SpaceTreeNode? spaceTree;
    public FracturedObject fracturedComponent = new();
    public int nCurrentCell;
    public int nTotalCells;
    public int nCellsProcessed;
    // Set when the run that started the workers is over; under Lock.
    private bool stopped;
    public ProgressDelegate? progress;

    /// <summary>The run's stats: their lock guards the split count and the cancel flag.</summary>
    public TextObj.FracturingStats stats = new();

    /// <summary>Stage times of the run, or null when not measured.</summary>
    public FractureTimings? timings;

    public bool IsCancelled() => stats.IsCancelled();

    /// <summary>
    /// Phase 1: makes each cell's candidate planes with <paramref name="createPlanes"/> (unless the cell holds no
    /// mesh), drops those that do not bound it and shrinks the cell's box to the clipped cell.
    /// </summary>
    public void ComputePlaneDependencies(Action<VoronoiCell> createPlanes)
    {
        ArgumentNullException.ThrowIfNull(createPlanes);
        // Caps from the outline polygon, not from its points as a soup: a cell's outline runs straight through
        // points that rounding puts a hair inside the hull of the others, and the soup's hull would then cover a
        // sliver outside the outline, leave the clipped cell open and let the next planes miss it.
        var options = SplitOptions.Intermediate();
        var chain = new SplitChain();
        while (TakeCell(out var cell))
        {
            if (spaceTree != null && SpaceTreeNode.GetSmallestPossibleMeshData(spaceTree, cell.v3Min, cell.v3Max).Count == 0)
            {
                cell.listCellFaces.Clear();
                CountProcessed();
                continue;
            }
            createPlanes(cell);
            // The chain only reads the cube, so no copy of it is needed.
            chain.Start(meshDataCube!);
            for (int f = 0; f < cell.listCellFaces.Count;)
            {
                var face = cell.listCellFaces[f];
                var outcome = chain.Cut(fracturedComponent, options, face.Normal, face.Right, face.Point, timings);
                if (outcome == SplitChain.Outcome.ReachedNegative) f++;
                else cell.listCellFaces.RemoveAt(f);
                if (chain.IsEmpty)
                {
                    cell.listCellFaces.Clear();
                    break;
                }
            }
            if (chain.IsEmpty)
            {
                cell.v3Min = new Vector3(float.MaxValue);
                cell.v3Max = new Vector3(float.MinValue);
            }
            else
            {
                // Cut points can land a rounding error outside the cube; the cell never does, and a box
                // poking out of the mesh bounds would stop the space-tree lookup at the root.
                var (min, max) = chain.Bounds;
                cell.v3Min = Vector3.Clamp(min, meshDataCube!.v3Min, meshDataCube.v3Max);
                cell.v3Max = Vector3.Clamp(max, meshDataCube.v3Min, meshDataCube.v3Max);
            }
            CountProcessed();
        }
    }

    /// <summary>Phase 2: clips the object (or the space tree's part of it near the cell) by each cell's planes.</summary>
    public void ComputeCells()
    {
        var options = new SplitOptions
        {
            bVerticesAreLocal = true,
            bForceNoProgressInfo = true,
            bIgnoreNegativeSide = true,
            bForceNoIslandGeneration = true,
        };
        var chain = new SplitChain();
        while (TakeCell(out var cell))
        {
            // With more than one cell every non-empty cell has a bounding plane; one without was clipped away.
            var pieces = cell.listCellFaces.Count == 0 ? new List<MeshData>()
                : spaceTree != null ? SpaceTreeNode.GetSmallestPossibleMeshData(spaceTree, cell.v3Min, cell.v3Max)
                : listMeshDatasObject;
            if (pieces.Count == 0)
            {
                HandIn(cell, null);
                continue;
            }
            var kept = new List<MeshData>(pieces.Count);
            // Counted here and added to the stats once per cell: the stats lock is taken by every worker.
            int splits = 0;
            foreach (var piece in pieces)
            {
                chain.Start(piece);
                foreach (var face in cell.listCellFaces)
                {
                    options.nForceMeshConnectivityHash = TextObj.CreateMeshConnectivityVoronoiHash(cell.nIndex, face.nAdjacentCell);
                    var outcome = chain.Cut(fracturedComponent, options, face.Normal, face.Right, face.Point, timings);
                    if (outcome is SplitChain.Outcome.PositiveOnly or SplitChain.Outcome.ReachedNegative) splits++;
                    if (chain.IsEmpty) break;
                }
                // The islands depend on this cell's pieces only, so they are found outside the lock; the lock
                // covers just the append, which keeps the workers from queueing behind each other's searches.
                if (fracturedComponent.GenerateIslands) kept.AddRange(chain.FinishIslands(fracturedComponent, true, timings));
                // A piece no plane touched is still the shared input: the chunk gets its own copy.
                else if (chain.Finish() is { } result) kept.Add(result == piece ? piece.GetDeepCopy() : result);
            }
            CountSplits(splits);
            HandIn(cell, kept);
        }
    }

    /// <summary>Resets the cell counters and the chunks for phase 2, which will clip <paramref name="objectPieces"/>.</summary>
    internal void BeginCells(List<MeshData> objectPieces)
    {
        lock (Lock)
        {
            listMeshDatasObject = objectPieces;
            listMeshDatasChunks = new List<MeshData>();
            cellChunks = new List<MeshData>?[listVoronoiCells.Count];
            handedIn = new bool[listVoronoiCells.Count];
            nextInOrder = 0;
            nCurrentCell = 0;
            nCellsProcessed = 0;
        }
    }

    /// <summary>
    /// Appends to <paramref name="chunks"/> the chunks of the cells handed in since the last call, as far as every
    /// cell before them is in: the chunks in their final order, for a driver that goes on with them while later
    /// cells are cut.
    /// </summary>
    public void TakeChunksInOrder(List<MeshData> chunks)
    {
        ArgumentNullException.ThrowIfNull(chunks);
        lock (Lock)
            for (; nextInOrder < handedIn.Length && handedIn[nextInOrder]; nextInOrder++)
                if (cellChunks[nextInOrder] is { } list) chunks.AddRange(list);
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the next cell in order to be handed in; true once it is (or none is left).</summary>
    public bool WaitForNextInOrder(TimeSpan timeout)
    {
        lock (Lock)
        {
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            while (nextInOrder < handedIn.Length && !handedIn[nextInOrder])
            {
                var left = timeout - System.Diagnostics.Stopwatch.GetElapsedTime(started);
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(Lock, left);
            }
            return true;
        }
    }

    private void HandIn(VoronoiCell cell, List<MeshData>? chunks)
    {
        lock (Lock)
        {
            cellChunks[cell.nIndex] = chunks;
            handedIn[cell.nIndex] = true;
            if (cell.nIndex == nextInOrder) Monitor.PulseAll(Lock);
            if (++nCellsProcessed < nTotalCells) return;
            foreach (var list in cellChunks)
                if (list != null) listMeshDatasChunks.AddRange(list);
        }
    }

    /// <summary>From now on the workers take no cell: each ends once it has handed in the one it is on.</summary>
    public void StopHandingOut()
    {
        lock (Lock) stopped = true;
    }

    private bool TakeCell(out VoronoiCell cell)
    {
        cell = null!;
        lock (Lock)
        {
            if (stopped || nCurrentCell >= nTotalCells) return false;
            cell = listVoronoiCells[nCurrentCell++];
        }
        return !IsCancelled();
    }

    private void CountProcessed()
    {
        lock (Lock) nCellsProcessed++;
    }

    private void CountSplits(int count)
    {
        lock (stats) stats.nSplitCount += count;
    }
}
