using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Rubble.Engine.Core;

namespace Rubble.Engine.Physics;

/// <summary>
/// The physics world of one runtime (<c>runtime.GetSystem&lt;PhysicsSystem&gt;()</c>). Once per fixed
/// step, after the behaviours' FixedUpdate: applies pending collider and body changes, moves bodies
/// whose transforms were moved, steps the world, writes moving bodies back to their transforms and
/// then delivers the contact and trigger callbacks of that step on the main thread.
/// </summary>
public sealed partial class PhysicsSystem : RuntimeSystem
{
    private readonly List<PhysicsBody> bodies = new();
    private readonly List<Collider> pendingColliders = new();
    private readonly List<PhysicsBody> pendingBodies = new();
    private readonly List<PhysicsCallback> callbacks = new();
    private readonly CollisionMatrix matrix = new();
    private readonly List<RigidBody> fellAsleep = new();
    private readonly CollisionFilter filter;
    private int triggerBodies;
    private CallbackDispatcher? dispatcher;
    private int nextColliderId;

    public PhysicsSystem()
    {
        filter = new CollisionFilter(matrix, World.NarrowPhaseFilter, Contacts);
        Deterministic = true;
        World.IslandDeactivated += island =>
        {
            foreach (var body in island.Bodies) fellAsleep.Add(body);
        };
        rayCandidate = AcceptsRayCandidate;
        rayHit = AcceptsRayHit;
    }

    /// <summary>
    /// Step on Jitter2's worker threads: several times faster with hundreds of awake bodies, but results
    /// may differ from run to run. Off by default so that seeded runs repeat exactly.
    /// </summary>
    public bool MultiThreaded { get; set; }

    /// <summary>
    /// Solve contacts in an order fixed by the bodies alone. Otherwise Jitter2 takes its candidate pairs in
    /// the order of a hash that is seeded anew in every process, so the same run plays out differently in
    /// the next process even on one thread. On by default; off is faster with many contacts.
    /// </summary>
    public bool Deterministic
    {
        get => World.SolveMode == SolveMode.Deterministic;
        set => World.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Metres per second squared; (0, −9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => World.Gravity.ToNumerics();
        set => World.Gravity = value.ToJitter();
    }

    /// <summary>Resting bodies stop being simulated until something touches them.</summary>
    public bool AllowSleeping
    {
        get => World.AllowDeactivation;
        set => World.AllowDeactivation = value;
    }

    /// <summary>Solver sub-steps per step; 2 to 4 steady tall stacks at a cost.</summary>
    public int SubstepCount
    {
        get => World.SubstepCount;
        set => World.SubstepCount = value;
    }

    internal World World { get; } = new();

    internal ContactTracker Contacts { get; } = new();

    internal ShapeParts ShapeParts { get; } = new();

    /// <summary>The fixed step the damping factors were computed for.</summary>
    internal float StepDuration { get; private set; } = 1f / 60f;

    /// <summary>Bodies in the world, once pending changes are applied.</summary>
    internal int BodyCount
    {
        get
        {
            Flush();
            return bodies.Count;
        }
    }

    /// <summary>Bodies the simulation moves (not kinematic), awake or asleep, once pending changes are applied.</summary>
    public int DynamicBodyCount
    {
        get
        {
            Flush();
            int count = 0;
            foreach (var body in bodies)
                if (body.IsDynamic) count++;
            return count;
        }
    }

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        matrix.SetIgnored(layerA, layerB, ignore);
        World.BroadPhaseFilter = matrix.CollidesAll ? null : filter;
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => matrix.IsIgnored(layerA, layerB);

    protected internal override void FixedStep(float dt)
    {
        PrepareStep(dt);
        World.Step(dt, MultiThreaded);
        FinishStep();
    }

    protected internal override void Shutdown()
    {
        pendingColliders.Clear();
        pendingBodies.Clear();
        // Disposing frees the bodies' unmanaged data: no component may read it afterwards.
        foreach (var body in bodies) body.Forget();
        bodies.Clear();
        World.Dispose();
    }

    /// <summary>Engine work before <see cref="World.Step"/>; split out so the benchmark can time it apart.</summary>
    internal void PrepareStep(float dt)
    {
        Flush();
        if (dt != StepDuration)
        {
            StepDuration = dt;
            foreach (var body in bodies) body.ApplyDamping(dt);
        }
        for (int i = 0; i < bodies.Count; i++) bodies[i].PushTransform();
    }

    /// <summary>Engine work after <see cref="World.Step"/>.</summary>
    internal void FinishStep()
    {
        // Jitter2's order of awake bodies follows its memory layout, which makes this loop several
        // times faster than walking our own list after a multithreaded step.
        var awake = World.RigidBodies.Active;
        for (int i = 0; i < awake.Length; i++)
            if (awake[i].Tag is PhysicsBody { IsDynamic: true } body) body.PullPose();
        // Bodies that fell asleep in this step left the awake set; their last small move still counts.
        foreach (var sleeper in fellAsleep)
            if (sleeper.IsValid && sleeper.Tag is PhysicsBody { IsDynamic: true } body) body.PullPose();
        fellAsleep.Clear();
        Contacts.Process(callbacks);
        if (callbacks.Count > 0) (dispatcher ??= new CallbackDispatcher(Runtime)).Deliver(callbacks);
    }

    /// <summary>Applies collider and body changes made since the last step or query.</summary>
    internal void Flush()
    {
        if (pendingColliders.Count == 0 && pendingBodies.Count == 0) return;
        if (World.IsDisposed)
        {
            pendingColliders.Clear();
            pendingBodies.Clear();
            return;
        }
        for (int i = 0; i < pendingColliders.Count; i++) Resolve(pendingColliders[i]);
        pendingColliders.Clear();
        for (int i = 0; i < pendingBodies.Count; i++)
        {
            var body = pendingBodies[i];
            body.QueuedForRebuild = false;
            try
            {
                body.Rebuild();
            }
            catch (Exception e)
            {
                Runtime.ReportException(body.SceneObject, "physics body build", e);
                body.Leave();
            }
        }
        pendingBodies.Clear();
    }

    internal int NextColliderId() => ++nextColliderId;

    /// <summary>A body in the world gained (+1) or lost (−1) its last trigger collider.</summary>
    internal void TriggerBodiesChanged(int delta)
    {
        triggerBodies += delta;
        World.NarrowPhaseFilter = triggerBodies > 0 ? filter : filter.Inner;
    }

    internal void QueueResolve(Collider collider)
    {
        if (collider.QueuedForResolve) return;
        collider.QueuedForResolve = true;
        pendingColliders.Add(collider);
    }

    internal void QueueRebuild(PhysicsBody body)
    {
        if (body.QueuedForRebuild) return;
        body.QueuedForRebuild = true;
        pendingBodies.Add(body);
    }

    internal void AddLive(PhysicsBody body)
    {
        body.LiveIndex = bodies.Count;
        bodies.Add(body);
    }

    internal void RemoveLive(PhysicsBody body)
    {
        int index = body.LiveIndex;
        var last = bodies[^1];
        bodies[index] = last;
        last.LiveIndex = index;
        bodies.RemoveAt(bodies.Count - 1);
        body.LiveIndex = -1;
    }

    /// <summary>Moves a collider to the body it belongs to now: its nearest Rigidbody, its own static body, or none.</summary>
    private void Resolve(Collider collider)
    {
        collider.QueuedForResolve = false;
        PhysicsBody? target = null;
        if (collider.IsLive)
        {
            var rigidbody = collider.SceneObject.GetComponentInParent<Rigidbody>(includeInactive: true);
            target = rigidbody?.Body ?? (collider.StaticBody ??= new PhysicsBody(this, collider));
        }
        if (collider.Host == target)
        {
            target?.MarkDirty();
            return;
        }
        collider.Host?.Detach(collider);
        collider.Host = target;
        target?.Attach(collider);
    }
}
