using System.Numerics;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// The outline points one cut merges into others (points the triangulator cannot tell apart, or that
/// <c>CapPrecisionFix</c> asks to leave out): each merged vertex hash leads to the hash, and the position,
/// of the point it became. A union-find over hashes, so that chains of merges end at one point. Reused
/// split after split on one thread.
/// </summary>
internal sealed class HashMerges
{
    private readonly PairTable slotOf = new();
    private readonly List<int> hashes = new();
    private readonly List<int> parents = new();
    private readonly List<Vector3> positions = new();

    /// <summary>Whether any hash was merged since the last <see cref="Clear"/>.</summary>
    public bool Any { get; private set; }

    public void Clear()
    {
        slotOf.Clear();
        hashes.Clear();
        parents.Clear();
        positions.Clear();
        Any = false;
    }

    /// <summary>Merges the point <paramref name="hash"/> into the point <paramref name="intoHash"/> (and whatever that became).</summary>
    public void Merge(int hash, Vector3 position, int intoHash, Vector3 intoPosition)
    {
        int from = Root(SlotOf(hash, position));
        int into = Root(SlotOf(intoHash, intoPosition));
        if (from == into) return;
        parents[from] = into;
        Any = true;
    }

    /// <summary>The hash and position the point ends as; false (and the point unchanged) when it was not merged.</summary>
    public bool TryResolve(ref int hash, ref Vector3 position)
    {
        if (!Any || !slotOf.TryGetValue((uint)hash, out int slot)) return false;
        int root = Root(slot);
        if (root == slot) return false;
        hash = hashes[root];
        position = positions[root];
        return true;
    }

    private int SlotOf(int hash, Vector3 position)
    {
        if (slotOf.TryGetValue((uint)hash, out int slot)) return slot;
        slot = hashes.Count;
        slotOf.Set((uint)hash, slot);
        hashes.Add(hash);
        parents.Add(slot);
        positions.Add(position);
        return slot;
    }

    private int Root(int slot)
    {
        while (parents[slot] != slot)
        {
            parents[slot] = parents[parents[slot]];
            slot = parents[slot];
        }
        return slot;
    }
}
