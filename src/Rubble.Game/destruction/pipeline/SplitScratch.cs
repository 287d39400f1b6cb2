using System.Numerics;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// The working memory of one split, kept per thread and reused split after split, so that a Voronoi
/// worker cutting thousands of pieces makes garbage only for what it outputs. Nothing in here is
/// referenced by a split's output.
/// </summary>
internal sealed class SplitScratch
{
    private bool busy;

    public float[] distances = [];
    // A split chain swaps its own side in for the positive one after each cut.
    public SplitSide pos = new();
    public readonly SplitSide neg = new();

    // Input edge (unordered vertex indices) -> slot of its cut point; the slot holds the cut vertex's
    // index in each side (-1 until that side needs it).
    public readonly PairTable cutEdges = new();
    public readonly List<int> cutIndexPos = new();
    public readonly List<int> cutIndexNeg = new();
    // Input edge (unordered vertex hashes) -> its cut point (hash and position), shared by both sides.
    public readonly PairTable cutHashes = new();
    public readonly List<int> cutPointHashes = new();
    public readonly List<Vector3> cutPoints = new();

    public readonly CapEdgeMap capEdges = new();
    public readonly List<(int A, int B, int C, bool Positive)> inPlane = new();
    public readonly CapScratch cap = new();
    // Position in the input's face index; the split asks for the input's faces in increasing order.
    public int faceCursor;

    /// <summary>This thread's scratch, or a fresh one when this thread's is in use further up the stack.</summary>
    public static SplitScratch Acquire()
    {
        var scratch = ThreadScratch<SplitScratch>.Current;
        if (scratch.busy) scratch = new SplitScratch();
        scratch.busy = true;
        return scratch;
    }

    public void Release() => busy = false;

    /// <summary>Starts a split; with <paramref name="discardNegative"/> the negative side only notes what reaches it.</summary>
    public void Begin(int inputVertexCount, int listCount, bool discardNegative)
    {
        if (distances.Length < inputVertexCount) distances = new float[Math.Max(inputVertexCount, distances.Length * 2)];
        pos.Begin(inputVertexCount, listCount, discard: false);
        neg.Begin(inputVertexCount, listCount, discardNegative);
        cutEdges.Clear();
        cutIndexPos.Clear();
        cutIndexNeg.Clear();
        cutHashes.Clear();
        cutPointHashes.Clear();
        cutPoints.Clear();
        capEdges.Clear();
        inPlane.Clear();
        faceCursor = 0;
    }
}

/// <summary>What one side of a split collects while the input's triangles are sorted.</summary>
internal sealed class SplitSide
{
    public readonly List<VertexData> vertices = new();
    public List<int>[] indices = [];
    public readonly MeshFaceConnectivity faces = new();
    // The output piece takes it over; one that no piece took (a chain's piece in between, an ignored
    // negative side) is emptied and used again.
    public MeshDataConnectivity connectivity = new();
    public bool connectivityHandedOut;
    public int[] vertexMap = [];
    public Vector3 min;
    public Vector3 max;
    public Vector3 center;
    public Matrix4x4 worldToLocal = Matrix4x4.Identity;

    /// <summary>
    /// A discarded side (the negative side of a cut whose negative pieces nobody takes) keeps no triangles
    /// and copies no input vertices; it keeps only the cut points (the other side and the cap outline read
    /// them) and notes whether anything reached it.
    /// </summary>
    public bool discard;
    private bool reached;

    /// <summary>Whether any vertex went to this side (for a discarded side, would have gone).</summary>
    public bool Reached => reached || vertices.Count > 0;

    public void Begin(int inputVertexCount, int listCount, bool discard)
    {
        this.discard = discard;
        reached = false;
        vertices.Clear();
        if (indices.Length != listCount)
        {
            var lists = new List<int>[listCount];
            for (int i = 0; i < listCount; i++) lists[i] = i < indices.Length ? indices[i] : new List<int>();
            indices = lists;
        }
        foreach (var list in indices) list.Clear();
        if (connectivityHandedOut)
        {
            connectivity = new MeshDataConnectivity();
            connectivityHandedOut = false;
        }
        else connectivity.Reset();
        if (discard) return;
        if (vertexMap.Length < inputVertexCount) vertexMap = new int[Math.Max(inputVertexCount, vertexMap.Length * 2)];
        Array.Fill(vertexMap, -1, 0, inputVertexCount);
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        worldToLocal = Matrix4x4.Identity;
    }

    public int Map(ReadOnlySpan<VertexData> input, int index)
    {
        if (discard)
        {
            reached = true;
            return -1;
        }
        int mapped = vertexMap[index];
        if (mapped >= 0) return mapped;
        mapped = Add(in input[index]);
        vertexMap[index] = mapped;
        return mapped;
    }

    public int Add(in VertexData vertex)
    {
        int index = vertices.Count;
        vertices.Add(vertex);
        min = Vector3.Min(min, vertex.v3Vertex);
        max = Vector3.Max(max, vertex.v3Vertex);
        return index;
    }

    /// <summary>
    /// Appends a triangle made from input face (<paramref name="subMesh"/>, <paramref name="face"/>);
    /// <paramref name="cursor"/> walks the input's face index, as the input's faces come in order.
    /// </summary>
    public void AddTriangle(MeshDataConnectivity source, ref int cursor, int subMesh, int face, int i1, int i2, int i3, bool bookkeeping)
    {
        if (discard) return;
        var list = indices[subMesh];
        if (bookkeeping) connectivity.NotifyNewClippedFaceInOrder(source, ref cursor, subMesh, face, subMesh, list.Count / 3);
        list.Add(i1);
        list.Add(i2);
        list.Add(i3);
    }

    /// <summary>
    /// Moves every vertex whose hash the cap merged onto the point it became, and takes out the triangles that
    /// this leaves with two corners on one point (their two other edges run both ways, so the piece stays closed).
    /// </summary>
    public void Follow(HashMerges merges, List<int> renumbering)
    {
        if (discard || !merges.Any) return;
        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices);
        bool moved = false;
        for (int i = 0; i < all.Length; i++)
        {
            ref var v = ref all[i];
            moved |= merges.TryResolve(ref v.nVertexHash, ref v.v3Vertex);
        }
        if (!moved) return;
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        foreach (ref readonly var v in all)
        {
            min = Vector3.Min(min, v.v3Vertex);
            max = Vector3.Max(max, v.v3Vertex);
        }
        for (int s = 0; s < indices.Length; s++)
        {
            var list = indices[s];
            int kept = 0;
            renumbering.Clear();
            for (int t = 0; t + 2 < list.Count; t += 3)
            {
                int a = list[t], b = list[t + 1], c = list[t + 2];
                int ha = all[a].nVertexHash, hb = all[b].nVertexHash, hc = all[c].nVertexHash;
                if (ha == hb || hb == hc || hc == ha)
                {
                    renumbering.Add(-1);
                    continue;
                }
                renumbering.Add(kept / 3);
                list[kept++] = a;
                list[kept++] = b;
                list[kept++] = c;
            }
            if (kept == list.Count) continue;
            list.RemoveRange(kept, list.Count - kept);
            connectivity.Renumber(s, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(renumbering));
        }
    }

    /// <summary>
    /// Fills <see cref="faces"/> with the side's triangles in the order they were added: list by list, the
    /// cap's triangles (those of list <paramref name="capSubMesh"/> from <paramref name="capStart"/> on) last.
    /// Collected after the cap, so that the outline vertices the cap merged carry their final hashes.
    /// </summary>
    public void CollectFaces(int capSubMesh, int capStart)
    {
        faces.Clear();
        for (int s = 0; s < indices.Length; s++)
            AddFaces(s, 0, s == capSubMesh ? capStart : indices[s].Count);
        AddFaces(capSubMesh, capStart, indices[capSubMesh].Count);
    }

    private void AddFaces(int subMesh, int from, int to)
    {
        var list = indices[subMesh];
        for (int i = from; i + 2 < to; i += 3) AddEdges(subMesh, list[i], list[i + 1], list[i + 2]);
    }

    private void AddEdges(int subMesh, int i1, int i2, int i3)
    {
        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices);
        ref readonly VertexData a = ref all[i1];
        ref readonly VertexData b = ref all[i2];
        ref readonly VertexData c = ref all[i3];
        faces.AddEdge(subMesh, a.v3Vertex, b.v3Vertex, a.nVertexHash, b.nVertexHash, i1, i2);
        faces.AddEdge(subMesh, b.v3Vertex, c.v3Vertex, b.nVertexHash, c.nVertexHash, i2, i3);
        faces.AddEdge(subMesh, c.v3Vertex, a.v3Vertex, c.nVertexHash, a.nVertexHash, i3, i1);
    }

    /// <summary>The side's triangles as arrays of their own, one per sub-mesh.</summary>
    public int[][] IndexArrays()
    {
        var result = new int[indices.Length][];
        for (int i = 0; i < indices.Length; i++) result[i] = indices[i].ToArray();
        return result;
    }
}

/// <summary>The cap's working memory, part of <see cref="SplitScratch"/>.</summary>
internal sealed class CapScratch
{
    public readonly CapLoops loops = new();
    public readonly List<CapEdge> edges = new();
    public bool[] used = [];
    public readonly PairTable firstByStart = new();
    public readonly PairTable firstByEnd = new();
    public int[] nextByStart = [];
    public int[] nextByEnd = [];
    public Vector3[] chainPoints = [];
    public int[] chainHashes = [];
    // The loops in the plane frame, with the hash and the position of each point (after merges), and the loops' ranges.
    public readonly List<Triangulation.Vector2d> flat = new();
    public readonly List<int> flatHashes = new();
    public readonly List<Vector3> flatPoints = new();
    public readonly List<(int Start, int Count)> polygons = new();
    // Corner triples as indices into flat, and the flat points the triangulator took as others.
    public readonly List<int> triangles = new();
    public readonly List<(int Point, int TakenAs)> repeats = new();
    public readonly List<Vector3> capVertices = new();
    public readonly List<int> capIndices = new();
    public readonly List<int> capHashes = new();
    public readonly PairTable capVertexOf = new();
    public readonly List<int> keptPoint = new();
    public readonly List<(float X, int Index)> sweep = new();
    public readonly HashMerges merges = new();
    public readonly List<int> renumbering = new();
}
