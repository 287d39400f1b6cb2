/*
 * Turns registered builder functions into live scenes and answers searches across them. Inside a
 * frame, requests queue in pending and ProcessPending runs those that are due; outside a frame,
 * LoadScene goes straight to Load. Load destroys the old scenes in Single mode, runs the builder
 * with the building field set so that new objects land in the new scene, then raises SceneLoaded.
 * Persistent is held outside the loaded list, which is why its objects survive a Single load and
 * why searches add it separately.
 */
using Rubble.Engine.Logging;

namespace Rubble.Engine.Core;

/// <summary>Scenes registered by name, loaded replacing or added, at once or over frames.</summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = new();
    /// <summary>
    /// Frame is the frame of the request, and an entry is due once the current frame count is
    /// greater. LoadScene stores -1, so its entry is due at the next ProcessPending, even in the
    /// same frame.
    /// </summary>
    private readonly List<(string Name, LoadSceneMode Mode, AsyncOperation Operation, long Frame)> pending = new();
    /// <summary>
    /// Non-null only while a builder runs; it overrides ActiveScene as the home of new objects,
    /// which matters for additive loads, where ActiveScene stays the old one.
    /// </summary>
    private Scene? building;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        Persistent = new Scene("DontDestroyOnLoad");
        // An empty scene exists from the start, so objects created before the first load have
        // somewhere to go.
        ActiveScene = new Scene("Untitled");
        loaded.Add(ActiveScene);
    }

    /// <summary>Objects kept across scene changes live here.</summary>
    public Scene Persistent { get; }

    public Scene ActiveScene { get; private set; }

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    internal Scene SceneForNewObjects => building ?? ActiveScene;

    /// <summary>A scene is a function that fills an empty scene with objects.</summary>
    public void Register(string name, Action<Scene> build) => builders[name] = build;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>
    /// Returns the earliest loaded match when a name was added more than once; Persistent is not
    /// searched.
    /// </summary>
    public Scene? GetSceneByName(string name) => loaded.Find(s => s.Name == name);

    /// <summary>Loads at the end of the current frame, or at once when called outside a frame.</summary>
    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!CheckRegistered(name)) return;
        if (runtime.InFrame) pending.Add((name, mode, new AsyncOperation(), -1));
        else Load(name, mode);
    }

    /// <summary>Loads at the end of the next frame; the operation completes then.</summary>
    public AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new AsyncOperation();
        if (!CheckRegistered(name))
        {
            // An unknown name yields an already finished operation instead of null, so callers
            // need no null check.
            op.Finish();
            return op;
        }
        // Requested in frame 10, the entry fails 10 < 10 at the end of that frame and passes 10 <
        // 11 at the end of the next.
        pending.Add((name, mode, op, runtime.Time.FrameCount));
        return op;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var scene in AllScenes())
            foreach (var root in scene.Roots.ToArray())
                root.CollectInChildren(found, includeInactive);
        return found;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // Gathers every match before taking the first, so it costs as much as the full search.
        var all = FindObjectsOfType<T>(includeInactive);
        return all.Count > 0 ? all[0] : null;
    }

    internal SceneObject? FindObject(string name)
    {
        foreach (var scene in AllScenes())
            foreach (var root in scene.Roots)
            {
                // An inactive root hides its whole subtree. Since the root is known to be active
                // here, FindActive only has to test ActiveSelf on the way down.
                if (!root.ActiveInHierarchy) continue;
                if (root.Name == name) return root;
                if (FindActive(root.Transform, name) is { } t) return t.SceneObject;
            }
        return null;
    }

    internal void MoveToPersistent(SceneObject root)
    {
        if (root.Scene == Persistent) return;
        root.Scene?.RemoveRoot(root);
        root.AssignScene(Persistent);
        Persistent.AddRoot(root);
    }

    /// <summary>Runs the loads that are due; called by the frame loop after drawing.</summary>
    internal void ProcessPending()
    {
        // Kept apart from the loading so that the common empty case allocates no closure.
        if (pending.Count > 0) LoadDue();
    }

    private void LoadDue()
    {
        long frame = runtime.Time.FrameCount;
        var due = pending.FindAll(p => p.Frame < frame);
        foreach (var p in pending)
            if (p.Frame >= frame) p.Operation.Progress = 0.9f;
        // Due entries leave the queue before loading starts, so a builder or SceneLoaded handler
        // can queue another scene without disturbing the loop; that request waits for a later
        // call.
        pending.RemoveAll(p => p.Frame < frame);
        foreach (var p in due)
        {
            Load(p.Name, p.Mode);
            p.Operation.Finish();
        }
    }

    private void Load(string name, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var old in loaded.ToArray()) Unload(old);
            loaded.Clear();
        }
        var scene = new Scene(name);
        loaded.Add(scene);
        if (mode == LoadSceneMode.Single) ActiveScene = scene;
        building = scene;
        runtime.Lifecycle.BeginDefer();
        try
        {
            builders[name](scene);
        }
        catch (Exception e)
        {
            // A failed build is reported but not rolled back: the scene stays loaded with what was
            // made so far, and SceneLoaded is still raised.
            runtime.ReportException(scene, "build scene", e);
        }
        finally
        {
            // Cleared before EndDefer, so objects created while deferred work runs go to
            // ActiveScene.
            building = null;
            runtime.Lifecycle.EndDefer();
        }
        if (mode == LoadSceneMode.Single) runtime.Resources.UnloadUnused();
        try
        {
            SceneLoaded?.Invoke(scene, mode);
        }
        catch (Exception e)
        {
            runtime.ReportException(scene, "SceneLoaded", e);
        }
    }

    private void Unload(Scene scene)
    {
        // DestroyNow removes the root from this same list, hence the copy.
        foreach (var root in scene.Roots.ToArray()) root.DestroyNow();
        scene.IsLoaded = false;
    }

    private bool CheckRegistered(string name)
    {
        if (builders.ContainsKey(name)) return true;
        Log.Error($"[Scenes] No scene named '{name}' is registered");
        return false;
    }

    private IEnumerable<Scene> AllScenes()
    {
        // Loaded scenes come before Persistent, so they win when a search takes the first match.
        foreach (var s in loaded) yield return s;
        yield return Persistent;
    }

    private static Transform? FindActive(Transform t, string name)
    {
        foreach (var child in t.Children)
        {
            if (!child.SceneObject.ActiveSelf) continue;
            if (child.SceneObject.Name == name) return child;
            if (FindActive(child, name) is { } found) return found;
        }
        return null;
    }
}
