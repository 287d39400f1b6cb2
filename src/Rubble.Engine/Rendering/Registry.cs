/*
 * Keeps a list and a map from each item to its list index in step, matching items by reference, so
 * removal needs no search.
 */
namespace Rubble.Engine.Rendering;

/// <summary>An insertion-ordered set with O(1) add and remove (the last item fills the hole).</summary>
internal sealed class Registry<T> where T : class
{
    private readonly List<T> items = new();
    private readonly Dictionary<T, int> slots = new(ReferenceEqualityComparer.Instance);

    public IReadOnlyList<T> Items => items;

    public int Count => items.Count;

    public void Add(T item)
    {
        if (slots.ContainsKey(item)) return;
        slots[item] = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        if (!slots.Remove(item, out int slot)) return;
        int last = items.Count - 1;
        if (slot != last)
        {
            // Removing A from [A, B, C] gives [C, B]; C's slot must become 0, or removing C later
            // would use the stale index 2.
            items[slot] = items[last];
            slots[items[slot]] = slot;
        }
        items.RemoveAt(last);
    }
}
