using System.Numerics;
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
            return PostProcessConnectivity(meshDataSource.aMaterials, meshDataSource.qRotation, meshDataSource.v3Scale, connectivity,
                meshConnectivity, alistIndices, listVertexData, nSplitCloseSubMesh, nCurrentVertexHash, scratch);
        }
        finally
        {
            scratch.Release();
        }
    }

    internal static List<MeshData> PostProcessConnectivity(object?[] materials, Quaternion rotation, Vector3 scale, MeshFaceConnectivity connectivity,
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
                    rotation, scale, min, max, islandConnectivity, nCurrentVertexHash));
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
        for (int n = 0; n < groups1.Count; n++)
        {
            int group1 = groups1.GroupInAppearanceOrder(n);
            int group2 = groups2.Find(groups1.HashOf(group1));
            if (group2 < 0) continue;
            shared |= SharedArea(fracturedComponent, Describe(this, groups1, group1), Describe(meshData2, groups2, group2), ref fSharedArea);
        }
        return shared;
    }

    /// <summary>What Face2InsideFace1 and the area need of one face, computed once per face instead of once per pair.</summary>
    internal readonly record struct FaceInfo(Vector3 A, Vector3 B, Vector3 C, Vector3 Centroid, Vector3 Min, Vector3 Max, float Area, bool Clipped, bool HasFrame, FaceFrame Frame);

    /// <summary>
    /// Adds to <paramref name="fSharedArea"/> the smaller area of every pair of faces that overlap, one from
    /// each list, in list order. Faces with a common hash lie in one cut plane, or within the contact
    /// distance of each other's plane, so faces whose boxes are farther apart than that cannot overlap.
    /// </summary>
    internal static bool SharedArea(FracturedObject fracturedComponent, FaceInfo[] faces1, FaceInfo[] faces2, ref float fSharedArea)
    {
        bool bsp = fracturedComponent.FracturePattern == EFracturePattern.BSP;
        float reach = fracturedComponent.ChunkIslandConnectionMaxDistance + Parameters.EPSILONCAPPRECISIONMIN;
        bool shared = false;
        foreach (ref readonly var f1 in faces1.AsSpan())
            foreach (ref readonly var f2 in faces2.AsSpan())
            {
                bool overlap = bsp && !f1.Clipped && !f2.Clipped ||
                               (BoxesMeet(f1, f2, reach) && Overlap(f1, f2));
                if (!overlap) continue;
                fSharedArea += MathF.Min(f1.Area, f2.Area);
                shared = true;
            }
        return shared;
    }

    // Face2InsideFace1 both ways: the two centroid tests are tried before the edge tests (an or of the same
    // four tests, so the same answer), as they are cheaper and settle most overlapping pairs.
    private static bool Overlap(in FaceInfo f1, in FaceInfo f2) =>
        (f1.HasFrame && f1.Frame.Holds(f2.Centroid)) || (f2.HasFrame && f2.Frame.Holds(f1.Centroid)) ||
        (f1.HasFrame && f1.Frame.EdgesCross(f2.A, f2.B, f2.C)) || (f2.HasFrame && f2.Frame.EdgesCross(f1.A, f1.B, f1.C));

    /// <summary>The faces of one hash group of this record's connectivity, in the order they got the hash.</summary>
    internal static FaceInfo[] Describe(MeshData meshData, MeshDataConnectivity.HashGroups groups, int group)
    {
        var connectivity = meshData.meshDataConnectivity;
        var result = new FaceInfo[groups.PairCount(group)];
        for (int k = 0; k < result.Length; k++)
        {
            var face = connectivity.FaceAt(groups.PairAt(group, k));
            var (a, b, c) = meshData.Corners(face);
            bool hasFrame = FaceFrame.TryCreate(a, b, c, out var frame);
            result[k] = new FaceInfo(a, b, c, (a + b + c) / 3f, Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)),
                Vector3.Cross(c - a, b - a).Length(), connectivity.IsClipped(face), hasFrame, frame);
        }
        return result;
    }

    private static bool BoxesMeet(in FaceInfo f1, in FaceInfo f2, float reach) =>
        f1.Min.X <= f2.Max.X + reach && f2.Min.X <= f1.Max.X + reach &&
        f1.Min.Y <= f2.Max.Y + reach && f2.Min.Y <= f1.Max.Y + reach &&
        f1.Min.Z <= f2.Max.Z + reach && f2.Min.Z <= f1.Max.Z + reach;

    /// <summary>Whether face 2 of piece 2 overlaps face 1 of piece 1 (BSP faces from one uncut cap always do).</summary>
    public static bool Face2InsideFace1(FracturedObject fracturedComponent, MeshData meshData1, MeshData meshData2, Face face1, Face face2)
    {
        if (fracturedComponent.FracturePattern == EFracturePattern.BSP &&
            !meshData1.meshDataConnectivity.IsClipped(face1) && !meshData2.meshDataConnectivity.IsClipped(face2))
            return true;
        var (v1, v2, v3) = meshData1.Corners(face1);
        if (!FaceFrame.TryCreate(v1, v2, v3, out var frame)) return false;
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
