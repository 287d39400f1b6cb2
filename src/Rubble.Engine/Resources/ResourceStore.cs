using Rubble.Engine.Core;
using Rubble.Engine.Logging;

namespace Rubble.Engine.Resources;

/// <summary>
/// Assets by "/" path: registered objects and factories, and files under the content folder, loaded at once
/// or over frames. A missing path logs one error line and yields null; it never throws. Main thread only.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] textExtensions = [".txt", ".json", ".csv", ".bytes", ".xml", ""];

    private readonly Dictionary<string, Func<object>> factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<Action<float>, object>> workerFactories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ResourceRequest> pending = new(StringComparer.Ordinal);
    private readonly MainThreadContext mainThread;
    private readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, WeakReference<object>> released = new(StringComparer.Ordinal);
    private readonly List<Func<string, Type, object?>> loaders = new();
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private readonly List<Thread> workers = new();

    internal ResourceStore(string contentRoot, MainThreadContext mainThread)
    {
        ContentRoot = contentRoot;
        this.mainThread = mainThread;
    }

    /// <summary>The folder of shipped files (the build's "content" folder).</summary>
    public string ContentRoot { get; set; }

    /// <summary>Registers a shared asset (a template, a generated clip, a mesh) under a path.</summary>
    public void Register(string path, object asset) => RegisterFactory(path, () => asset);

    /// <summary>Registers an asset made on first load; it is made again after it was released.</summary>
    public void RegisterFactory(string path, Func<object> factory)
    {
        string key = Normalize(path);
        factories[key] = factory;
        workerFactories.Remove(key);
    }

    /// <summary>
    /// Registers an asset made on first load, with a second way to make it for <see cref="LoadAsync{T}"/>:
    /// <paramref name="makeOnWorker"/> runs on a worker thread and reports how far it is (0 to 1) while
    /// frames go on. It must not touch scene objects or the runtime.
    /// </summary>
    public void RegisterFactory(string path, Func<object> factory, Func<Action<float>, object> makeOnWorker)
    {
        string key = Normalize(path);
        factories[key] = factory;
        workerFactories[key] = makeOnWorker;
    }

    /// <summary>Adds a loader for assets of a kind read from files (sounds, images).</summary>
    public void AddLoader(Func<string, Type, object?> loader) => loaders.Add(loader);

    public bool Exists(string path) => factories.ContainsKey(Normalize(path)) || FindContentFile(Normalize(path)) != null;

    public T? Load<T>(string path) where T : class
    {
        string key = Normalize(path);
        if (TryGetCached(key, out var cached) && cached is T hit) return hit;
        return Keep<T>(key, Create(key, typeof(T)));
    }

    /// <summary>
    /// Loads over frames. An asset registered with a worker factory, and not loaded yet, is made on a worker
    /// while frames go on; the request follows its progress and is done in the next frame's main-thread step
    /// after it, the asset then loaded as by <see cref="Load{T}"/>. A second request for it meanwhile gets the
    /// same request. Any other asset is loaded at once, and its request is done when returned. A headless
    /// runtime waits for the worker in its frame's main-thread step (<see cref="JoinWorkers"/>), so that the
    /// request is done in the same frame of every run.
    /// </summary>
    public ResourceRequest LoadAsync<T>(string path) where T : class
    {
        string key = Normalize(path);
        if (pending.TryGetValue(key, out var running)) return running;
        var request = new ResourceRequest();
        if ((TryGetCached(key, out var cached) && cached is T) || !workerFactories.TryGetValue(key, out var make))
        {
            request.Complete(Load<T>(path));
            return request;
        }
        pending[key] = request;
        // A thread of its own: the work may take a second and keep pool threads of its own busy meanwhile
        // (the cut of a level waits for its Voronoi workers).
        var worker = new Thread(() =>
        {
            object? asset = null;
            try
            {
                asset = make(request.Report);
            }
            catch (Exception e)
            {
                Log.Error($"[Resources] Failed to load '{key}': {e.Message}");
            }
            mainThread.Post(_ =>
            {
                pending.Remove(key);
                request.Complete(Keep<T>(key, asset));
            }, null);
            // Only once its result is queued: a wait that finds it gone must find the result there.
            lock (workers) workers.Remove(Thread.CurrentThread);
        })
        { IsBackground = true, Name = "Resource " + key };
        lock (workers) workers.Add(worker);
        worker.Start();
        return request;
    }

    /// <summary>
    /// Waits for every worker load started so far: their requests are then done in the next drain of the
    /// main-thread queue. The headless runtime calls this just before that drain.
    /// </summary>
    internal void JoinWorkers()
    {
        Thread[] started;
        lock (workers)
        {
            if (workers.Count == 0) return;
            started = workers.ToArray();
            workers.Clear();
        }
        foreach (var worker in started) worker.Join();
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

    /// <summary>A made asset of the asked type is kept as loaded; anything else is logged once and gives null.</summary>
    private T? Keep<T>(string key, object? asset) where T : class
    {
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
