using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Rubble.Engine.Core;

namespace Rubble.Engine.Physics;

/// <summary>
/// One Jitter2 body: a <see cref="Rigidbody"/> with the colliders that belong to it, or a single static
/// collider. Keeps the body and its transform in step. Jitter2 places a body at its centre of mass, so
/// the body's position is the transform's position plus the rotated <see cref="centerOfMass"/>.
/// Main thread only, except <see cref="ColliderOf"/> and <see cref="HasTrigger"/>, which the collision
/// filter reads from worker threads while the world steps.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly PhysicsSystem system;
    private readonly Component owner;
    private readonly List<RigidBodyShape> shapes = new();
    private readonly List<Collider> shapeOwners = new();
    private readonly Dictionary<ulong, Collider> ownerByShape = new();
    private readonly Action<Arbiter> beginCollide;
    private readonly Action<Arbiter> endCollide;
    private Collider? soleCollider;
    private Transform frame;
    private bool dynamic;
    private bool scaleSettling;

    /// <summary>Relative change of scale after which a moving body's hulls follow at once.</summary>
    private const float ScaleStepToFollow = 0.04f;
    private Vector3 centerOfMass;
    private Vector3 syncedPosition;
    private Quaternion syncedRotation;
    private Vector3 syncedScale;
    private bool hasVolume;
    private bool hasTriangles;

    internal bool QueuedForRebuild;
    internal int LiveIndex = -1;

    public PhysicsBody(PhysicsSystem system, Rigidbody rigidbody) : this(system, (Component)rigidbody) => Rigidbody = rigidbody;

    public PhysicsBody(PhysicsSystem system, Collider staticCollider) : this(system, (Component)staticCollider) { }

    private PhysicsBody(PhysicsSystem system, Component owner)
    {
        this.system = system;
        this.owner = owner;
        frame = owner.Transform;
        beginCollide = OnBeginCollide;
        endCollide = OnEndCollide;
    }

    /// <summary>Null for the body of a static collider.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>The transform that carries the body (the Rigidbody's, or the static collider's).</summary>
    public Transform Frame => frame;

    public SceneObject SceneObject => owner.SceneObject;

    public List<Collider> Colliders { get; } = new();

    /// <summary>The Jitter2 body while this one is in the world.</summary>
    public RigidBody? Jitter { get; private set; }

    /// <summary>In the world and dynamic; cached because the per-step loops ask for every body.</summary>
    public bool IsDynamic => dynamic;

    /// <summary>The Rigidbody's spin limit in radians per second, cached for the same reason.</summary>
    public float AngularLimit = float.PositiveInfinity;

    /// <summary>Any of its colliders is a trigger (read by the collision filter).</summary>
    public bool HasTrigger { get; private set; }

    private bool BelongsInWorld => Rigidbody != null
        ? !Rigidbody.IsDestroyed && Rigidbody.SceneObject.ActiveInHierarchy
        : Colliders.Count > 0;

    public void MarkDirty() => system.QueueRebuild(this);

    public void Attach(Collider collider)
    {
        Colliders.Add(collider);
        MarkDirty();
    }

    public void Detach(Collider collider)
    {
        Colliders.Remove(collider);
        collider.InWorld = false;
        system.Contacts.Suspend(collider);
        MarkDirty();
    }

    /// <summary>The collider that owns a shape of this body; thread-safe while the world steps.</summary>
    public Collider? ColliderOf(ulong shapeId) =>
        soleCollider ?? (ownerByShape.TryGetValue(shapeId, out var collider) ? collider : null);

    /// <summary>Puts the body in the world with fresh shapes, or takes it out when it no longer belongs there.</summary>
    public void Rebuild()
    {
        if (!BelongsInWorld)
        {
            Leave();
            return;
        }
        // Replacing shapes drops their contacts without an end event; the tracker bridges the gap.
        system.Contacts.Suspend(this);

        frame = owner.Transform;
        Vector3 position = frame.Position;
        Quaternion rotation = frame.Rotation;
        syncedScale = frame.LossyScale;
        bool dynamicBody = Rigidbody is { IsKinematic: false };
        var parts = system.ShapeParts;
        parts.Clear();
        Matrix4x4 worldToBody = WorldToBody(position, rotation);
        foreach (var collider in Colliders) collider.CollectParts(parts, collider.Transform.LocalToWorldMatrix * worldToBody, dynamicBody);
        centerOfMass = Rigidbody != null ? parts.CenterOfMass() : Vector3.Zero;
        hasVolume = parts.HasVolume;
        hasTriangles = parts.HasTriangles;
        shapes.Clear();
        shapeOwners.Clear();
        parts.Emit(centerOfMass, shapes, shapeOwners);
        parts.Clear();

        var body = Jitter;
        bool created = body == null;
        if (body == null)
        {
            body = system.World.CreateRigidBody();
            body.Tag = this;
            body.BeginCollide += beginCollide;
            body.EndCollide += endCollide;
            Jitter = body;
            system.AddLive(this);
        }
        else body.ClearShapes(MassInertiaUpdateMode.Preserve);

        // Position first: shapes added later enter the broad phase where the body already is.
        body.Position = (position + Vector3.Transform(centerOfMass, rotation)).ToJitter();
        body.Orientation = rotation.ToJitter();
        if (shapes.Count > 0) body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        IndexShapeOwners();
        foreach (var collider in Colliders) collider.InWorld = true;
        syncedPosition = position;
        syncedRotation = rotation;
        RefreshTriggerFlag();
        ApplyMaterial();

        if (Rigidbody is not { } rb)
        {
            if (body.MotionType != MotionType.Static) body.MotionType = MotionType.Static;
            return;
        }
        ApplyMotion();
        ApplyMass();
        ApplyDamping(system.StepDuration);
        body.AffectedByGravity = rb.UseGravity;
        body.EnableCcd = rb.ContinuousCollision;
        if (!dynamicBody) return;
        if (created) rb.TakePendingVelocities(body);
        else body.SetActivationState(true); // a resting body with a new shape has to settle again
    }

    /// <summary>Takes the body out of the world (deactivated, destroyed, or nothing left to simulate).</summary>
    public void Leave()
    {
        foreach (var collider in Colliders) collider.InWorld = false;
        if (Jitter == null) return;
        system.Contacts.Suspend(this);
        system.World.Remove(Jitter);
        Jitter = null;
        dynamic = false;
        RefreshTriggerFlag();
        shapes.Clear();
        shapeOwners.Clear();
        ownerByShape.Clear();
        soleCollider = null;
        system.RemoveLive(this);
    }

    /// <summary>The world is going away: drop the Jitter2 body without touching it.</summary>
    public void Forget()
    {
        foreach (var collider in Colliders) collider.InWorld = false;
        Jitter = null;
        dynamic = false;
        LiveIndex = -1;
    }

    public void RefreshTriggerFlag()
    {
        bool any = false;
        if (Jitter != null)
            foreach (var collider in Colliders) any |= collider.IsTrigger;
        if (any == HasTrigger) return;
        HasTrigger = any;
        system.TriggerBodiesChanged(any ? 1 : -1);
    }

    public void ApplyMaterial()
    {
        if (Jitter is not { } body) return;
        var material = Colliders.Count > 0 ? Colliders[0].Material : null;
        body.Friction = material?.Friction ?? PhysicsMaterial.DefaultFriction;
        body.Restitution = material?.Bounciness ?? 0f;
    }

    /// <summary>Follows <see cref="Rigidbody.IsKinematic"/>.</summary>
    public void ApplyMotion()
    {
        if (Jitter is not { } body || Rigidbody is not { } rb) return;
        var wanted = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        dynamic = wanted == MotionType.Dynamic && !hasTriangles;
        if (body.MotionType == wanted) return;
        if (hasTriangles && wanted == MotionType.Dynamic)
        {
            // Exact triangles cannot move freely; the rebuild turns them into hulls and comes back here.
            Rebuild();
            return;
        }
        // A motion change drops the body's contacts without an end event.
        system.Contacts.Suspend(this);
        body.MotionType = wanted;
        if (wanted == MotionType.Kinematic)
        {
            // Jitter2 would keep moving a kinematic body by its velocity; here only its transform moves it.
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else body.SetActivationState(true);
    }

    public void ApplyMass()
    {
        if (Jitter is not { } body || Rigidbody is not { } rb) return;
        if (hasVolume && !hasTriangles) body.SetMassInertia(rb.Mass);
        else body.SetMassInertia(JSymmetricMatrix.Identity * (rb.Mass / 6f), rb.Mass); // a unit cube's inertia
    }

    /// <summary>Drag is per second; Jitter2 damps per step, so the factor depends on the step length.</summary>
    public void ApplyDamping(float stepDuration)
    {
        if (Jitter is not { } body || Rigidbody is not { } rb) return;
        body.Damping = (Math.Clamp(rb.Drag * stepDuration, 0f, 1f), Math.Clamp(rb.AngularDrag * stepDuration, 0f, 1f));
    }

    /// <summary>Before a step: moves the body where its transform was put since the last step.</summary>
    public void PushTransform()
    {
        if (!frame.HasChanged && !scaleSettling) return;
        bool moved = frame.HasChanged;
        frame.HasChanged = false;
        scaleSettling = false;
        if (frame.LossyScale != syncedScale)
        {
            // A tween moves the scale a little every frame; re-placing every hull each step cost a shrinking
            // debris field milliseconds a frame. A moving body's hulls follow once the scale has moved by a
            // few percent, or exactly once it stops changing.
            if (moved && dynamic && IsSmallScaleStep(frame.LossyScale, syncedScale)) scaleSettling = true;
            else
            {
                if (!Rescale()) Rebuild();
                return;
            }
        }
        Vector3 position = frame.Position;
        Quaternion rotation = frame.Rotation;
        if (position == syncedPosition && rotation == syncedRotation) return;
        var body = Jitter!;
        ref RigidBodyData data = ref body.Data;
        data.Position = (position + Vector3.Transform(centerOfMass, rotation)).ToJitter();
        data.Orientation = rotation.ToJitter();
        foreach (var shape in shapes) shape.UpdateWorldBoundingBox();
        Moved(body, turned: rotation != syncedRotation);
        syncedPosition = position;
        syncedRotation = rotation;
    }

    /// <summary>
    /// A new scale on a moving body made of hulls (a shrinking chunk changes it every frame): the shapes
    /// follow in place and the mass spreads as over the scaled hulls. False when it takes a rebuild.
    /// </summary>
    private bool Rescale()
    {
        if (!dynamic || Jitter is not { } body) return false;
        Vector3 position = frame.Position;
        Quaternion rotation = frame.Rotation;
        var parts = system.ShapeParts;
        if (parts.RefitCenter(shapes, shapeOwners, WorldToBody(position, rotation)) is not { } center) return false;
        centerOfMass = center;
        syncedScale = frame.LossyScale;
        syncedPosition = position;
        syncedRotation = rotation;
        // The pose goes in first, so that the shapes' bounds, refitted next, are where the body now is.
        ref RigidBodyData data = ref body.Data;
        data.Position = (position + Vector3.Transform(centerOfMass, rotation)).ToJitter();
        data.Orientation = rotation.ToJitter();
        parts.Refit(shapes, centerOfMass);
        // The mass, set after the move, turns with the body; the contact points cached for the old size are gone.
        Moved(body, turned: false);
        ApplyMass();
        return true;
    }

    /// <summary>
    /// Finishes a move of the body by code, its new pose written to its data and its shapes' bounds refitted to it,
    /// as Jitter2's pose setter would: the world inertia turns with the body, the cached contact points go and the
    /// body wakes. The setter also redoes the body's broad-phase entries, with searches of the tree for overlaps
    /// (about ten microseconds a body in a deep pile); like the bodies Jitter2 moves in a step, a body keeps its
    /// entries while its shapes stay inside them, which a shrinking or slightly turned chunk mostly does. Static
    /// bodies always take the setter, which also wakes the bodies resting on them.
    /// </summary>
    private void Moved(RigidBody body, bool turned)
    {
        if (Rigidbody == null || body.EnableCcd || !InsideBroadPhase(body))
        {
            body.Position = body.Data.Position;
            return;
        }
        body.ClearContactCache();
        // Setting the same inverse mass properties again recomputes the world inertia for the new orientation.
        if (turned && body.MotionType == MotionType.Dynamic) body.SetMassInertia(body.InverseInertia, body.Data.InverseMassVector.X, setAsInverse: true);
        body.SetActivationState(true);
    }

    /// <summary>Whether every shape's bounds lie inside the box the broad phase keeps for it.</summary>
    private bool InsideBroadPhase(RigidBody body)
    {
        var nodes = body.World.DynamicTree.Nodes;
        foreach (IDynamicTreeProxy shape in shapes)
            if (!nodes[shape.NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox)) return false;
        return true;
    }

    private static bool IsSmallScaleStep(Vector3 scale, Vector3 synced)
    {
        Vector3 change = Vector3.Abs(scale / synced - Vector3.One);
        return MathF.Max(change.X, MathF.Max(change.Y, change.Z)) < ScaleStepToFollow;
    }

    private static Matrix4x4 WorldToBody(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));

    /// <summary>After a step: writes a moving body's pose to its transform and caps its spin.</summary>
    public void PullPose()
    {
        ref RigidBodyData data = ref Jitter!.Data;
        Quaternion rotation = data.Orientation.ToNumerics();
        Vector3 position = data.Position.ToNumerics() - Vector3.Transform(centerOfMass, rotation);
        frame.SetPositionAndRotation(position, rotation);
        frame.HasChanged = false;
        syncedPosition = position;
        syncedRotation = rotation;
        float max = AngularLimit;
        if (data.AngularVelocity.LengthSquared() > max * max) Jitter.AngularVelocity = LimitSpin(data.AngularVelocity, max);
    }

    public static JVector LimitSpin(JVector spin, float max)
    {
        float lengthSquared = spin.LengthSquared();
        return lengthSquared > max * max ? spin * (max / MathF.Sqrt(lengthSquared)) : spin;
    }

    /// <summary>The point of the body's shape bounds nearest to <paramref name="point"/>.</summary>
    public Vector3 ClosestBoundsPoint(Vector3 point)
    {
        var body = Jitter!;
        var all = body.Shapes;
        if (all.Count == 0) return body.Position.ToNumerics();
        JBoundingBox box = all[0].WorldBoundingBox;
        for (int i = 1; i < all.Count; i++)
        {
            var b = all[i].WorldBoundingBox;
            box = new JBoundingBox(JVector.Min(box.Min, b.Min), JVector.Max(box.Max, b.Max));
        }
        return Vector3.Clamp(point, box.Min.ToNumerics(), box.Max.ToNumerics());
    }

    private void IndexShapeOwners()
    {
        ownerByShape.Clear();
        soleCollider = Colliders.Count == 1 ? Colliders[0] : null;
        if (soleCollider != null) return;
        for (int i = 0; i < shapes.Count; i++) ownerByShape[shapes[i].ShapeId] = shapeOwners[i];
    }

    // Jitter2 raises the event on both bodies of a pair; the first body's handler records it.
    private void OnBeginCollide(Arbiter arbiter)
    {
        if (arbiter.Body1 == Jitter) system.Contacts.RecordBegin(arbiter);
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        if (arbiter.Body1 == Jitter) system.Contacts.RecordEnd(arbiter);
    }
}
