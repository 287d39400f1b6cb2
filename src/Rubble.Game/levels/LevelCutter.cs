using System.Numerics;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Destruction.Pipeline;

namespace Rubble.Game.Levels;

/// <summary>
/// Cuts a recipe's structure with the fracture kernel, straight through on the calling thread (and the
/// Voronoi workers): the frame-paced drivers would spread one level's cut and its connection pass over
/// hundreds of frames, while a level load wants it at once. It touches no scene object, so it may run on
/// a worker thread while frames go on.
/// </summary>
public static class LevelCutter
{
    // Shares of the whole cut, about as the stages take: the pieces, their graph, the hulls.
    private const float PiecesDone = 0.65f;
    private const float GraphDone = 0.75f;

    /// <summary>
    /// Cuts <paramref name="source"/>, the recipe's structure mesh, as the recipe says, telling
    /// <paramref name="progress"/> how far it is (0 to 1) on the calling thread.
    /// </summary>
    public static LevelCut Cut(LevelRecipe recipe, Mesh source, int workers, Action<float>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        ArgumentNullException.ThrowIfNull(source);
        var settings = new FracturedObject();
        recipe.Cut.Apply(settings);
        // The kernel carries materials through the cut untouched; the slot numbers stand in for them.
        var slots = Enumerable.Range(0, source.SubMeshCount).Select(i => (object?)i).ToArray();
        var random = new Random(recipe.Seed);
        List<MeshData> pieces;
        if (recipe.Cut.Pattern == EFracturePattern.Voronoi)
        {
            var record = new MeshData(Vector3.Zero, Quaternion.Identity, Vector3.One, source, slots, Matrix4x4.Identity, false, -1, true);
            var islands = TextObj.ComputeMeshDataIslands(record, true, settings, null);
            pieces = Voronoi(record, islands, settings, random, Math.Max(1, workers), progress);
        }
        else
        {
            var record = new MeshData(Vector3.Zero, Quaternion.Identity, Vector3.One, source, slots, Matrix4x4.Identity, true, -1, true);
            var islands = TextObj.ComputeMeshDataIslands(record, false, settings, null);
            var options = Fracturer.SplitOptions.Default.Clone();
            options.bVerticesAreLocal = false;
            var stats = new TextObj.FracturingStats { nTotalChunks = recipe.Cut.Chunks };
            Fracturer.ProgressDelegate? splits = progress == null ? null : (_, _, t) => progress(t * PiecesDone);
            pieces = BspFracture.Compute(islands, settings, random, Quaternion.Identity, options, stats, splits);
        }
        pieces = pieces.Where(IsSolid).ToList();
        var adjacency = new ChunkAdjacency(settings, pieces);
        var graph = new List<(int Neighbour, float Area)>[pieces.Count];
        for (int i = 0; i < pieces.Count; i++)
        {
            graph[i] = adjacency.Complete(i);
            progress?.Invoke(Between(PiecesDone, GraphDone, i + 1, pieces.Count));
        }
        (pieces, graph) = Grounded(pieces, graph);
        var chunks = new List<ChunkCut>(pieces.Count);
        for (int i = 0; i < pieces.Count; i++)
        {
            chunks.Add(ToChunk(pieces[i], graph[i]));
            progress?.Invoke(Between(GraphDone, 1f, i + 1, pieces.Count));
        }
        return new LevelCut(chunks);
    }

    /// <summary>
    /// The Voronoi cut as <see cref="VoronoiFracture.Compute"/> makes it, with the cells the workers have done
    /// reported meanwhile: the planes of each cell, then the pieces clipped from it.
    /// </summary>
    private static List<MeshData> Voronoi(MeshData record, List<MeshData> islands, FracturedObject settings, Random random, int workers, Action<float>? progress)
    {
        var run = new VoronoiFracture(record, settings, random, new TextObj.FracturingStats(), null);
        const float PlanesDone = 0.2f;
        run.StartCellPlanes(workers);
        Follow(run, progress, 0f, PlanesDone);
        if (run.nTotalCells == 1) return islands;
        run.StartCells(islands, workers);
        Follow(run, progress, PlanesDone, PiecesDone);
        return run.threadData.listMeshDatasChunks;
    }

    /// <summary>Waits for a phase's workers, reporting the share of cells they have done between <paramref name="from"/> and <paramref name="to"/>.</summary>
    private static void Follow(VoronoiFracture run, Action<float>? progress, float from, float to)
    {
        var data = run.threadData;
        while (!run.JoinWorkers(TimeSpan.FromMilliseconds(5)))
        {
            int done;
            lock (data.Lock) done = data.nCellsProcessed;
            progress?.Invoke(Between(from, to, done, run.nTotalCells));
        }
        if (run.WorkerFailure is { } failure) throw new InvalidOperationException("a Voronoi worker failed", failure);
        progress?.Invoke(to);
    }

    private static float Between(float from, float to, int done, int total) => from + (to - from) * done / Math.Max(1, total);

    /// <summary>
    /// Whether a piece is worth a chunk: slivers a cell shaved off a part's face are thinner than anything
    /// the eye sees, enclose no volume a physics hull can hold, and rest on nothing.
    /// </summary>
    private static bool IsSolid(MeshData piece)
    {
        if (piece.TriangleCount == 0) return false;
        var size = piece.v3Max - piece.v3Min;
        return MathF.Min(size.X, MathF.Min(size.Y, size.Z)) >= MinThickness && Thickness(piece) >= MinThickness;
    }

    /// <summary>How far the piece's vertices reach off the plane of its largest triangle (0 for a flat piece).</summary>
    private static float Thickness(MeshData piece)
    {
        var v = piece.aVertexData;
        Vector3 normal = Vector3.Zero, origin = Vector3.Zero;
        float largest = 0f;
        foreach (var triangles in piece.aaIndices)
            for (int t = 0; t + 2 < triangles.Length; t += 3)
            {
                Vector3 a = v[triangles[t]].v3Vertex, cross = Vector3.Cross(v[triangles[t + 1]].v3Vertex - a, v[triangles[t + 2]].v3Vertex - a);
                float area = cross.Length();
                if (area <= largest) continue;
                largest = area;
                normal = cross / area;
                origin = a;
            }
        float thickness = 0f;
        foreach (var vertex in v) thickness = MathF.Max(thickness, MathF.Abs(Vector3.Dot(vertex.v3Vertex - origin, normal)));
        return thickness;
    }

    private const float MinThickness = 0.04f;

    /// <summary>
    /// The pieces linked, through the graph, to a piece at the foot of the structure, with the graph
    /// renumbered. A piece the cut left without a link would fall the moment the level starts; the
    /// structure must stand whole until the first shot.
    /// </summary>
    private static (List<MeshData>, List<(int Neighbour, float Area)>[]) Grounded(List<MeshData> pieces, List<(int Neighbour, float Area)>[] graph)
    {
        var reached = new bool[pieces.Count];
        var stack = new Stack<int>();
        for (int i = 0; i < pieces.Count; i++)
            if (pieces[i].v3Min.Y < FootHeight)
            {
                reached[i] = true;
                stack.Push(i);
            }
        while (stack.Count > 0)
            foreach (var (j, _) in graph[stack.Pop()])
                if (!reached[j])
                {
                    reached[j] = true;
                    stack.Push(j);
                }
        var renumber = new int[pieces.Count];
        var kept = new List<MeshData>();
        for (int i = 0; i < pieces.Count; i++)
        {
            renumber[i] = reached[i] ? kept.Count : -1;
            if (reached[i]) kept.Add(pieces[i]);
        }
        var keptGraph = new List<(int, float)>[kept.Count];
        for (int i = 0; i < pieces.Count; i++)
            if (reached[i]) keptGraph[renumber[i]] = graph[i].Where(n => reached[n.Neighbour]).Select(n => (renumber[n.Neighbour], n.Area)).ToList();
        return (kept, keptGraph);
    }

    /// <summary>Pieces reaching this low stand on the ground (the support plane lies just above the base).</summary>
    private const float FootHeight = 0.05f;

    private static ChunkCut ToChunk(MeshData piece, List<(int Neighbour, float Area)> neighbours)
    {
        var vertices = piece.aVertexData;
        MeshData.ComputeMinMax(vertices, out var min, out var max);
        var centre = (min + max) / 2f;
        var subMeshes = new List<(int, int[])>();
        for (int s = 0; s < piece.nSubMeshCount; s++)
        {
            if (piece.aaIndices[s].Length == 0) continue;
            int slot = s == piece.nSplitCloseSubMesh || s >= piece.aMaterials.Length || piece.aMaterials[s] is not int part ? LevelCut.CutSlot : part;
            subMeshes.Add((slot, piece.aaIndices[s]));
        }
        var positions = vertices.Select(v => v.v3Vertex - centre).ToArray();
        return new ChunkCut(
            centre,
            positions,
            vertices.Select(v => v.bHasNormal ? v.v3Normal : Vector3.UnitY).ToArray(),
            vertices.Select(v => v.v2Mapping1).ToArray(),
            subMeshes.ToArray(),
            neighbours.ToArray(),
            ConvexHull.Of(positions));
    }
}
