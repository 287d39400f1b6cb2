namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// The outline segments of one cut by the unordered pair of their end hashes, kept in the order they
/// were added (the order the outline loops are chained in). Reused split after split on one thread.
/// </summary>
public sealed class CapEdgeMap
{
    private readonly List<CapEdge> edges = new();
    private readonly List<bool> removed = new();
    private readonly PairTable index = new();

    /// <summary>Segments currently held.</summary>
    public int Count => index.Count;

    public void Clear()
    {
        edges.Clear();
        removed.Clear();
        index.Clear();
    }

    public bool TryGetValue(int nHashA, int nHashB, out CapEdge edge)
    {
        if (index.TryGetValue(PairTable.Unordered(nHashA, nHashB), out int at))
        {
            edge = edges[at];
            return true;
        }
        edge = default;
        return false;
    }

    /// <summary>Adds the segment; the caller makes sure its pair is not held yet.</summary>
    public void Add(CapEdge edge)
    {
        index.Set(PairTable.Unordered(edge.nHash1, edge.nHash2), edges.Count);
        edges.Add(edge);
        removed.Add(false);
    }

    public void Remove(int nHashA, int nHashB)
    {
        ulong key = PairTable.Unordered(nHashA, nHashB);
        if (!index.TryGetValue(key, out int at)) return;
        index.Remove(key);
        removed[at] = true;
    }

    /// <summary>The segments held, in the order they were added.</summary>
    public void CopyTo(List<CapEdge> target)
    {
        target.Clear();
        for (int i = 0; i < edges.Count; i++)
            if (!removed[i]) target.Add(edges[i]);
    }
}
