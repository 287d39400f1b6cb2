using System.Numerics;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// Which triangles of one piece touch through an edge. Edges are keyed by the unordered pair of their
/// end hashes, so vertices split along seams (normal, UV or colour) do not separate triangles.
/// Held in flat arrays, reusable after <see cref="Clear"/>: side k is the k-th added edge, that is edge
/// position k mod 3 of triangle k / 3, and a triangle's neighbours across an edge are the edge's other
/// sides in the order they were added (the order in which the triangles would have recorded each other).
/// <see cref="listTriangles"/>, <see cref="listEdges"/>, <see cref="listEdgeIndices"/>, <see cref="dicEdges"/>
/// and <see cref="dicSubMeshTriangleCount"/> are snapshots of that state.
/// </summary>
public sealed class MeshFaceConnectivity
{
    public struct EdgeData
    {
        public struct SideData(int nFace, int nSubMesh, int nSubMeshFace, int nEdgePos, int nVertexDataV1, int nVertexDataV2)
        {
            public int nFace = nFace;
            public int nSubMesh = nSubMesh;
            public int nSubMeshFace = nSubMeshFace;
            public int nEdgePos = nEdgePos;
            public int nVertexDataV1 = nVertexDataV1;
            public int nVertexDataV2 = nVertexDataV2;
        }

        public int nEdgeIndex;
        public int nVertex1Hash;
        public int nVertex2Hash;
        public Vector3 v1;
        public Vector3 v2;
        public List<SideData> listSides;

        public readonly bool Compare(int nVertex1Hash, int nVertex2Hash) =>
            (this.nVertex1Hash == nVertex1Hash && this.nVertex2Hash == nVertex2Hash) ||
            (this.nVertex1Hash == nVertex2Hash && this.nVertex2Hash == nVertex1Hash);

        public readonly void AddSideData(int nFace, int nSubMesh, int nSubMeshFace, int nEdgePos, int nVertexDataV1, int nVertexDataV2) =>
            listSides.Add(new SideData(nFace, nSubMesh, nSubMeshFace, nEdgePos, nVertexDataV1, nVertexDataV2));

        public readonly bool HasMoreThanOneSide() => listSides.Count > 1;
    }

    public sealed class TriangleData(int nSubMesh, int nTriangle, int[] anEdges)
    {
        public int nSubMesh = nSubMesh;
        public int nTriangle = nTriangle;
        public int[] anEdges = anEdges;
        public List<int>[] alistNeighborSubMeshes = [new(1), new(1), new(1)];
        public List<int>[] alistNeighborTriangles = [new(1), new(1), new(1)];
        public bool bVisited;
    }

    public int nEdgeCount;

    private readonly PairTable edgeByHashes = new();
    private int edgeCount;
    private int[] edgeHash1 = [], edgeHash2 = [], edgeFirstSide = [], edgeLastSide = [];
    private Vector3[] edgeV1 = [], edgeV2 = [];

    private int[] sideEdge = [], sideNext = [], sideVertex1 = [], sideVertex2 = [], sideSubMesh = [];

    private int triangleCount;
    private int[] triangleSubMesh = [], triangleNumber = [];
    private bool[] triangleVisited = [];

    // Triangles of each sub-mesh, by their number within it.
    private readonly List<List<int>> subMeshTriangles = new();

    public void Clear()
    {
        nEdgeCount = 0;
        edgeByHashes.Clear();
        edgeCount = 0;
        triangleCount = 0;
        foreach (var list in subMeshTriangles) list.Clear();
    }

    public void ResetVisited() => Array.Clear(triangleVisited, 0, triangleCount);

    /// <summary>Called three times per triangle, for (V1, V2), (V2, V3), (V3, V1).</summary>
    public void AddEdge(int nSubMesh, Vector3 v1, Vector3 v2, int nVertex1Hash, int nVertex2Hash, int nVertexDataIndex1, int nVertexDataIndex2)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(nSubMesh);
        while (subMeshTriangles.Count <= nSubMesh) subMeshTriangles.Add(new List<int>());
        int side = nEdgeCount;
        if (side == sideEdge.Length) GrowSides();
        ulong key = PairTable.Unordered(nVertex1Hash, nVertex2Hash);
        if (!edgeByHashes.TryGetValue(key, out int edge))
        {
            edge = edgeCount++;
            if (edge == edgeHash1.Length) GrowEdges();
            edgeHash1[edge] = nVertex1Hash;
            edgeHash2[edge] = nVertex2Hash;
            edgeV1[edge] = v1;
            edgeV2[edge] = v2;
            edgeFirstSide[edge] = side;
            edgeByHashes.Set(key, edge);
        }
        else sideNext[edgeLastSide[edge]] = side;
        edgeLastSide[edge] = side;
        sideEdge[side] = edge;
        sideNext[side] = -1;
        sideVertex1[side] = nVertexDataIndex1;
        sideVertex2[side] = nVertexDataIndex2;
        sideSubMesh[side] = nSubMesh;

        nEdgeCount++;
        if (nEdgeCount % 3 != 0) return;
        int triangle = triangleCount++;
        if (triangle == triangleSubMesh.Length)
        {
            int size = Math.Max(16, triangle * 2);
            Array.Resize(ref triangleSubMesh, size);
            Array.Resize(ref triangleNumber, size);
            Array.Resize(ref triangleVisited, size);
        }
        var inSubMesh = subMeshTriangles[nSubMesh];
        triangleSubMesh[triangle] = nSubMesh;
        triangleNumber[triangle] = inSubMesh.Count;
        triangleVisited[triangle] = false;
        inSubMesh.Add(triangle);
    }

    /// <summary>Triangles added so far per sub-mesh (a snapshot).</summary>
    public Dictionary<int, int> dicSubMeshTriangleCount
    {
        get
        {
            var map = new Dictionary<int, int>();
            for (int s = 0; s < subMeshTriangles.Count; s++)
                if (SubMeshSeen(s)) map[s] = subMeshTriangles[s].Count;
            return map;
        }
    }

    /// <summary>The edge index of every added edge (a snapshot).</summary>
    public List<int> listEdgeIndices => new(sideEdge[..nEdgeCount]);

    /// <summary>The distinct edges with their sides (a snapshot).</summary>
    public List<EdgeData> listEdges
    {
        get
        {
            var result = new List<EdgeData>(edgeCount);
            for (int e = 0; e < edgeCount; e++)
            {
                var edge = new EdgeData
                {
                    nEdgeIndex = e, nVertex1Hash = edgeHash1[e], nVertex2Hash = edgeHash2[e], v1 = edgeV1[e], v2 = edgeV2[e],
                    listSides = new List<EdgeData.SideData>(2),
                };
                for (int k = edgeFirstSide[e]; k >= 0; k = sideNext[k])
                    edge.AddSideData(k / 3, sideSubMesh[k], SubMeshFaceOfSide(k), k % 3, sideVertex1[k], sideVertex2[k]);
                result.Add(edge);
            }
            return result;
        }
    }

    /// <summary>The distinct edges by their unordered end hashes (a snapshot).</summary>
    public Dictionary<EdgeKeyByHash, EdgeData> dicEdges
    {
        get
        {
            var map = new Dictionary<EdgeKeyByHash, EdgeData>(UnorderedPairComparer.Instance);
            foreach (var edge in listEdges) map[new EdgeKeyByHash(edge.nVertex1Hash, edge.nVertex2Hash)] = edge;
            return map;
        }
    }

    /// <summary>The completed triangles with their neighbours across each edge (a snapshot).</summary>
    public List<TriangleData> listTriangles
    {
        get
        {
            var result = new List<TriangleData>(triangleCount);
            for (int t = 0; t < triangleCount; t++)
            {
                var data = new TriangleData(triangleSubMesh[t], triangleNumber[t], [sideEdge[3 * t], sideEdge[3 * t + 1], sideEdge[3 * t + 2]])
                {
                    bVisited = triangleVisited[t],
                };
                for (int pos = 0; pos < 3; pos++)
                    for (int k = edgeFirstSide[sideEdge[3 * t + pos]]; k >= 0; k = sideNext[k])
                    {
                        int other = NeighbourOfSide(k, t);
                        if (other < 0) continue;
                        data.alistNeighborSubMeshes[pos].Add(triangleSubMesh[other]);
                        data.alistNeighborTriangles[pos].Add(triangleNumber[other]);
                    }
                result.Add(data);
            }
            return result;
        }
    }

    internal int TriangleCount => triangleCount;

    /// <summary>The triangle with number <paramref name="nFace"/> in sub-mesh <paramref name="nSubMesh"/>.</summary>
    internal int TriangleOf(int nSubMesh, int nFace) => subMeshTriangles[nSubMesh][nFace];

    internal int SubMeshOf(int triangle) => triangleSubMesh[triangle];

    internal int NumberOf(int triangle) => triangleNumber[triangle];

    internal bool IsVisited(int triangle) => triangleVisited[triangle];

    internal void MarkVisited(int triangle) => triangleVisited[triangle] = true;

    /// <summary>First side of the edge at position <paramref name="pos"/> of the triangle; walk on with <see cref="NextSide"/>.</summary>
    internal int FirstSide(int triangle, int pos) => edgeFirstSide[sideEdge[3 * triangle + pos]];

    internal int NextSide(int side) => sideNext[side];

    /// <summary>The completed triangle that owns the side, or -1 for a side of <paramref name="self"/> or of an unfinished triangle.</summary>
    internal int NeighbourOfSide(int side, int self)
    {
        int owner = side / 3;
        return owner == self || owner >= triangleCount ? -1 : owner;
    }

    private int SubMeshFaceOfSide(int side) => side / 3 < triangleCount ? triangleNumber[side / 3] : subMeshTriangles[sideSubMesh[side]].Count;

    private bool SubMeshSeen(int subMesh)
    {
        for (int k = 0; k < nEdgeCount; k++)
            if (sideSubMesh[k] == subMesh) return true;
        return false;
    }

    private void GrowSides()
    {
        int size = Math.Max(48, sideEdge.Length * 2);
        Array.Resize(ref sideEdge, size);
        Array.Resize(ref sideNext, size);
        Array.Resize(ref sideVertex1, size);
        Array.Resize(ref sideVertex2, size);
        Array.Resize(ref sideSubMesh, size);
    }

    private void GrowEdges()
    {
        int size = Math.Max(32, edgeHash1.Length * 2);
        Array.Resize(ref edgeHash1, size);
        Array.Resize(ref edgeHash2, size);
        Array.Resize(ref edgeFirstSide, size);
        Array.Resize(ref edgeLastSide, size);
        Array.Resize(ref edgeV1, size);
        Array.Resize(ref edgeV2, size);
    }
}
