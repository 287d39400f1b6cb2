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
