namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// Shared-face hashes of one mesh record: faces that lie against faces of other pieces (both sides
/// of a cut, or a contact) carry a common hash. Owned by its record; only the hash counter is shared.
/// The (face, hash) pairs are kept in flat arrays in the order they were added; the lookups by face
/// and by hash are sorted indexes built on first use after a change. A record that several threads
/// read at once (a space-tree piece) may build an index twice; both builds are equal.
/// </summary>
public sealed class MeshDataConnectivity
{
    /// <summary>A triangle of a record: sub-mesh and number within it.</summary>
    public readonly struct Face(int nSubMesh, int nFaceIndex) : IEquatable<Face>
    {
        public readonly int nSubMesh = nSubMesh;
        public readonly int nFaceIndex = nFaceIndex;

        public bool Equals(Face other) => nSubMesh == other.nSubMesh && nFaceIndex == other.nFaceIndex;

        public override bool Equals(object? obj) => obj is Face other && Equals(other);

        public override int GetHashCode() => nSubMesh + nFaceIndex;
    }

    // Counts up over all fracture runs of a game run, so hashes of different fracture runs never collide;
    // set back only between game runs, when no record of the last one is left.
    private static int s_CurrentSharedFaceHash;

    private Face[] faces = [];
    private int[] hashes = [];
    // Whether the face was marked clipped when this pair was added; a face is clipped when any of its pairs is.
    private bool[] clipped = [];
    private int count;
    private FaceIndex? byFace;
    private FaceIndex? spareIndex;
    private HashGroups? byHash;

    public static int GetNewHash() => Interlocked.Increment(ref s_CurrentSharedFaceHash) - 1;

    internal static void ResetState() => s_CurrentSharedFaceHash = 0;

    /// <summary>Number of (face, hash) pairs.</summary>
    public int PairCount => count;

    /// <summary>Faces by hash, hashes in order of first appearance, faces in the order they got the hash (a snapshot).</summary>
    public Dictionary<int, List<Face>> dicHash2FaceList
    {
        get
        {
            var map = new Dictionary<int, List<Face>>();
            for (int i = 0; i < count; i++)
            {
                if (!map.TryGetValue(hashes[i], out var list)) map[hashes[i]] = list = new List<Face>(2);
                list.Add(faces[i]);
            }
            return map;
        }
    }

    /// <summary>Hashes by face, in the order the face got them (a snapshot).</summary>
    public Dictionary<Face, List<int>> dicFace2HashList
    {
        get
        {
            var map = new Dictionary<Face, List<int>>();
            for (int i = 0; i < count; i++)
            {
                if (!map.TryGetValue(faces[i], out var list)) map[faces[i]] = list = new List<int>(1);
                list.Add(hashes[i]);
            }
            return map;
        }
    }

    /// <summary>The faces marked clipped (a snapshot).</summary>
    public Dictionary<Face, bool> dicFace2IsClipped
    {
        get
        {
            var map = new Dictionary<Face, bool>();
            for (int i = 0; i < count; i++)
                if (clipped[i]) map[faces[i]] = true;
            return map;
        }
    }

    public void NotifyNewClippedFace(MeshData meshDataSource, int nSourceSubMesh, int nSourceFaceIndex, int nDestSubMesh, int nDestFaceIndex) =>
        NotifyNewClippedFace(meshDataSource.meshDataConnectivity, nSourceSubMesh, nSourceFaceIndex, nDestSubMesh, nDestFaceIndex);

    internal void NotifyNewClippedFace(MeshDataConnectivity source, int nSourceSubMesh, int nSourceFaceIndex, int nDestSubMesh, int nDestFaceIndex)
    {
        if (source.count == 0) return;
        var (first, end) = source.PairsOf(new Face(nSourceSubMesh, nSourceFaceIndex));
        var dest = new Face(nDestSubMesh, nDestFaceIndex);
        for (int k = first; k < end; k++) Add(source.hashes[source.PairAt(k)], dest, true);
    }

    /// <summary>
    /// <see cref="NotifyNewClippedFace(MeshData, int, int, int, int)"/> for callers that ask for the source's
    /// faces in increasing order (sub-mesh, then face): <paramref name="cursor"/> (0 at the start) walks the
    /// source's face index instead of searching it.
    /// </summary>
    internal void NotifyNewClippedFaceInOrder(MeshDataConnectivity source, ref int cursor, int nSourceSubMesh, int nSourceFaceIndex, int nDestSubMesh, int nDestFaceIndex)
    {
        if (source.count == 0) return;
        var index = source.FaceIndexOf();
        var keys = index.keys;
        int count = index.count;
        ulong key = FaceKey(new Face(nSourceSubMesh, nSourceFaceIndex));
        while (cursor < count && keys[cursor] < key) cursor++;
        ulong next = key + (1UL << PositionBits);
        var dest = new Face(nDestSubMesh, nDestFaceIndex);
        for (int k = cursor; k < count && keys[k] < next; k++) Add(source.hashes[source.PairAt(k)], dest, true);
    }

    public void NotifyNewCapFace(int nHash, int nSubMesh, int nFaceIndex) => Add(nHash, new Face(nSubMesh, nFaceIndex), false);

    public void NotifyRemappedFace(MeshDataConnectivity source, int nSourceSubMesh, int nSourceFaceIndex, int nDestSubMesh, int nDestFaceIndex)
    {
        if (source.count == 0) return;
        var (first, end) = source.PairsOf(new Face(nSourceSubMesh, nSourceFaceIndex));
        if (first == end) return;
        bool wasClipped = false;
        for (int k = first; k < end; k++) wasClipped |= source.clipped[source.PairAt(k)];
        var dest = new Face(nDestSubMesh, nDestFaceIndex);
        for (int k = first; k < end; k++) Add(source.hashes[source.PairAt(k)], dest, wasClipped);
    }

    public MeshDataConnectivity GetDeepCopy() => new()
    {
        faces = faces[..count],
        hashes = hashes[..count],
        clipped = clipped[..count],
        count = count,
    };

    internal bool IsClipped(Face face)
    {
        if (count == 0) return false;
        var (first, end) = PairsOf(face);
        for (int k = first; k < end; k++)
            if (clipped[PairAt(k)]) return true;
        return false;
    }

    internal Face FaceAt(int pair) => faces[pair];

    /// <summary>The hashes and the faces carrying each, for the shared-area test and the chunk graph.</summary>
    internal HashGroups Groups => byHash ?? Publish(ref byHash, new HashGroups(hashes, count));

    private void Add(int hash, Face face, bool isClipped)
    {
        if (count == faces.Length)
        {
            int size = Math.Max(8, count * 2);
            Array.Resize(ref faces, size);
            Array.Resize(ref hashes, size);
            Array.Resize(ref clipped, size);
        }
        faces[count] = face;
        hashes[count] = hash;
        clipped[count] = isClipped;
        count++;
        byFace = null;
        byHash = null;
    }

    // Sort keys of the face index: sub-mesh, face number, pair position (the low 24 bits).
    private const int PositionBits = 24;

    private static ulong FaceKey(Face face) => ((ulong)(uint)face.nSubMesh << 52) | ((ulong)(uint)face.nFaceIndex << PositionBits);

    private int PairAt(int k) => (int)(byFace!.keys[k] & ((1UL << PositionBits) - 1));

    /// <summary>The range, in the face index, of the face's pairs (in the order they were added).</summary>
    private (int First, int End) PairsOf(Face face)
    {
        var index = FaceIndexOf();
        var keys = index.keys;
        // Most faces of a piece carry no hash, and most sub-meshes none at all.
        if ((uint)face.nSubMesh >= (uint)index.subMeshCount) return (0, 0);
        int lo = face.nSubMesh == 0 ? 0 : index.subMeshEnd[face.nSubMesh - 1], hi = index.subMeshEnd[face.nSubMesh];
        if (lo == hi) return (0, 0);
        ulong key = FaceKey(face);
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (keys[mid] < key) lo = mid + 1;
            else hi = mid;
        }
        int end = lo;
        ulong next = key + (1UL << PositionBits);
        while (end < index.count && keys[end] < next) end++;
        return (lo, end);
    }

    /// <summary>The pairs sorted by face (then by position), with where each sub-mesh's pairs end.</summary>
    private sealed class FaceIndex
    {
        public ulong[] keys = [];
        public int count;
        public int[] subMeshEnd = [];
        public int subMeshCount;

        public FaceIndex(Face[] faces, int count) => Build(faces, count);

        /// <summary>Fills the index anew, reusing its arrays where they are large enough.</summary>
        public FaceIndex Build(Face[] faces, int pairCount)
        {
            count = pairCount;
            if (keys.Length < count) keys = new ulong[count];
            subMeshCount = 0;
            for (int i = 0; i < count; i++)
            {
                keys[i] = FaceKey(faces[i]) | (uint)i;
                subMeshCount = Math.Max(subMeshCount, faces[i].nSubMesh + 1);
            }
            Array.Sort(keys, 0, count);
            if (subMeshEnd.Length < subMeshCount) subMeshEnd = new int[subMeshCount];
            int k = 0;
            for (int s = 0; s < subMeshCount; s++)
            {
                while (k < count && (int)(keys[k] >> 52) == s) k++;
                subMeshEnd[s] = k;
            }
            return this;
        }
    }

    private FaceIndex FaceIndexOf()
    {
        if (byFace is { } built) return built;
        // A recycled record rebuilds its old index in place; nobody else reads a record that is reset.
        var index = spareIndex?.Build(faces, count) ?? new FaceIndex(faces, count);
        spareIndex = null;
        return Publish(ref byFace, index);
    }

    /// <summary>
    /// Follows the faces of sub-mesh <paramref name="subMesh"/> to their new numbers after some were taken out:
    /// face f becomes <paramref name="newFace"/>[f], and the pairs of a face mapped to -1 go. Pair order stays.
    /// </summary>
    internal void Renumber(int subMesh, ReadOnlySpan<int> newFace)
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var face = faces[i];
            if (face.nSubMesh == subMesh)
            {
                int number = newFace[face.nFaceIndex];
                if (number < 0) continue;
                face = new Face(subMesh, number);
            }
            faces[kept] = face;
            hashes[kept] = hashes[i];
            clipped[kept] = clipped[i];
            kept++;
        }
        count = kept;
        byFace = null;
        byHash = null;
    }

    /// <summary>
    /// Empties the record for reuse by the split scratch that owns it (a piece between two cuts of a chain),
    /// keeping its arrays. Only for a record no piece and no other thread holds.
    /// </summary>
    internal void Reset()
    {
        count = 0;
        spareIndex = byFace ?? spareIndex;
        byFace = null;
        byHash = null;
    }

    private static T Publish<T>(ref T? field, T built) where T : class
    {
        Volatile.Write(ref field, built);
        return built;
    }

    /// <summary>The pairs grouped by hash: groups in order of each hash's first appearance, pairs in order within a group.</summary>
    internal sealed class HashGroups
    {
        private readonly ulong[] sorted;
        private readonly int[] groupStart;
        private readonly int[] firstAppearance;

        public HashGroups(int[] hashes, int count)
        {
            sorted = new ulong[count];
            for (int i = 0; i < count; i++) sorted[i] = ((ulong)(uint)hashes[i] << 32) | (uint)i;
            Array.Sort(sorted);
            var starts = new List<int>();
            for (int i = 0; i < count; i++)
                if (i == 0 || (sorted[i] >> 32) != (sorted[i - 1] >> 32)) starts.Add(i);
            starts.Add(count);
            groupStart = starts.ToArray();
            int groups = groupStart.Length - 1;
            // A group's first pair is its earliest: pairs of one hash are sorted by position.
            var order = new ulong[groups];
            for (int g = 0; g < groups; g++) order[g] = ((ulong)(uint)sorted[groupStart[g]] << 32) | (uint)g;
            Array.Sort(order);
            firstAppearance = new int[groups];
            for (int g = 0; g < groups; g++) firstAppearance[g] = (int)(uint)order[g];
        }

        public int Count => firstAppearance.Length;

        /// <summary>The <paramref name="n"/>-th group in order of first appearance.</summary>
        public int GroupInAppearanceOrder(int n) => firstAppearance[n];

        public int HashOf(int group) => (int)(uint)(sorted[groupStart[group]] >> 32);

        public int PairCount(int group) => groupStart[group + 1] - groupStart[group];

        /// <summary>Position of the group's <paramref name="k"/>-th pair; a group's pairs are in the order they were added.</summary>
        public int PairAt(int group, int k) => (int)(uint)sorted[groupStart[group] + k];

        /// <summary>The group of the hash, or -1.</summary>
        public int Find(int hash)
        {
            int lo = 0, hi = groupStart.Length - 1;
            while (lo < hi)
            {
                int mid = (lo + hi) >>> 1;
                uint h = (uint)(sorted[groupStart[mid]] >> 32);
                if (h < (uint)hash) lo = mid + 1;
                else hi = mid;
            }
            return lo < groupStart.Length - 1 && (int)(uint)(sorted[groupStart[lo]] >> 32) == hash ? lo : -1;
        }
    }
}
