using System.Numerics;
using Rubble.Game.Destruction.Model;
using static Rubble.Game.Destruction.Pipeline.Fracturer;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// What the Voronoi workers share. Under <see cref="Lock"/>: handing out cells, counting processed cells
/// and appending chunks. Each cell, its faces and its box belong to the worker
/// that took it; the cube, the object pieces and the space tree are only read.
/// </summary>
public sealed class VoronoiThreadData
{
    public readonly object Lock = new();
    public List<VoronoiCell> listVoronoiCells = new();
    public MeshData? meshDataCube;
    public List<MeshData> listMeshDatasObject = new();
    public List<MeshData> listMeshDatasChunks = new();
    public SpaceTreeNode? spaceTree;
    public FracturedObject fracturedComponent = new();
    public int nCurrentCell;
    public int nTotalCells;
    public int nCellsProcessed;
    public ProgressDelegate? progress;

    /// <summary>The run's stats: their lock guards the split count and the cancel flag.</summary>
    public TextObj.FracturingStats stats = new();

    /// <summary>Stage times of the run, or null when not measured.</summary>
    public FractureTimings? timings;

    public bool IsCancelled()
    {
        lock (stats) return stats.bCancelFracturing;
    }

    /// <summary>Phase 1: drops the planes that do not bound each cell and shrinks the cell's box to the clipped cell.</summary>
    public void ComputePlaneDependencies()
    {
        var options = new SplitOptions
        {
            bForceNoIslandGeneration = true,
            bForceNoChunkConnectionInfo = true,
            bForceNoIslandConnectionInfo = true,
            bForceCapVertexSoup = true,
            bVerticesAreLocal = true,
        };
        while (TakeCell(out var cell))
        {
            if (spaceTree != null && SpaceTreeNode.GetSmallestPossibleMeshData(spaceTree, cell.v3Min, cell.v3Max).Count == 0)
            {
                cell.listCellFaces.Clear();
                CountProcessed();
                continue;
            }
            var pieces = new List<MeshData> { meshDataCube!.GetDeepCopy() };
            for (int f = 0; f < cell.listCellFaces.Count;)
            {
                var face = cell.listCellFaces[f];
                pieces = ClipKeepPositive(pieces, face, options, countSplits: false, out bool cut);
                if (cut) f++;
                else cell.listCellFaces.RemoveAt(f);
                if (pieces.Count == 0)
                {
                    cell.listCellFaces.Clear();
                    break;
                }
            }
            cell.v3Min = new Vector3(float.MaxValue);
            cell.v3Max = new Vector3(float.MinValue);
            foreach (var piece in pieces)
            {
                cell.v3Min = Vector3.Min(cell.v3Min, piece.v3Min);
                cell.v3Max = Vector3.Max(cell.v3Max, piece.v3Max);
            }
            // Cut points can land a rounding error outside the cube; the cell never does, and a box
            // poking out of the mesh bounds would stop the space-tree lookup at the root.
            if (pieces.Count > 0)
            {
                cell.v3Min = Vector3.Clamp(cell.v3Min, meshDataCube.v3Min, meshDataCube.v3Max);
                cell.v3Max = Vector3.Clamp(cell.v3Max, meshDataCube.v3Min, meshDataCube.v3Max);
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
        while (TakeCell(out var cell))
        {
            // With more than one cell every non-empty cell has a bounding plane; one without was clipped away.
            var pieces = cell.listCellFaces.Count == 0 ? new List<MeshData>()
                : spaceTree != null ? SpaceTreeNode.GetSmallestPossibleMeshData(spaceTree, cell.v3Min, cell.v3Max)
                : listMeshDatasObject;
            if (pieces.Count == 0)
            {
                CountProcessed();
                continue;
            }
            var shared = pieces;
            foreach (var face in cell.listCellFaces)
            {
                options.nForceMeshConnectivityHash = TextObj.CreateMeshConnectivityVoronoiHash(cell.nIndex, face.nAdjacentCell);
                pieces = ClipKeepPositive(pieces, face, options, countSplits: true, out _);
                if (pieces.Count == 0) break;
            }
            // A piece no plane touched is still the shared input: the chunk gets its own copy.
            for (int i = 0; i < pieces.Count; i++)
                if (shared.Contains(pieces[i])) pieces[i] = pieces[i].GetDeepCopy();
            // The islands depend on this cell's pieces only, so they are found outside the lock; the lock
            // covers just the append, which keeps the workers from queueing behind each other's searches.
            if (fracturedComponent.GenerateIslands)
            {
                var islands = new List<MeshData>(pieces.Count);
                foreach (var piece in pieces) islands.AddRange(TextObj.ComputeMeshDataIslands(piece, true, fracturedComponent, null, timings));
                pieces = islands;
            }
            lock (Lock)
            {
                listMeshDatasChunks.AddRange(pieces);
                nCellsProcessed++;
            }
        }
    }

    /// <summary>
    /// The positive pieces of every piece cut by the face's plane. A piece wholly on one side is kept or
    /// dropped as it is (the split would only copy it). <paramref name="cut"/>: some piece reached the negative side.
    /// </summary>
    private List<MeshData> ClipKeepPositive(List<MeshData> pieces, VoronoiCell.Face face, SplitOptions options, bool countSplits, out bool cut)
    {
        cut = false;
        var kept = new List<MeshData>(pieces.Count);
        Vector3 normal = face.Normal, right = face.Right, point = face.Point;
        foreach (var piece in pieces)
        {
            var side = WhollyOnOneSide(piece, normal, point);
            if (side != 0)
            {
                if (side > 0) kept.Add(piece);
                else cut = true;
                if (countSplits) CountSplit();
                continue;
            }
            if (!SplitMeshUsingPlane(piece, fracturedComponent, options, normal, right, point, out var positive, out var negative, null, timings)) continue;
            if (countSplits) CountSplit();
            kept.AddRange(positive);
            cut |= negative.Count > 0;
        }
        return kept;
    }

    /// <summary>+1 or -1 when every vertex lies farther than the plane tolerance on that side, else 0.</summary>
    private static int WhollyOnOneSide(MeshData piece, Vector3 normal, Vector3 point)
    {
        float d0 = -Vector3.Dot(normal, point);
        bool above = true, below = true;
        foreach (var v in piece.aVertexData)
        {
            float d = Vector3.Dot(normal, v.v3Vertex) + d0;
            above &= d >= Parameters.EPSILONDISTANCEPLANE;
            below &= d <= -Parameters.EPSILONDISTANCEPLANE;
            if (!above && !below) return 0;
        }
        return above ? 1 : below ? -1 : 0;
    }

    private bool TakeCell(out VoronoiCell cell)
    {
        cell = null!;
        lock (Lock)
        {
            if (nCurrentCell >= nTotalCells) return false;
            cell = listVoronoiCells[nCurrentCell++];
        }
        return !IsCancelled();
    }

    private void CountProcessed()
    {
        lock (Lock) nCellsProcessed++;
    }

    private void CountSplit()
    {
        lock (stats) stats.nSplitCount++;
    }
}
