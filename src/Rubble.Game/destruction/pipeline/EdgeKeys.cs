namespace Rubble.Game.Destruction.Pipeline;

/// <summary>An unordered pair of vertex indices: (A, B) equals (B, A).</summary>
public readonly struct EdgeKeyByIndex(int nIndexA, int nIndexB) : IEquatable<EdgeKeyByIndex>
{
    public readonly int nIndexA = nIndexA;
    public readonly int nIndexB = nIndexB;

    public bool Equals(EdgeKeyByIndex other) =>
        (nIndexA == other.nIndexA && nIndexB == other.nIndexB) || (nIndexA == other.nIndexB && nIndexB == other.nIndexA);

    public override bool Equals(object? obj) => obj is EdgeKeyByIndex other && Equals(other);

    public override int GetHashCode() => nIndexA + nIndexB;
}

/// <summary>An unordered pair of vertex hashes: (A, B) equals (B, A).</summary>
public readonly struct EdgeKeyByHash(int nHashA, int nHashB) : IEquatable<EdgeKeyByHash>
{
    public readonly int nHashA = nHashA;
    public readonly int nHashB = nHashB;

    public bool Equals(EdgeKeyByHash other) =>
        (nHashA == other.nHashA && nHashB == other.nHashB) || (nHashA == other.nHashB && nHashB == other.nHashA);

    public override bool Equals(object? obj) => obj is EdgeKeyByHash other && Equals(other);

    public override int GetHashCode() => nHashA + nHashB;
}

/// <summary>
/// Unordered-pair equality for the edge maps, with a hash that spreads nearby hash pairs (the keys' own
/// hash, the sum, gives every edge of a strip of consecutive vertices the same few buckets).
/// </summary>
public sealed class UnorderedPairComparer : IEqualityComparer<EdgeKeyByHash>, IEqualityComparer<EdgeKeyByIndex>
{
    public static readonly UnorderedPairComparer Instance = new();

    public bool Equals(EdgeKeyByHash a, EdgeKeyByHash b) => a.Equals(b);

    public int GetHashCode(EdgeKeyByHash key) => Mix(key.nHashA, key.nHashB);

    public bool Equals(EdgeKeyByIndex a, EdgeKeyByIndex b) => a.Equals(b);

    public int GetHashCode(EdgeKeyByIndex key) => Mix(key.nIndexA, key.nIndexB);

    private static int Mix(int a, int b)
    {
        uint lo = (uint)Math.Min(a, b), hi = (uint)Math.Max(a, b);
        return (int)((lo * 0x9E3779B1u) ^ (hi * 0x85EBCA77u) ^ (hi >> 15));
    }
}
