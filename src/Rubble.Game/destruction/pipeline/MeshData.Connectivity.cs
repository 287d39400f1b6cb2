using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rubble.Game.Destruction.Model;
using Face = Rubble.Game.Destruction.Pipeline.MeshDataConnectivity.Face;

namespace Rubble.Game.Destruction.Pipeline;

public sealed partial class MeshData
{
    /// <summary>
    /// Splits a piece into its islands (groups of triangles connected through edges), each a new record
    /// with copies of its vertices and the remapped shared-face hashes. The flood is depth first. Islands
    /// keep the source's vertex space (every caller passes <paramref name="bTransformToLocal"/> = false).
    /// </summary>
    public static List<MeshData> PostProcessConnectivity(MeshData meshDataSource, MeshFaceConnectivity connectivity,
        MeshDataConnectivity meshConnectivity, List<int>[] alistIndices, List<VertexData> listVertexData,
        int nSplitCloseSubMesh, int nCurrentVertexHash, bool bTransformToLocal)
    {
        var scratch = IslandScratch.Acquire();
        try
        {
            return PostProcessConnectivity(meshDataSource.aMaterials, meshDataSource.qRotation, meshDataSource.v3Scale, meshDataSource.fObjectSize, connectivity,
                meshConnectivity, alistIndices, listVertexData, nSplitCloseSubMesh, nCurrentVertexHash, scratch);
        }
        finally
        {
            scratch.Release();
        }
    }

    internal static List<MeshData> PostProcessConnectivity(object?[] materials, Quaternion rotation, Vector3 scale, float objectSize, MeshFaceConnectivity connectivity,
        MeshDataConnectivity meshConnectivity, List<int>[] alistIndices, List<VertexData> listVertexData,
        int nSplitCloseSubMesh, int nCurrentVertexHash, IslandScratch scratch)
    {
        int subMeshCount = alistIndices.Length;
        // Each sub-mesh's next island starts at its first face not taken yet.
        var firstRemaining = new int[subMeshCount];
        var vertices = CollectionsMarshal.AsSpan(listVertexData);
        var result = new List<MeshData>();
        var vertexMap = scratch.VertexMap(vertices.Length);
        var islandVertices = scratch.vertices;
        var islandIndices = scratch.Indices(subMeshCount);
        var stack = scratch.stack;
        while (true)
        {
            bool any = false;
            for (int s = 0; s < subMeshCount; s++)
            {
                int start = NextRemaining(connectivity, s, alistIndices[s].Count / 3, ref firstRemaining[s]);
                if (start < 0) continue;
                any = true;
                islandVertices.Clear();
                foreach (var list in islandIndices) list.Clear();
                var islandConnectivity = new MeshDataConnectivity();
                int touchedFrom = scratch.touched.Count;

                stack.Push(connectivity.TriangleOf(s, start));
                while (stack.Count > 0)
                {
                    int triangle = stack.Pop();
                    if (connectivity.IsVisited(triangle)) continue;
                    int sub = connectivity.SubMeshOf(triangle), face = connectivity.NumberOf(triangle);
                    islandConnectivity.NotifyRemappedFace(meshConnectivity, sub, face, sub, islandIndices[sub].Count / 3);
                    var source = alistIndices[sub];
                    for (int corner = 0; corner < 3; corner++)
                    {
                        int index = source[face * 3 + corner];
                        if (vertexMap[index] < 0)
                        {
                            vertexMap[index] = islandVertices.Count;
                            islandVertices.Add(vertices[index]);
                            scratch.touched.Add(index);
                        }
                        islandIndices[sub].Add(vertexMap[index]);
                    }
                    connectivity.MarkVisited(triangle);
                    // Pushed in reverse so that they pop in edge and list order, as a recursive flood would visit them.
                    for (int pos = 2; pos >= 0; pos--)
                    {
                        int from = stack.Count;
                        for (int side = connectivity.FirstSide(triangle, pos); side >= 0; side = connectivity.NextSide(side))
                        {
                            int other = connectivity.NeighbourOfSide(side, triangle);
                            if (other >= 0 && !connectivity.IsVisited(other)) stack.Push(other);
                        }
                        stack.ReverseFrom(from);
                    }
                }
                // The map is reset only where this island wrote to it.
                for (int i = touchedFrom; i < scratch.touched.Count; i++) vertexMap[scratch.touched[i]] = -1;
                scratch.touched.RemoveRange(touchedFrom, scratch.touched.Count - touchedFrom);

                var islandArray = islandVertices.ToArray();
                ComputeMinMax(islandArray, out var min, out var max);
                var indexArrays = new int[subMeshCount][];
                for (int i = 0; i < subMeshCount; i++) indexArrays[i] = islandIndices[i].ToArray();
                result.Add(new MeshData(materials, indexArrays, islandArray, nSplitCloseSubMesh, (min + max) * 0.5f,
                    rotation, scale, min, max, islandConnectivity, nCurrentVertexHash, objectSize));
            }
            if (!any) break;
        }
        return result;
    }

    private static int NextRemaining(MeshFaceConnectivity connectivity, int subMesh, int faceCount, ref int first)
    {
        while (first < faceCount && connectivity.IsVisited(connectivity.TriangleOf(subMesh, first))) first++;
        return first < faceCount ? first : -1;
    }

    /// <summary>
    /// Total area (edge cross-product length, twice the triangle area) of the faces this piece shares
    /// with <paramref name="meshData2"/> through common shared-face hashes.
    /// </summary>
    public bool GetSharedFacesArea(FracturedObject fracturedComponent, MeshData meshData2, out float fSharedArea)
    {
        fSharedArea = 0f;
        bool shared = false;
        if (meshData2.meshDataConnectivity.PairCount == 0) return false;
        var groups1 = meshDataConnectivity.Groups;
        var groups2 = meshData2.meshDataConnectivity.Groups;
        var scratch = new FaceGroup.Scratch();
        for (int n = 0; n < groups1.Count; n++)
        {
            int group1 = groups1.GroupInAppearanceOrder(n);
            int group2 = groups2.Find(groups1.HashOf(group1));
            if (group2 < 0) continue;
            shared |= SharedArea(fracturedComponent, Describe(this, groups1, group1), Describe(meshData2, groups2, group2), ref fSharedArea, scratch);
        }
        return shared;
    }

    /// <summary>
    /// Adds to <paramref name="fSharedArea"/> the smaller area of every pair of faces that overlap, one from
    /// each group, in list order (group 1 outer, group 2 inner). Faces with a common hash lie in one cut plane,
    /// or within the contact distance of each other's plane, so faces whose boxes are farther apart than that
    /// cannot overlap: a face of group 1 is tested only against the faces of group 2 that a sweep along
    /// group 2's axis finds near it, several at once, and the pairs found are summed in list order.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static bool SharedArea(FracturedObject fracturedComponent, FaceGroup group1, FaceGroup group2, ref float fSharedArea, FaceGroup.Scratch scratch)
    {
        bool bsp = fracturedComponent.FracturePattern == EFracturePattern.BSP;
        float reach = fracturedComponent.ChunkIslandConnectionMaxDistance + group1.Tolerances.CapPrecision;
        int words = (group2.Count + 63) / 64;
        if (scratch.hits.Length < words) scratch.hits = new ulong[words * 2];
        var hits = scratch.hits.AsSpan(0, words);
        bool shared = false;
        // Too few faces to fill the lanes: pair by pair.
        if (group2.Count < FaceGroup.Lanes)
        {
            for (int k1 = 0; k1 < group1.Count; k1++)
                for (int k2 = 0; k2 < group2.Count; k2++)
                {
                    bool overlap = bsp && !group1.Clipped(k1) && !group2.Clipped(k2) || group1.Overlaps(k1, group2, k2, reach, scratch);
                    if (!overlap) continue;
                    fSharedArea += MathF.Min(group1.Area(k1), group2.Area(k2));
                    shared = true;
                }
            return shared;
        }
        for (int k1 = 0; k1 < group1.Count; k1++)
        {
            hits.Clear();
            // Two BSP faces from one cap that was not cut again coincide: no geometry test.
            if (bsp && !group1.Clipped(k1))
                for (int k2 = 0; k2 < group2.Count; k2++)
                    if (!group2.Clipped(k2)) hits[k2 >> 6] |= 1UL << k2;
            group2.FindOverlaps(group1, k1, reach, hits, scratch);
            float area1 = group1.Area(k1);
            for (int w = 0; w < words; w++)
                for (ulong bits = hits[w]; bits != 0; bits &= bits - 1)
                {
                    fSharedArea += MathF.Min(area1, group2.Area(w * 64 + BitOperations.TrailingZeroCount(bits)));
                    shared = true;
                }
        }
        return shared;
    }

    /// <summary>
    /// The faces of one hash group of this record's connectivity, in the order they got the hash, with arrays from
    /// <paramref name="scratch"/> when given.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static FaceGroup Describe(MeshData meshData, MeshDataConnectivity.HashGroups groups, int group, FaceGroup.Scratch? scratch = null)
    {
        var connectivity = meshData.meshDataConnectivity;
        var vertices = meshData.aVertexData;
        var result = new FaceGroup(connectivity, groups.PairCount(group), Parameters.For(meshData.fObjectSize), scratch);
        for (int k = 0; k < result.Count; k++)
        {
            var face = connectivity.FaceAt(groups.PairAt(group, k));
            var indices = meshData.aaIndices[face.nSubMesh];
            int i = face.nFaceIndex * 3;
            result.Set(k, face, vertices[indices[i]].v3Vertex, vertices[indices[i + 1]].v3Vertex, vertices[indices[i + 2]].v3Vertex);
        }
        return result;
    }

    /// <summary>Whether face 2 of piece 2 overlaps face 1 of piece 1 (BSP faces from one uncut cap always do).</summary>
    public static bool Face2InsideFace1(FracturedObject fracturedComponent, MeshData meshData1, MeshData meshData2, Face face1, Face face2)
    {
        if (fracturedComponent.FracturePattern == EFracturePattern.BSP &&
            !meshData1.meshDataConnectivity.IsClipped(face1) && !meshData2.meshDataConnectivity.IsClipped(face2))
            return true;
        var (v1, v2, v3) = meshData1.Corners(face1);
        if (!FaceFrame.TryCreate(v1, v2, v3, Parameters.For(meshData1.fObjectSize).CrossProduct, out var frame)) return false;
        var (w1, w2, w3) = meshData2.Corners(face2);
        return frame.Overlaps(w1, w2, w3);
    }

    private (Vector3, Vector3, Vector3) Corners(Face face)
    {
        var indices = aaIndices[face.nSubMesh];
        int i = face.nFaceIndex * 3;
        return (aVertexData[indices[i]].v3Vertex, aVertexData[indices[i + 1]].v3Vertex, aVertexData[indices[i + 2]].v3Vertex);
    }

}
