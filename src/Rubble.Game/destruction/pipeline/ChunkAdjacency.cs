using Rubble.Game.Destruction.Model;
using Stage = Rubble.Game.Destruction.Pipeline.FractureTimings.Stage;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// The chunk adjacency graph of a set of pieces: piece i lists piece j when they share faces
/// (<see cref="MeshData.GetSharedFacesArea"/>) of at least <c>ChunkConnectionMinArea</c>.
/// </summary>
public static class ChunkAdjacency
{
    /// <summary>Neighbours of piece <paramref name="i"/> in order, with the shared area.</summary>
    public static List<(int Neighbour, float Area)> Neighbours(FracturedObject fracturedObject, IReadOnlyList<MeshData> pieces, int i,
        Dictionary<int, List<int>> piecesByHash)
    {
        var result = new List<(int, float)>();
        foreach (int j in Candidates(pieces[i], i, piecesByHash))
        {
            if (!pieces[i].GetSharedFacesArea(fracturedObject, pieces[j], out float area)) continue;
            if (ApproximatelyZero(fracturedObject.ChunkConnectionMinArea) || area >= fracturedObject.ChunkConnectionMinArea)
                result.Add((j, area));
        }
        return result;
    }

    /// <summary>The pieces carrying each shared-face hash, so that only pieces with a common hash are compared.</summary>
    public static Dictionary<int, List<int>> IndexByHash(IReadOnlyList<MeshData> pieces)
    {
        var index = new Dictionary<int, List<int>>();
        for (int p = 0; p < pieces.Count; p++)
            foreach (int hash in pieces[p].meshDataConnectivity.dicHash2FaceList.Keys)
            {
                if (!index.TryGetValue(hash, out var list)) index[hash] = list = new List<int>(2);
                list.Add(p);
            }
        return index;
    }

    /// <summary>The whole graph at once.</summary>
    public static List<(int Neighbour, float Area)>[] Compute(FracturedObject fracturedObject, IReadOnlyList<MeshData> pieces, FractureTimings? timings = null)
    {
        long started = FractureTimings.Now();
        var index = IndexByHash(pieces);
        var graph = new List<(int, float)>[pieces.Count];
        for (int i = 0; i < pieces.Count; i++) graph[i] = Neighbours(fracturedObject, pieces, i, index);
        timings?.Add(Stage.Connectivity, started);
        return graph;
    }

    // Ascending order, each once: the same order as a scan over every other piece.
    private static SortedSet<int> Candidates(MeshData piece, int self, Dictionary<int, List<int>> piecesByHash)
    {
        var candidates = new SortedSet<int>();
        foreach (int hash in piece.meshDataConnectivity.dicHash2FaceList.Keys)
            foreach (int other in piecesByHash[hash])
                if (other != self) candidates.Add(other);
        return candidates;
    }

    internal static bool ApproximatelyZero(float value) => MathF.Abs(value) < MathF.Max(1e-6f * MathF.Abs(value), float.Epsilon * 8);
}
