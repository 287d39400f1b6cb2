using System.Numerics;
using Rubble.Game.Destruction.Model;
using Face = Rubble.Game.Destruction.Pipeline.MeshDataConnectivity.Face;

namespace Rubble.Game.Destruction.Pipeline;

public sealed partial class MeshData
{
    /// <summary>
    /// Splits a piece into its islands (groups of triangles connected through edges), each a new record
    /// with copies of its vertices and the remapped shared-face hashes. The flood is depth first.
    /// </summary>
    public static List<MeshData> PostProcessConnectivity(MeshData meshDataSource, MeshFaceConnectivity connectivity,
        MeshDataConnectivity meshConnectivity, List<int>[] alistIndices, List<VertexData> listVertexData,
        int nSplitCloseSubMesh, int nCurrentVertexHash, bool bTransformToLocal)
    {
        int subMeshCount = alistIndices.Length;
        // Faces already in an island; each sub-mesh's next island starts at its first face not taken.
        var taken = new bool[subMeshCount][];
        var firstRemaining = new int[subMeshCount];
        for (int s = 0; s < subMeshCount; s++) taken[s] = new bool[alistIndices[s].Count / 3];

        var result = new List<MeshData>();
        var vertexMap = new int[listVertexData.Count];
        var stack = new Stack<(int SubMesh, int Face)>();
        while (true)
        {
            bool any = false;
            for (int s = 0; s < subMeshCount; s++)
            {
                int start = NextRemaining(taken[s], ref firstRemaining[s]);
                if (start < 0) continue;
                any = true;
                Array.Fill(vertexMap, -1);
                var islandVertices = new List<VertexData>();
                var islandIndices = new List<int>[subMeshCount];
                for (int i = 0; i < subMeshCount; i++) islandIndices[i] = new List<int>();
                var islandConnectivity = new MeshDataConnectivity();

                stack.Push((s, start));
                while (stack.Count > 0)
                {
                    var (sub, face) = stack.Pop();
                    var triangle = connectivity.GetTriangle(sub, face);
                    if (triangle.bVisited) continue;
                    islandConnectivity.NotifyRemappedFace(meshConnectivity, sub, face, sub, islandIndices[sub].Count / 3);
                    var source = alistIndices[sub];
                    for (int corner = 0; corner < 3; corner++)
                    {
                        int index = source[face * 3 + corner];
                        if (vertexMap[index] < 0)
                        {
                            vertexMap[index] = islandVertices.Count;
                            islandVertices.Add(listVertexData[index].Copy());
                        }
                        islandIndices[sub].Add(vertexMap[index]);
                    }
                    taken[sub][face] = true;
                    triangle.bVisited = true;
                    // Pushed in reverse so that they pop in edge and list order, as a recursive flood would visit them.
                    for (int pos = 2; pos >= 0; pos--)
                    {
                        var subs = triangle.alistNeighborSubMeshes[pos];
                        var tris = triangle.alistNeighborTriangles[pos];
                        for (int n = subs.Count - 1; n >= 0; n--)
                            if (!connectivity.GetTriangle(subs[n], tris[n]).bVisited) stack.Push((subs[n], tris[n]));
                    }
                }

                ComputeMinMax(islandVertices, out var min, out var max);
                var island = new MeshData(meshDataSource.aMaterials, islandIndices, islandVertices, nSplitCloseSubMesh,
                    (min + max) * 0.5f, meshDataSource.qRotation, meshDataSource.v3Scale, Matrix4x4.Identity, bTransformToLocal, false)
                {
                    meshDataConnectivity = islandConnectivity,
                    nCurrentVertexHash = nCurrentVertexHash,
                };
                result.Add(island);
            }
            if (!any) break;
        }
        return result;
    }

    private static int NextRemaining(bool[] taken, ref int first)
    {
        while (first < taken.Length && taken[first]) first++;
        return first < taken.Length ? first : -1;
    }

    /// <summary>
    /// Total area (edge cross-product length, twice the triangle area) of the faces this piece shares
    /// with <paramref name="meshData2"/> through common shared-face hashes.
    /// </summary>
    public bool GetSharedFacesArea(FracturedObject fracturedComponent, MeshData meshData2, out float fSharedArea)
    {
        fSharedArea = 0f;
        bool shared = false;
        var other = meshData2.meshDataConnectivity.dicHash2FaceList;
        if (other.Count == 0) return false;
        bool bsp = fracturedComponent.FracturePattern == EFracturePattern.BSP;
        // Faces with a common hash lie in one cut plane, or within the contact distance of each other's
        // plane, so faces whose boxes are farther apart than that cannot overlap.
        float reach = fracturedComponent.ChunkIslandConnectionMaxDistance + Parameters.EPSILONCAPPRECISIONMIN;
        foreach (var (hash, faces1) in meshDataConnectivity.dicHash2FaceList)
        {
            if (!other.TryGetValue(hash, out var faces2)) continue;
            var info1 = Describe(this, faces1);
            var info2 = Describe(meshData2, faces2);
            foreach (var f1 in info1)
                foreach (var f2 in info2)
                {
                    bool overlap = bsp && !f1.Clipped && !f2.Clipped ||
                                   (BoxesMeet(f1, f2, reach) && ((f1.HasFrame && f1.Frame.Overlaps(f2.A, f2.B, f2.C)) || (f2.HasFrame && f2.Frame.Overlaps(f1.A, f1.B, f1.C))));
                    if (!overlap) continue;
                    fSharedArea += MathF.Min(f1.Area, f2.Area);
                    shared = true;
                }
        }
        return shared;
    }

    private readonly record struct FaceInfo(Vector3 A, Vector3 B, Vector3 C, Vector3 Min, Vector3 Max, float Area, bool Clipped, bool HasFrame, FaceFrame Frame);

    // What Face2InsideFace1 and the area need of each face, computed once per face instead of once per pair.
    private static FaceInfo[] Describe(MeshData meshData, List<Face> faces)
    {
        var result = new FaceInfo[faces.Count];
        for (int i = 0; i < faces.Count; i++)
        {
            var (a, b, c) = meshData.Corners(faces[i]);
            bool hasFrame = FaceFrame.TryCreate(a, b, c, out var frame);
            result[i] = new FaceInfo(a, b, c, Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)),
                Vector3.Cross(c - a, b - a).Length(), meshData.meshDataConnectivity.IsClipped(faces[i]), hasFrame, frame);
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
