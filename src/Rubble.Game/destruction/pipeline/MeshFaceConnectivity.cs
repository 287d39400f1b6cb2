using System.Numerics;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// Which triangles of one piece touch through an edge. Edges are keyed by the unordered pair of their
/// end hashes, so vertices split along seams (normal, UV or colour) do not separate triangles.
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

    public List<TriangleData> listTriangles = new();
    public List<EdgeData> listEdges = new();
    public List<int> listEdgeIndices = new();
    public Dictionary<EdgeKeyByHash, EdgeData> dicEdges = new(UnorderedPairComparer.Instance);
    public int nEdgeCount;
    public Dictionary<int, int> dicSubMeshTriangleCount = new();

    // Triangles by (sub-mesh, number within it), for the island flood.
    private readonly Dictionary<int, List<TriangleData>> subMeshTriangles = new();

    public void Clear()
    {
        listTriangles.Clear();
        listEdges.Clear();
        listEdgeIndices.Clear();
        dicEdges.Clear();
        nEdgeCount = 0;
        dicSubMeshTriangleCount.Clear();
        subMeshTriangles.Clear();
    }

    public void ResetVisited()
    {
        foreach (var t in listTriangles) t.bVisited = false;
    }

    /// <summary>Called three times per triangle, for (V1, V2), (V2, V3), (V3, V1).</summary>
    public void AddEdge(int nSubMesh, Vector3 v1, Vector3 v2, int nVertex1Hash, int nVertex2Hash, int nVertexDataIndex1, int nVertexDataIndex2)
    {
        if (!dicSubMeshTriangleCount.TryGetValue(nSubMesh, out int subMeshFace))
        {
            dicSubMeshTriangleCount[nSubMesh] = subMeshFace = 0;
            subMeshTriangles[nSubMesh] = new List<TriangleData>();
        }
        int face = nEdgeCount / 3;
        int edgePos = nEdgeCount % 3;
        var key = new EdgeKeyByHash(nVertex1Hash, nVertex2Hash);
        if (!dicEdges.TryGetValue(key, out var edge))
        {
            edge = new EdgeData
            {
                nEdgeIndex = listEdges.Count,
                nVertex1Hash = nVertex1Hash,
                nVertex2Hash = nVertex2Hash,
                v1 = v1,
                v2 = v2,
                listSides = new List<EdgeData.SideData>(2),
            };
            listEdges.Add(edge);
            dicEdges[key] = edge;
        }
        edge.AddSideData(face, nSubMesh, subMeshFace, edgePos, nVertexDataIndex1, nVertexDataIndex2);
        listEdgeIndices.Add(edge.nEdgeIndex);

        nEdgeCount++;
        if (nEdgeCount % 3 != 0) return;

        int first = listEdgeIndices.Count - 3;
        var triangle = new TriangleData(nSubMesh, subMeshFace, [listEdgeIndices[first], listEdgeIndices[first + 1], listEdgeIndices[first + 2]]);
        for (int pos = 0; pos < 3; pos++)
        {
            foreach (var side in listEdges[triangle.anEdges[pos]].listSides)
            {
                if (side.nFace == face) continue;
                triangle.alistNeighborSubMeshes[pos].Add(side.nSubMesh);
                triangle.alistNeighborTriangles[pos].Add(side.nSubMeshFace);
                var other = listTriangles[side.nFace];
                other.alistNeighborSubMeshes[side.nEdgePos].Add(nSubMesh);
                other.alistNeighborTriangles[side.nEdgePos].Add(subMeshFace);
            }
        }
        listTriangles.Add(triangle);
        subMeshTriangles[nSubMesh].Add(triangle);
        dicSubMeshTriangleCount[nSubMesh] = subMeshFace + 1;
    }

    internal TriangleData GetTriangle(int nSubMesh, int nFace) => subMeshTriangles[nSubMesh][nFace];
}
