using Rubble.Engine.Logging;

namespace Rubble.Engine.Resources;

/// <summary>
/// Assets by "/" path: registered objects and factories, and files under the content folder.
/// A missing path logs one error line and yields null; it never throws.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] textExtensions = [".txt", ".json", ".csv", ".bytes", ".xml", ""];

    private readonly Dictionary<string, Func<object>> factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, WeakReference<object>> released = new(StringComparer.Ordinal);
    private readonly List<Func<string, Type, object?>> loaders = new();
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    internal ResourceStore(string contentRoot) => ContentRoot = contentRoot;

    /// <summary>The folder of shipped files (the build's "content" folder).</summary>
    public string ContentRoot { get; set; }

    /// <summary>Registers a shared asset (a template, a generated clip, a mesh) under a path.</summary>
    public void Register(string path, object asset) => factories[Normalize(path)] = () => asset;

    /// <summary>Registers an asset made on first load; it is made again after it was released.</summary>
    public void RegisterFactory(string path, Func<object> factory) => factories[Normalize(path)] = factory;

    /// <summary>Adds a loader for assets of a kind read from files (sounds, images).</summary>
    public void AddLoader(Func<string, Type, object?> loader) => loaders.Add(loader);

    public bool Exists(string path) => factories.ContainsKey(Normalize(path)) || FindContentFile(Normalize(path)) != null;

    public T? Load<T>(string path) where T : class
    {
        string key = Normalize(path);
        if (TryGetCached(key, out var cached) && cached is T hit) return hit;
        object? asset = Create(key, typeof(T));
        if (asset is T typed)
        {
            loaded[key] = typed;
            return typed;
        }
        if (reportedMissing.Add($"{typeof(T).Name}:{key}"))
            Log.Error(asset == null
                ? $"[Resources] Missing resource '{key}' ({typeof(T).Name})"
                : $"[Resources] Resource '{key}' is a {asset.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }

    /// <summary>Drops the store's hold on loaded assets; those nobody else holds are then collected.</summary>
    public void UnloadUnused()
    {
        foreach (var (key, asset) in loaded) released[key] = new WeakReference<object>(asset);
        loaded.Clear();
        foreach (var key in released.Where(p => !p.Value.TryGetTarget(out _)).Select(p => p.Key).ToArray())
            released.Remove(key);
    }

    internal string? FindContentFile(string key)
    {
        if (key.Contains("..", StringComparison.Ordinal)) return null;
        foreach (string ext in textExtensions)
        {
            string file = Path.Combine(ContentRoot, key + ext);
            if (File.Exists(file)) return file;
        }
        return null;
    }

    private bool TryGetCached(string key, out object? asset)
    {
        if (loaded.TryGetValue(key, out asset)) return true;
        if (released.TryGetValue(key, out var weak) && weak.TryGetTarget(out var alive))
        {
            loaded[key] = asset = alive;
            released.Remove(key);
            return true;
        }
        asset = null;
        return false;
    }

    private object? Create(string key, Type type)
    {
        try
        {
            if (factories.TryGetValue(key, out var factory)) return factory();
            foreach (var loader in loaders)
                if (loader(key, type) is { } made) return made;
            if (type.IsAssignableFrom(typeof(TextAsset)) && FindContentFile(key) is { } file)
                return new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file));
        }
        catch (Exception e)
        {
            Log.Error($"[Resources] Failed to load '{key}': {e.Message}");
        }
        return null;
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
