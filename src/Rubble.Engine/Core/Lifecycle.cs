/*
 * Moves behaviours through Awake, OnEnable, Start, the per-frame hooks, OnDisable and OnDestroy.
 * Adding, activating and enabling all lead to Wake, which registers the behaviour for the hooks
 * its type overrides and queues its Start; deactivating, disabling and removing lead back out
 * through Disable or Unregister. The flags Awoken, EnabledHooksCalled and Started on the behaviour
 * record how far it has come, and are set before the matching hook runs, so a hook that re-enters
 * this class does not repeat it. Exceptions from hooks are reported to the runtime, and the
 * remaining behaviours still get their calls.
 */
using Rubble.Engine.Logging;

namespace Rubble.Engine.Core;

/// <summary>
/// Calls the behaviour hooks in their documented order and keeps the per-frame call lists.
/// Behaviours enabled during a pass join the lists at once but are first called in the next pass.
/// </summary>
internal sealed class Lifecycle(Runtime runtime)
{
    private readonly UpdateList updates = new();
    private readonly UpdateList fixedUpdates = new();
    private readonly UpdateList lateUpdates = new();
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<Behaviour> deferred = new();
    private int deferDepth;

    public int UpdateCount => updates.Count;

    /// <summary>While deferred, Awake and OnEnable wait until a whole template has been built.</summary>
    public void BeginDefer() => deferDepth++;

    /// <summary>
    /// Calls nest: with two open BeginDefer calls, the first EndDefer takes the depth from 2 to 1
    /// and returns, and the second wakes the batch. The batch is copied and cleared first because
    /// an Awake may defer and add more.
    /// </summary>
    public void EndDefer()
    {
        if (--deferDepth > 0) return;
        var batch = deferred.ToArray();
        deferred.Clear();
        // An earlier Awake in the batch may have destroyed or deactivated a later behaviour, hence
        // the check at each turn.
        foreach (var b in batch)
            if (!b.IsDestroyed && b.SceneObject.ActiveInHierarchy) Wake(b);
    }

    public void OnAdded(Behaviour b)
    {
        if (!b.SceneObject.ActiveInHierarchy) return;
        if (deferDepth > 0) { deferred.Add(b); return; }
        Wake(b);
    }

    /// <summary>
    /// Collects the behaviours before calling any, so hooks can change the hierarchy without
    /// disturbing the walk. Under deferral, those already awake are still woken at once.
    /// </summary>
    public void Activate(SceneObject root)
    {
        var behaviours = new List<Behaviour>();
        CollectActivating(root, behaviours);
        foreach (var b in behaviours)
        {
            if (b.IsDestroyed || !b.SceneObject.ActiveInHierarchy) continue;
            if (deferDepth > 0 && !b.Awoken) { deferred.Add(b); continue; }
            Wake(b);
        }
    }

    public void Deactivate(SceneObject root)
    {
        var all = new List<Component>();
        CollectDeactivating(root, all);
        foreach (var c in all)
        {
            if (c is Behaviour b)
            {
                Disable(b);
                runtime.Coroutines.StopAll(b);
            }
            else Guard(c, "OnActiveInHierarchyChanged", () => c.OnActiveInHierarchyChanged(false));
        }
    }

    /// <summary>
    /// In an inactive hierarchy nothing happens here; Wake reads Enabled when the object is
    /// activated.
    /// </summary>
    public void RefreshEnabled(Behaviour b)
    {
        if (!b.SceneObject.ActiveInHierarchy) return;
        if (b.Enabled) Wake(b);
        else Disable(b);
    }

    /// <summary>
    /// With alreadyDisabled, OnDisable is skipped but the call lists are still cleared. OnDestroy
    /// goes only to a behaviour whose Awake ran, and clearing Awoken first keeps it to one call.
    /// </summary>
    public void OnRemoving(Behaviour b, bool alreadyDisabled = false)
    {
        if (!alreadyDisabled) Disable(b);
        else Unregister(b);
        runtime.Invoker.Cancel(b, null);
        runtime.Coroutines.StopAll(b);
        if (b.Awoken)
        {
            b.Awoken = false;
            Guard(b, "OnDestroy", b.OnDestroy);
        }
    }

    public void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        var batch = pendingStart.ToArray();
        pendingStart.Clear();
        foreach (var b in batch)
        {
            // A behaviour disabled before its Start is dropped here; since Started stays false,
            // the next Wake that enables it queues it again. The same test discards duplicates.
            if (b.Started || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            Guard(b, "Start", b.Start);
        }
    }

    public void RunUpdate() => Run(updates, static b => b.Update(), "Update");

    public void RunFixedUpdate() => Run(fixedUpdates, static b => b.FixedUpdate(), "FixedUpdate");

    public void RunLateUpdate() => Run(lateUpdates, static b => b.LateUpdate(), "LateUpdate");

    /// <summary>Application focus, pause and quit go to every behaviour that is awake.</summary>
    public void Broadcast(Action<Behaviour> hook, string name)
    {
        foreach (var b in runtime.Scenes.FindObjectsOfType<Behaviour>(includeInactive: false))
            if (b.IsActiveAndEnabled) Guard(b, name, () => hook(b));
    }

    private void Run(UpdateList list, Action<Behaviour> hook, string name)
    {
        // Additions go to the end, past this count, and removals leave null in place, so indexes
        // hold during the pass. Compacting waits until the walk is over.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b == null || !b.EnabledHooksCalled) continue;
            try
            {
                hook(b);
            }
            catch (Exception e)
            {
                runtime.ReportException(b, name, e);
            }
        }
        list.Compact();
    }

    private void Wake(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            Guard(b, "Awake", b.Awake);
            // Awake may have destroyed or deactivated its own object, in which case OnEnable must
            // not follow.
            if (b.IsDestroyed || !b.SceneObject.ActiveInHierarchy) return;
        }
        if (!b.Enabled || b.EnabledHooksCalled) return;
        b.EnabledHooksCalled = true;
        // Registered before OnEnable so that a behaviour disabling itself there is taken off the
        // lists again.
        Register(b);
        Guard(b, "OnEnable", b.OnEnable);
        if (!b.Started) pendingStart.Add(b);
    }

    private void Disable(Behaviour b)
    {
        if (!b.EnabledHooksCalled) return;
        b.EnabledHooksCalled = false;
        Unregister(b);
        Guard(b, "OnDisable", b.OnDisable);
    }

    private void Register(Behaviour b)
    {
        if (b.Hooks.Update) updates.Add(b);
        if (b.Hooks.FixedUpdate) fixedUpdates.Add(b);
        if (b.Hooks.LateUpdate) lateUpdates.Add(b);
    }

    private void Unregister(Behaviour b)
    {
        updates.Remove(b);
        fixedUpdates.Remove(b);
        lateUpdates.Remove(b);
    }

    private void Guard(Component c, string hook, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            runtime.ReportException(c, hook, e);
        }
    }

    private static void CollectActivating(SceneObject o, List<Behaviour> into)
    {
        if (!o.ActiveSelf) return;
        foreach (var c in o.Components)
        {
            // Other components hear of the activation during collection, hence before any Awake or
            // OnEnable of this activation.
            if (c is Behaviour b) into.Add(b);
            else c.OnActiveInHierarchyChanged(true);
        }
        foreach (var child in o.Transform.Children) CollectActivating(child.SceneObject, into);
    }

    /// <summary>
    /// Children come before their parent's components, the reverse of activation. Inactive child
    /// branches are skipped, as they were not active before.
    /// </summary>
    private static void CollectDeactivating(SceneObject o, List<Component> into)
    {
        foreach (var child in o.Transform.Children)
            if (child.SceneObject.ActiveSelf) CollectDeactivating(child.SceneObject, into);
        into.AddRange(o.Components);
    }

    /// <summary>Insertion-ordered list with O(1) removal by nulling; compacted after each pass.</summary>
    private sealed class UpdateList
    {
        private readonly List<Behaviour?> items = new();
        /// <summary>
        /// Maps each behaviour to its index in items, by identity, so an overridden Equals cannot
        /// merge two of them.
        /// </summary>
        private readonly Dictionary<Behaviour, int> slots = new(ReferenceEqualityComparer.Instance);
        private bool holes;

        public int Count => items.Count;

        public Behaviour? this[int index] => items[index];

        public void Add(Behaviour b)
        {
            if (slots.ContainsKey(b)) return;
            slots[b] = items.Count;
            items.Add(b);
        }

        public void Remove(Behaviour b)
        {
            if (!slots.Remove(b, out int slot)) return;
            items[slot] = null;
            holes = true;
        }

        /// <summary>
        /// Shifts survivors left in order and updates their slots: A, null, C becomes A, C, with
        /// C's slot going from 2 to 1.
        /// </summary>
        public void Compact()
        {
            if (!holes) return;
            int write = 0;
            for (int read = 0; read < items.Count; read++)
            {
                var b = items[read];
                if (b == null) continue;
                items[write] = b;
                slots[b] = write;
                write++;
            }
            items.RemoveRange(write, items.Count - write);
            holes = false;
        }
    }
}
