using System.Runtime.CompilerServices;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// A map from 64-bit keys to ints for the kernel's per-thread scratch: open addressing, and a clear
/// that costs nothing (entries of an older generation count as empty), so one table serves split after
/// split without garbage. One thread only.
/// </summary>
internal sealed class PairTable
{
    private ulong[] keys = new ulong[64];
    private int[] values = new int[64];
    private int[] generations = new int[64];
    private int generation = 1;
    private int count;

    public int Count => count;

    public void Clear()
    {
        count = 0;
        if (++generation == int.MaxValue)
        {
            Array.Clear(generations);
            generation = 1;
        }
    }

    /// <summary>The key of the unordered pair (a, b): (a, b) and (b, a) give the same key.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong Unordered(int a, int b) =>
        a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;

    public bool TryGetValue(ulong key, out int value)
    {
        int mask = keys.Length - 1;
        for (int slot = Slot(key, mask); ; slot = (slot + 1) & mask)
        {
            if (generations[slot] != generation) break;
            if (keys[slot] == key)
            {
                value = values[slot];
                return true;
            }
        }
        value = 0;
        return false;
    }

    /// <summary>Sets the value of the key, adding it when absent.</summary>
    public void Set(ulong key, int value)
    {
        if ((count + 1) * 2 > keys.Length) Grow();
        int mask = keys.Length - 1;
        for (int slot = Slot(key, mask); ; slot = (slot + 1) & mask)
        {
            if (generations[slot] != generation)
            {
                generations[slot] = generation;
                keys[slot] = key;
                values[slot] = value;
                count++;
                return;
            }
            if (keys[slot] == key)
            {
                values[slot] = value;
                return;
            }
        }
    }

    /// <summary>Removes the key (backward-shift deletion keeps the probe chains whole).</summary>
    public bool Remove(ulong key)
    {
        int mask = keys.Length - 1;
        int slot = Slot(key, mask);
        while (true)
        {
            if (generations[slot] != generation) return false;
            if (keys[slot] == key) break;
            slot = (slot + 1) & mask;
        }
        int hole = slot;
        for (int next = (hole + 1) & mask; generations[next] == generation; next = (next + 1) & mask)
        {
            int home = Slot(keys[next], mask);
            // Move the entry back when the hole lies on its probe path from its home slot.
            if (((next - home) & mask) >= ((next - hole) & mask))
            {
                keys[hole] = keys[next];
                values[hole] = values[next];
                hole = next;
            }
        }
        generations[hole] = generation - 1;
        count--;
        return true;
    }

    private void Grow()
    {
        var oldKeys = keys;
        var oldValues = values;
        var oldGenerations = generations;
        int live = generation;
        keys = new ulong[oldKeys.Length * 2];
        values = new int[oldKeys.Length * 2];
        generations = new int[oldKeys.Length * 2];
        generation = 1;
        count = 0;
        for (int i = 0; i < oldKeys.Length; i++)
            if (oldGenerations[i] == live) Set(oldKeys[i], oldValues[i]);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Slot(ulong key, int mask) => (int)((key * 0x9E3779B97F4A7C15UL) >> 40) & mask;
}
