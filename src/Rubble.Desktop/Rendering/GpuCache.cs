using System.Runtime.CompilerServices;

namespace Rubble.Desktop.Rendering;

/// <summary>A GPU copy of one engine asset, uploaded again whenever the asset's version moves on.</summary>
internal interface IGpuCopy<TAsset> where TAsset : class
{
    WeakReference<TAsset> Source { get; }

    int Version { get; }

    void Upload(TAsset asset);

    void Release();
}

/// <summary>
/// GPU copies of engine assets, made on first use and refreshed when an asset's version changes.
/// Assets are tracked weakly: once the engine lets go of one, <see cref="Sweep"/> frees its copy.
/// </summary>
internal sealed class GpuCache<TAsset, TCopy>(Func<TAsset, TCopy> create, Func<TAsset, int> version) : IDisposable
    where TAsset : class
    where TCopy : class, IGpuCopy<TAsset>
{
    private readonly ConditionalWeakTable<TAsset, TCopy> table = new();
    private readonly List<TCopy> uploaded = new();

    public TCopy Get(TAsset asset)
    {
        if (!table.TryGetValue(asset, out var copy))
        {
            copy = create(asset);
            table.Add(asset, copy);
            uploaded.Add(copy);
        }
        if (copy.Version != version(asset)) copy.Upload(asset);
        return copy;
    }

    /// <summary>The copy made so far, without making or refreshing one.</summary>
    public TCopy? Find(TAsset asset) => table.TryGetValue(asset, out var copy) ? copy : null;

    /// <summary>Frees the copies of assets that have been collected.</summary>
    public void Sweep()
    {
        for (int i = uploaded.Count - 1; i >= 0; i--)
        {
            if (uploaded[i].Source.TryGetTarget(out _)) continue;
            uploaded[i].Release();
            uploaded.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var copy in uploaded) copy.Release();
        uploaded.Clear();
    }
}
