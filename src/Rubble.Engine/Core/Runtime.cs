using Rubble.Engine.Audio;
using Rubble.Engine.Coroutines;
using Rubble.Engine.Hosting;
using Rubble.Engine.Input;
using Rubble.Engine.Logging;
using Rubble.Engine.Preferences;
using Rubble.Engine.Resources;
using Rubble.Engine.Timing;

namespace Rubble.Engine.Core;

/// <summary>
/// One running engine: scenes, time, resources and the frame loop. The frame runs, in order:
/// the clock's tick → early systems (input) → next-frame actions → pending Starts → fixed steps
/// (FixedUpdate, physics, fixed-step waits) → Update → main-thread continuations → timed calls →
/// delayed destruction → coroutines → systems (tweens, animation) → LateUpdate → late systems →
/// drawing → end-of-frame waits → end-of-frame systems → destruction → scene loads.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? current;

    private readonly RuntimeOptions options;
    private readonly List<RuntimeSystem> systems = new();
    private readonly List<RuntimeSystem> addedSystems = new();
    private readonly Dictionary<Type, RuntimeSystem> systemsByType = new();
    private readonly List<object> destroyQueue = new();
    private readonly List<(double Due, SceneObject Target)> delayedDestroys = new();
    private readonly List<Action> nextFrame = new();
    private readonly HashSet<string> reportedFaults = new(StringComparer.Ordinal);
    private double lastClock;
    private double accumulator;
    private bool quitting;
    private PreferenceStore? preferences;

    public Runtime(RuntimeOptions? options = null)
    {
        this.options = options ?? new RuntimeOptions();
        Random = new Random(this.options.Seed);
        Lifecycle = new Lifecycle(this);
        Invoker = new Invoker(this);
        Coroutines = new CoroutineScheduler(this);
        SyncContext = new MainThreadContext(e => ReportException(this, "main-thread continuation", e));
        Scenes = new SceneManager(this);
        Resources = new ResourceStore(this.options.ContentRoot, SyncContext);
        Resources.AddLoader((key, type) => AudioClipLoader.Load(Resources.ContentRoot, key, type));
        lastClock = this.options.Clock.Now;
        var clock = this.options.Clock;
        LocalClock = this.options.Headless ? new LocalClock(() => clock.Now) : new LocalClock();
        MakeCurrent();
    }

    /// <summary>The runtime of the calling (main) thread.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("no engine runtime is running on this thread");

    public static bool HasCurrent => current != null;

    public RuntimeOptions Options => options;

    public FrameTime Time { get; } = new();

    /// <summary>The local date and time; headless, it moves with the frame clock from the moment the run starts.</summary>
    public LocalClock LocalClock { get; }

    /// <summary>The one seeded random source of the run.</summary>
    public Random Random { get; private set; }

    public SceneManager Scenes { get; }

    public ResourceStore Resources { get; }

    public MainThreadContext SyncContext { get; }

    /// <summary>The player's preference store, in the data folder.</summary>
    public PreferenceStore Preferences => preferences ??= new PreferenceStore(Path.Combine(DataPath, "preferences.dat"));

    /// <summary>What the game adds to the run's --stats line.</summary>
    public RunFigures Figures { get; } = new();

    /// <summary>This frame's pointer and keys, set by the host.</summary>
    public InputState Input { get; } = new();

    public string DataPath => options.DataPath;

    public bool Headless => options.Headless;

    /// <summary>Exceptions thrown by component callbacks and caught by the loop.</summary>
    public int ExceptionsCaught { get; private set; }

    public bool InFrame { get; private set; }

    public bool HasFocus { get; private set; } = true;

    public bool IsPaused { get; private set; }

    public bool QuitRequested { get; private set; }

    internal Lifecycle Lifecycle { get; }
    internal Invoker Invoker { get; }
    internal CoroutineScheduler Coroutines { get; }

    /// <summary>Raised at the start of every frame, before the input is read: the place to add input of one's own.</summary>
    public event Action? BeforeFrame;

    public event Action<bool>? FocusChanged;
    public event Action<bool>? PauseChanged;
    public event Action? Quitting;

    public void MakeCurrent()
    {
        current = this;
        SynchronizationContext.SetSynchronizationContext(SyncContext);
    }

    public void Reseed(int seed) => Random = new Random(seed);

    public T GetSystem<T>() where T : RuntimeSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var system = new T { Runtime = this };
        systemsByType[typeof(T)] = system;
        // A pass may be walking the list right now (a contact callback starting the first tween of the
        // run): the new system joins at the start of the next pass.
        addedSystems.Add(system);
        return system;
    }

    public T? FindSystem<T>() where T : RuntimeSystem =>
        systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Runs one frame; <paramref name="draw"/> is the host's drawing, called after LateUpdate.</summary>
    public void Frame(Action? draw = null)
    {
        MakeCurrent();
        options.Clock.BeginFrame();
        double now = options.Clock.Now;
        Time.BeginFrame((float)(now - lastClock));
        lastClock = now;
        InFrame = true;
        try
        {
            if (BeforeFrame != null) Guard(this, "BeforeFrame", BeforeFrame);
            ForEachSystem(static s => s.EarlyUpdate(), "EarlyUpdate");
            RunNextFrameActions();
            Lifecycle.RunStarts();
            RunFixedSteps();
            Lifecycle.RunStarts();
            Lifecycle.RunUpdate();
            // A worker's load finishing after however many frames the machine takes would shift every later frame.
            if (Headless) Resources.JoinWorkers();
            SyncContext.Drain();
            Invoker.Run();
            RunDelayedDestroys();
            Coroutines.RunFrame();
            ForEachSystem(static s => s.Update(), "Update");
            Lifecycle.RunLateUpdate();
            ForEachSystem(static s => s.LateUpdate(), "LateUpdate");
            if (draw != null) Guard(this, "draw", draw);
            Coroutines.RunEndOfFrame();
            ForEachSystem(static s => s.EndOfFrame(), "EndOfFrame");
            FlushDestroyQueue();
            Scenes.ProcessPending();
        }
        finally
        {
            InFrame = false;
            Input.EndFrame();
        }
    }

    /// <summary>Window focus gained or lost.</summary>
    public void SetFocus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        Lifecycle.Broadcast(b => b.OnApplicationFocus(focused), nameof(Behaviour.OnApplicationFocus));
        Guard(this, "FocusChanged", () => FocusChanged?.Invoke(focused));
    }

    /// <summary>Application sent to or back from the background (a minimised window counts).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Lifecycle.Broadcast(b => b.OnApplicationPause(paused), nameof(Behaviour.OnApplicationPause));
        Guard(this, "PauseChanged", () => PauseChanged?.Invoke(paused));
    }

    /// <summary>Asks the host to stop after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Tells every behaviour the application quits, stops every coroutine, then shuts the systems down.</summary>
    public void Dispose()
    {
        if (quitting) return;
        quitting = true;
        MakeCurrent();
        Lifecycle.Broadcast(static b => b.OnApplicationQuit(), nameof(Behaviour.OnApplicationQuit));
        Guard(this, "Quitting", () => Quitting?.Invoke());
        // Their finally blocks end the work they started (a fracture run's workers) while the scene still stands.
        Coroutines.StopEverything();
        CommitAddedSystems();
        foreach (var s in systems.ToArray()) Guard(s, "Shutdown", s.Shutdown);
        // Values set since the last explicit flush must not be lost at quit.
        if (preferences != null) Guard(preferences, "flush preferences", preferences.Save);
        if (current == this) current = null;
    }

    /// <summary>Logs a caught exception once per source and hook, and counts every one.</summary>
    public void ReportException(object source, string hook, Exception e)
    {
        ExceptionsCaught++;
        string site = $"{source.GetType().FullName}.{hook}:{e.GetType().FullName}";
        if (reportedFaults.Add(site))
            Log.Error($"[Runtime] {source} threw in {hook}: {e}");
    }

    /// <summary>Runs an action at the start of the next frame, on the main thread.</summary>
    public void RunNextFrame(Action action) => nextFrame.Add(action);

    internal void DestroyAtEndOfFrame(object target)
    {
        if (target is SceneObject o)
        {
            if (o.DestroyQueued) return;
            o.DestroyQueued = true;
        }
        destroyQueue.Add(target);
    }

    internal void DestroyLater(SceneObject target, float delay) =>
        delayedDestroys.Add((Time.Time + delay, target));

    private void RunFixedSteps()
    {
        float dt = Time.FixedDeltaTime;
        accumulator += Time.DeltaTime;
        int steps = 0;
        while (accumulator >= dt - 1e-7 && steps < options.MaxFixedStepsPerFrame)
        {
            Time.EnterFixedStep();
            try
            {
                Lifecycle.RunFixedUpdate();
                CommitAddedSystems();
                foreach (var s in systems)
                {
                    // Called directly, not through Guard: a closure per system per step would be garbage every frame.
                    try
                    {
                        s.FixedStep(dt);
                    }
                    catch (Exception e)
                    {
                        ReportException(s, "FixedStep", e);
                    }
                }
                Coroutines.RunFixedStep();
            }
            finally
            {
                Time.ExitFixedStep();
            }
            accumulator -= dt;
            steps++;
        }
        // Behind by more than the cap: drop the backlog instead of spiralling.
        if (steps == options.MaxFixedStepsPerFrame && accumulator >= dt) accumulator = 0;
    }

    /// <summary>Called only between passes over the systems.</summary>
    private void CommitAddedSystems()
    {
        if (addedSystems.Count == 0) return;
        foreach (var added in addedSystems)
        {
            // After every system of the same order, so that equal orders run in order of creation.
            int at = systems.FindLastIndex(s => s.Order <= added.Order) + 1;
            systems.Insert(at, added);
        }
        addedSystems.Clear();
    }

    private void RunNextFrameActions()
    {
        if (nextFrame.Count == 0) return;
        var batch = nextFrame.ToArray();
        nextFrame.Clear();
        foreach (var action in batch) Guard(this, "next-frame action", action);
    }

    private void RunDelayedDestroys()
    {
        // Kept apart from the work so that the common empty case allocates no closure.
        if (delayedDestroys.Count > 0) DestroyDue();
    }

    private void DestroyDue()
    {
        double now = Time.Time;
        foreach (var (due, target) in delayedDestroys.ToArray())
            if (due <= now) SceneObject.Destroy(target);
        delayedDestroys.RemoveAll(d => d.Due <= now);
    }

    private void FlushDestroyQueue()
    {
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var target in batch) DestroyTarget(target);
        }
    }

    private static void DestroyTarget(object target)
    {
        switch (target)
        {
            case SceneObject o: o.DestroyNow(); break;
            case Component c when !c.IsDestroyed: c.SceneObject.RemoveComponent(c); break;
        }
    }

    private void ForEachSystem(Action<RuntimeSystem> phase, string name)
    {
        CommitAddedSystems();
        foreach (var s in systems)
        {
            try
            {
                phase(s);
            }
            catch (Exception e)
            {
                ReportException(s, name, e);
            }
        }
    }

    /// <summary>Runs a callback of <paramref name="source"/>; an exception is reported, never passed on.</summary>
    internal void Guard(object source, string hook, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            ReportException(source, hook, e);
        }
    }
}
