using Rubble.Engine.Core;

namespace Rubble.Game.Core;

/// <summary>
/// The process-wide instance of a manager component: found in the loaded scenes or created on a
/// new object "(singleton) TypeName" that survives scene changes. Once the instance is destroyed or
/// the application quits, <see cref="Instance"/> answers null, so nothing re-creates a manager
/// during shutdown. Subclasses that override OnDestroy or OnApplicationQuit call the base. Main thread
/// only: it looks in the calling thread's runtime, so a worker thread has nothing to find or create in.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Behaviour, new()
{
    private static T? _instance;
    private static bool applicationIsQuitting;

    static Singleton() => SingletonRegistry.Register(ResetState);

    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting) return null;
            if (_instance == null)
            {
                var found = Runtime.Current.Scenes.FindObjectsOfType<T>();
                if (found.Count > 0)
                {
                    _instance = found[0];
                }
                else
                {
                    var singleton = new SceneObject();
                    _instance = singleton.AddComponent<T>();
                    singleton.Name = "(singleton) " + typeof(T).Name;
                    SceneObject.DontDestroyOnLoad(singleton);
                }
            }
            return _instance;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) applicationIsQuitting = true;
    }

    protected override void OnApplicationQuit() => applicationIsQuitting = true;

    private static void ResetState()
    {
        _instance = null;
        applicationIsQuitting = false;
    }
}

/// <summary>
/// Reset hooks of every closed singleton type touched so far (one static state per T). Locked because a
/// type's static constructor runs on whichever thread first names the type.
/// </summary>
internal static class SingletonRegistry
{
    private static readonly List<Action> resets = new();

    public static void Register(Action reset)
    {
        lock (resets) resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] all;
        lock (resets) all = resets.ToArray();
        foreach (var reset in all) reset();
    }
}
