using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// A mesh held in plain memory while it is cut: index lists per sub-mesh, shared vertex records,
/// the placement its chunk object will get, bounds, and the face bookkeeping of the cuts.
/// </summary>
public sealed partial class MeshData
{
    public int nSubMeshCount;
    public int[][] aaIndices;
    public int nSplitCloseSubMesh;
    public VertexData[] aVertexData;
    public Vector3 v3Position;
    public Quaternion qRotation;
    public Vector3 v3Scale;
    public Vector3 v3Min;
    public Vector3 v3Max;
    public int nCurrentVertexHash;
    public object?[] aMaterials;
    public MeshDataConnectivity meshDataConnectivity;

    /// <summary>
    /// Size of the object this record was cut from (the largest extent of its box): the unit of every kernel
    /// tolerance (<see cref="Parameters.For"/>). Pieces keep their object's size, so that the cuts of one
    /// object all use the same tolerances however small the pieces get.
    /// </summary>
    public float fObjectSize;

    public MeshData(Transform transform, Mesh mesh, object?[]? aMaterials, Matrix4x4 localToWorld,
        bool bTransformVerticesToWorld, int nSplitCloseSubMesh, bool bBuildVertexHashData)
        : this(transform.Position, transform.Rotation, transform.LocalScale, mesh, aMaterials, localToWorld,
            bTransformVerticesToWorld, nSplitCloseSubMesh, bBuildVertexHashData)
    {
    }

    public MeshData(Vector3 v3Position, Quaternion qRotation, Vector3 v3Scale, Mesh mesh, object?[]? aMaterials,
        Matrix4x4 localToWorld, bool bTransformVerticesToWorld, int nSplitCloseSubMesh, bool bBuildVertexHashData)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        this.v3Position = v3Position;
        this.qRotation = qRotation;
        this.v3Scale = v3Scale;
        nSubMeshCount = mesh.SubMeshCount;
        aaIndices = new int[nSubMeshCount][];
        for (int s = 0; s < nSubMeshCount; s++) aaIndices[s] = (int[])mesh.GetTriangles(s).Clone();
        this.nSplitCloseSubMesh = nSplitCloseSubMesh;
        aVertexData = VertexData.BuildVertexDataArray(mesh, localToWorld, bTransformVerticesToWorld);
        this.aMaterials = CopyMaterials(aMaterials);
        meshDataConnectivity = new MeshDataConnectivity();
        ComputeMinMax(aVertexData, out v3Min, out v3Max);
        fObjectSize = SizeOf(v3Min, v3Max);
        if (bBuildVertexHashData) BuildVertexHashData();
    }

    public MeshData(object?[]? aMaterials, List<int>[] alistIndices, List<VertexData> listVertexData, int nSplitCloseSubMesh,
        Vector3 v3Position, Quaternion qRotation, Vector3 v3Scale, Matrix4x4 vertexTransform, bool bUseTransform,
        bool bBuildVertexHashData)
    {
        nSubMeshCount = alistIndices.Length;
        aaIndices = new int[nSubMeshCount][];
        for (int s = 0; s < nSubMeshCount; s++) aaIndices[s] = alistIndices[s].ToArray();
        this.nSplitCloseSubMesh = nSplitCloseSubMesh;
        aVertexData = listVertexData.ToArray();
        if (bUseTransform)
            for (int i = 0; i < aVertexData.Length; i++)
                aVertexData[i].v3Vertex = Vector3.Transform(aVertexData[i].v3Vertex, vertexTransform);
        this.v3Position = v3Position;
        this.qRotation = qRotation;
        this.v3Scale = v3Scale;
        this.aMaterials = CopyMaterials(aMaterials);
        meshDataConnectivity = new MeshDataConnectivity();
        ComputeMinMax(aVertexData, out v3Min, out v3Max);
        fObjectSize = SizeOf(v3Min, v3Max);
        if (bBuildVertexHashData) BuildVertexHashData();
    }

    /// <summary>A record that takes the given arrays as its own; the bounds are the caller's, computed over the vertices.</summary>
    internal MeshData(object?[] aMaterials, int[][] aaIndices, VertexData[] aVertexData, int nSplitCloseSubMesh, Vector3 v3Position,
        Quaternion qRotation, Vector3 v3Scale, Vector3 v3Min, Vector3 v3Max, MeshDataConnectivity meshDataConnectivity, int nCurrentVertexHash,
        float fObjectSize)
    {
        this.fObjectSize = fObjectSize;
        nSubMeshCount = aaIndices.Length;
        this.aaIndices = aaIndices;
        this.nSplitCloseSubMesh = nSplitCloseSubMesh;
        this.aVertexData = aVertexData;
        this.v3Position = v3Position;
        this.qRotation = qRotation;
        this.v3Scale = v3Scale;
        this.v3Min = v3Min;
        this.v3Max = v3Max;
        this.aMaterials = CopyMaterials(aMaterials);
        this.meshDataConnectivity = meshDataConnectivity;
        this.nCurrentVertexHash = nCurrentVertexHash;
    }

    private MeshData(MeshData source)
    {
        nSubMeshCount = source.nSubMeshCount;
        aaIndices = new int[nSubMeshCount][];
        for (int s = 0; s < nSubMeshCount; s++) aaIndices[s] = (int[])source.aaIndices[s].Clone();
        nSplitCloseSubMesh = source.nSplitCloseSubMesh;
        aVertexData = (VertexData[])source.aVertexData.Clone();
        v3Position = source.v3Position;
        qRotation = source.qRotation;
        v3Scale = source.v3Scale;
        v3Min = source.v3Min;
        v3Max = source.v3Max;
        nCurrentVertexHash = source.nCurrentVertexHash;
        aMaterials = (object?[])source.aMaterials.Clone();
        meshDataConnectivity = source.meshDataConnectivity.GetDeepCopy();
        fObjectSize = source.fObjectSize;
    }

    /// <summary>Number of triangles over all sub-meshes.</summary>
    public int TriangleCount
    {
        get
        {
            int count = 0;
            foreach (var list in aaIndices) count += list.Length / 3;
            return count;
        }
    }

    public static MeshData CreateBoxMeshData(Vector3 v3Pos, Quaternion qRot, Vector3 v3Scale, Vector3 v3Min, Vector3 v3Max)
    {
        var vertices = new VertexData[8];
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? v3Min.X : v3Max.X, (i & 2) == 0 ? v3Min.Y : v3Max.Y, (i & 4) == 0 ? v3Min.Z : v3Max.Z);
            vertices[i] = new VertexData(i) { v3Vertex = corner };
        }
        return new MeshData([null], [(int[])BoxTriangles.Clone()], vertices, 0, v3Pos, qRot, v3Scale, v3Min, v3Max, new MeshDataConnectivity(), 8,
            SizeOf(v3Min, v3Max));
    }

    // Corner i has x from bit 0, y from bit 1, z from bit 2; faces wind counter-clockwise seen from outside.
    private static readonly int[] BoxTriangles =
    [
        0, 2, 3, 0, 3, 1, // -z
        4, 5, 7, 4, 7, 6, // +z
        0, 4, 6, 0, 6, 2, // -x
        1, 3, 7, 1, 7, 5, // +x
        0, 1, 5, 0, 5, 4, // -y
        2, 6, 7, 2, 7, 3, // +y
    ];

    /// <summary>The largest extent of a box; 1 for an empty or flat-to-a-point box, which has no size to scale by.</summary>
    public static float SizeOf(Vector3 v3Min, Vector3 v3Max)
    {
        Vector3 extent = v3Max - v3Min;
        float size = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
        return size > 0f && float.IsFinite(size) ? size : 1f;
    }

    /// <summary>Copies everything, the vertices and the connectivity included.</summary>
    public MeshData GetDeepCopy() => new(this);

    public static void ComputeMinMax(IEnumerable<VertexData> vertices, out Vector3 v3Min, out Vector3 v3Max)
    {
        v3Min = new Vector3(float.MaxValue);
        v3Max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            v3Min = Vector3.Min(v3Min, v.v3Vertex);
            v3Max = Vector3.Max(v3Max, v.v3Vertex);
        }
    }

    internal static void ComputeMinMax(ReadOnlySpan<VertexData> vertices, out Vector3 v3Min, out Vector3 v3Max)
    {
        v3Min = new Vector3(float.MaxValue);
        v3Max = new Vector3(float.MinValue);
        for (int i = 0; i < vertices.Length; i++)
        {
            v3Min = Vector3.Min(v3Min, vertices[i].v3Vertex);
            v3Max = Vector3.Max(v3Max, vertices[i].v3Vertex);
        }
    }

    /// <summary>
    /// Gives every group of positions within the vertex tolerance (<see cref="Parameters.EPSILONDISTANCEVERTEX"/> of the object size) one hash,
    /// numbered in order of first appearance; the search is bucketed in slabs along y.
    /// </summary>
    public void BuildVertexHashData()
    {
        int count = aVertexData.Length;
        int slabCount = count / Parameters.VERTICESSPACESUBDIVISION + 1;
        // Each slab holds the indices of the vertices that introduced a new hash there.
        var slabs = new List<int>[slabCount];
        for (int i = 0; i < slabCount; i++) slabs[i] = new List<int>(Parameters.VERTICESSPACESUBDIVISION);
        float minY = v3Min.Y;
        float range = v3Max.Y - v3Min.Y;
        float slabHeight = range / slabCount;
        var tolerances = Parameters.For(fObjectSize);
        float limitSqr = tolerances.DistanceVertex * tolerances.DistanceVertex;
        int next = 0;
        var hashed = (VertexData[])aVertexData.Clone();
        for (int i = 0; i < count; i++)
        {
            Vector3 p = hashed[i].v3Vertex;
            int slab = range > 0f ? Math.Clamp((int)MathF.Floor((p.Y - minY) / range * slabCount), 0, slabCount - 1) : 0;
            int hash = FindHash(hashed, slabs[slab], p, limitSqr);
            if (hash < 0 && slab > 0 && p.Y - (minY + slab * slabHeight) < tolerances.DistancePlane)
                hash = FindHash(hashed, slabs[slab - 1], p, limitSqr);
            if (hash < 0 && slab < slabCount - 1 && minY + (slab + 1) * slabHeight - p.Y < tolerances.DistancePlane)
                hash = FindHash(hashed, slabs[slab + 1], p, limitSqr);
            if (hash < 0)
            {
                hash = next++;
                slabs[slab].Add(i);
            }
            hashed[i].nVertexHash = hash;
        }
        aVertexData = hashed;
        nCurrentVertexHash = next;
    }

    private static int FindHash(VertexData[] vertices, List<int> slab, Vector3 p, float limitSqr)
    {
        foreach (int index in slab)
            if (Vector3.DistanceSquared(vertices[index].v3Vertex, p) < limitSqr) return vertices[index].nVertexHash;
        return -1;
    }

    public static IComparer<MeshData> DecreasingSizeComparer(int nSplitAxis) =>
        Comparer<MeshData>.Create((a, b) => Extent(b, nSplitAxis).CompareTo(Extent(a, nSplitAxis)));

    public static IComparer<MeshData> IncreasingSizeComparer(int nSplitAxis) =>
        Comparer<MeshData>.Create((a, b) => Extent(a, nSplitAxis).CompareTo(Extent(b, nSplitAxis)));

    private static float Extent(MeshData m, int axis)
    {
        Vector3 size = m.v3Max - m.v3Min;
        return axis switch
        {
            0 => size.X,
            1 => size.Y,
            2 => size.Z,
            _ => MathF.Max(size.X, MathF.Max(size.Y, size.Z)),
        };
    }

    private static object?[] CopyMaterials(object?[]? materials) =>
        materials == null || materials.Length == 0 ? [null] : (object?[])materials.Clone();
}
