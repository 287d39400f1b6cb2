namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// Shared-face hashes of one mesh record: faces that lie against faces of other pieces (both sides
/// of a cut, or a contact) carry a common hash. Owned by its record; only the hash counter is shared.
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

    // Runs for the whole program run and is never reset, so hashes of different runs never collide.
    private static int s_CurrentSharedFaceHash;

    public Dictionary<int, List<Face>> dicHash2FaceList = new();
    public Dictionary<Face, List<int>> dicFace2HashList = new();
    public Dictionary<Face, bool> dicFace2IsClipped = new();

    public static int GetNewHash() => Interlocked.Increment(ref s_CurrentSharedFaceHash) - 1;

    public void NotifyNewClippedFace(MeshData meshDataSource, int nSourceSubMesh, int nSourceFaceIndex, int nDestSubMesh, int nDestFaceIndex)
    {
        var source = meshDataSource.meshDataConnectivity;
        if (source.dicFace2HashList.Count == 0) return;
        if (!source.dicFace2HashList.TryGetValue(new Face(nSourceSubMesh, nSourceFaceIndex), out var hashes)) return;
        var dest = new Face(nDestSubMesh, nDestFaceIndex);
        foreach (int hash in hashes) AddHash(hash, dest);
        dicFace2IsClipped[dest] = true;
    }

    public void NotifyNewCapFace(int nHash, int nSubMesh, int nFaceIndex) => AddHash(nHash, new Face(nSubMesh, nFaceIndex));

    public void NotifyRemappedFace(MeshDataConnectivity source, int nSourceSubMesh, int nSourceFaceIndex, int nDestSubMesh, int nDestFaceIndex)
    {
        if (source.dicFace2HashList.Count == 0) return;
        var from = new Face(nSourceSubMesh, nSourceFaceIndex);
        if (!source.dicFace2HashList.TryGetValue(from, out var hashes)) return;
        var dest = new Face(nDestSubMesh, nDestFaceIndex);
        foreach (int hash in hashes) AddHash(hash, dest);
        if (source.dicFace2IsClipped.TryGetValue(from, out bool clipped) && clipped) dicFace2IsClipped[dest] = true;
    }

    public MeshDataConnectivity GetDeepCopy()
    {
        var copy = new MeshDataConnectivity();
        foreach (var (hash, faces) in dicHash2FaceList) copy.dicHash2FaceList[hash] = new List<Face>(faces);
        foreach (var (face, hashes) in dicFace2HashList) copy.dicFace2HashList[face] = new List<int>(hashes);
        foreach (var (face, clipped) in dicFace2IsClipped) copy.dicFace2IsClipped[face] = clipped;
        return copy;
    }

    internal bool IsClipped(Face face) => dicFace2IsClipped.TryGetValue(face, out bool clipped) && clipped;

    private void AddHash(int hash, Face face)
    {
        if (!dicHash2FaceList.TryGetValue(hash, out var faces)) dicHash2FaceList[hash] = faces = new List<Face>(2);
        faces.Add(face);
        if (!dicFace2HashList.TryGetValue(face, out var hashes)) dicFace2HashList[face] = hashes = new List<int>(1);
        hashes.Add(hash);
    }
}
