using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rubble.Game.Destruction.Model;
using Stage = Rubble.Game.Destruction.Pipeline.FractureTimings.Stage;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// The chunk adjacency graph of a set of pieces: piece i lists piece j when they share faces
/// (<see cref="MeshData.GetSharedFacesArea"/>) of at least <c>ChunkConnectionMinArea</c>. Only pieces
/// with a common shared-face hash are compared, each pair once, so both directions carry the same
/// area. Pieces are taken in order with <see cref="Complete"/>, so a frame-loop driver can wait between them.
/// </summary>
public sealed class ChunkAdjacency
{
    private readonly FracturedObject fracturedObject;
    private readonly IReadOnlyList<MeshData> pieces;
    private readonly Dictionary<int, List<int>> piecesByHash = new();
    private readonly List<(int Neighbour, float Area)>[] lists;
    // Per piece and hash group, its faces as the shared-area test needs them, made on first use.
    private readonly FaceGroup?[][] faceInfo;
    // The hash groups piece i shares with later pieces, as (later piece, order of first appearance in i).
    private readonly List<long> shared = new();
    private readonly FaceGroup.Scratch scratch = new();
    private int next;

    public ChunkAdjacency(FracturedObject fracturedObject, IReadOnlyList<MeshData> pieces)
    {
        ArgumentNullException.ThrowIfNull(fracturedObject);
        ArgumentNullException.ThrowIfNull(pieces);
        this.fracturedObject = fracturedObject;
        this.pieces = pieces;
        lists = new List<(int, float)>[pieces.Count];
        faceInfo = new FaceGroup?[pieces.Count][];
        for (int p = 0; p < pieces.Count; p++)
        {
            lists[p] = new List<(int, float)>();
            var groups = pieces[p].meshDataConnectivity.Groups;
            faceInfo[p] = new FaceGroup?[groups.Count];
            for (int g = 0; g < groups.Count; g++)
            {
                int hash = groups.HashOf(groups.GroupInAppearanceOrder(g));
                if (!piecesByHash.TryGetValue(hash, out var list)) piecesByHash[hash] = list = new List<int>(2);
                list.Add(p);
            }
        }
    }

    /// <summary>
    /// The neighbours of piece <paramref name="i"/>, in increasing order, with the shared areas. Pieces must
    /// be taken in order 0, 1, …: a piece's list is complete once every piece before it was taken.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public List<(int Neighbour, float Area)> Complete(int i)
    {
        if (i != next) throw new InvalidOperationException($"piece {next} is next, not {i}");
        next++;
        shared.Clear();
        var groups = pieces[i].meshDataConnectivity.Groups;
        for (int n = 0; n < groups.Count; n++)
            foreach (int other in piecesByHash[groups.HashOf(groups.GroupInAppearanceOrder(n))])
                if (other > i) shared.Add((long)other << 32 | (uint)n);
        CollectionsMarshal.AsSpan(shared).Sort();
        float minArea = fracturedObject.ChunkConnectionMinArea;
        for (int s = 0; s < shared.Count;)
        {
            int j = (int)(shared[s] >> 32);
            var groups2 = pieces[j].meshDataConnectivity.Groups;
            float area = 0f;
            bool any = false;
            // GetSharedFacesArea of i against j: the common groups in i's order of first appearance, each piece's face data made once.
            for (; s < shared.Count && (int)(shared[s] >> 32) == j; s++)
            {
                int group1 = groups.GroupInAppearanceOrder((int)shared[s]);
                int group2 = groups2.Find(groups.HashOf(group1));
                var faces1 = faceInfo[i][group1] ??= MeshData.Describe(pieces[i], groups, group1, scratch);
                var faces2 = faceInfo[j][group2] ??= MeshData.Describe(pieces[j], groups2, group2, scratch);
                any |= MeshData.SharedArea(fracturedObject, faces1, faces2, ref area, scratch);
            }
            if (!any) continue;
            if (!ApproximatelyZero(minArea) && area < minArea) continue;
            lists[i].Add((j, area));
            lists[j].Add((i, area));
        }
        lists[i].Sort((a, b) => a.Neighbour.CompareTo(b.Neighbour));
        // Later pieces compare only with pieces after them.
        foreach (var group in faceInfo[i]) group?.Release(scratch);
        Array.Clear(faceInfo[i]);
        return lists[i];
    }

    /// <summary>The whole graph at once.</summary>
    public static List<(int Neighbour, float Area)>[] Compute(FracturedObject fracturedObject, IReadOnlyList<MeshData> pieces, FractureTimings? timings = null)
    {
        long started = FractureTimings.Now(timings);
        var adjacency = new ChunkAdjacency(fracturedObject, pieces);
        var graph = new List<(int, float)>[pieces.Count];
        for (int i = 0; i < pieces.Count; i++) graph[i] = adjacency.Complete(i);
        timings?.Add(Stage.Connectivity, started);
        return graph;
    }

    internal static bool ApproximatelyZero(float value) => MathF.Abs(value) < MathF.Max(1e-6f * MathF.Abs(value), float.Epsilon * 8);
}
