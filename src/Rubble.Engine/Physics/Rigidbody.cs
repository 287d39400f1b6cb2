using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Rubble.Engine.Core;

namespace Rubble.Engine.Physics;

/// <summary>
/// Puts its object under physics. The colliders on the object and on children without a Rigidbody of
/// their own make up its shape. A dynamic body moves its transform after every physics step; a
/// kinematic one is moved only through its transform and pushes dynamic bodies out of the way.
/// Vectors are in world space; angular velocity is in radians per second.
/// </summary>
public sealed class Rigidbody : Component
{
    private PhysicsSystem? system;
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private float maxAngularVelocity = 7f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool continuousCollision;
    private Vector3 pendingVelocity;
    private Vector3 pendingAngularVelocity;

    internal PhysicsBody? Body { get; private set; }

    /// <summary>Kilograms; the shape only sets how the mass is spread.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive and finite");
            Body?.ApplyMass();
        }
    }

    /// <summary>Linear damping per second (0 = none).</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = NotNegative(value);
            Body?.ApplyDamping(system!.StepDuration);
        }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = NotNegative(value);
            Body?.ApplyDamping(system!.StepDuration);
        }
    }

    /// <summary>Spin is capped at this many radians per second when set and after every step.</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set
        {
            maxAngularVelocity = NotNegative(value);
            if (Body != null) Body.AngularLimit = maxAngularVelocity;
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body?.Jitter is { } body) body.AffectedByGravity = value;
        }
    }

    /// <summary>Switchable at any time; a body made kinematic stops at once.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            Body?.ApplyMotion();
        }
    }

    /// <summary>Sweeps fast bodies (bullets) so that they cannot pass through thin ones between steps.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (Body?.Jitter is { } body) body.EnableCcd = value;
        }
    }

    /// <summary>
    /// Always zero on a kinematic body. Set while the object is inactive, the value is taken when the
    /// body enters the world.
    /// </summary>
    public Vector3 Velocity
    {
        get => InWorld(out var body) ? Dynamic(body) ? body.Velocity.ToNumerics() : Vector3.Zero : isKinematic ? Vector3.Zero : pendingVelocity;
        set
        {
            if (!InWorld(out var body)) pendingVelocity = value;
            else if (Dynamic(body))
            {
                body.Velocity = value.ToJitter();
                body.SetActivationState(true);
            }
        }
    }

    public Vector3 AngularVelocity
    {
        get => InWorld(out var body) ? Dynamic(body) ? body.AngularVelocity.ToNumerics() : Vector3.Zero : isKinematic ? Vector3.Zero : pendingAngularVelocity;
        set
        {
            var spin = PhysicsBody.LimitSpin(value.ToJitter(), maxAngularVelocity);
            if (!InWorld(out var body)) pendingAngularVelocity = spin.ToNumerics();
            else if (Dynamic(body))
            {
                body.AngularVelocity = spin;
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>Centre of mass in world space (the transform's position while out of the world).</summary>
    public Vector3 WorldCenterOfMass => InWorld(out var body) ? body.Position.ToNumerics() : Transform.Position;

    /// <summary>True while resting (or out of the world); contacts with it cost nothing then.</summary>
    public bool IsSleeping => !InWorld(out var body) || !body.IsActive;

    public void Sleep()
    {
        if (InWorld(out var body)) body.SetActivationState(false);
    }

    public void WakeUp()
    {
        if (InWorld(out var body)) body.SetActivationState(true);
    }

    /// <summary>Pushes through the centre of mass. Ignored unless the body is dynamic and in the world.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Simulated(out var body)) body.ApplyImpulse(ToImpulse(force, mode).ToJitter());
    }

    /// <summary>Pushes at a world point, which also spins the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Simulated(out var body)) body.ApplyImpulse(ToImpulse(force, mode).ToJitter(), position.ToJitter());
    }

    /// <summary>
    /// Pushes away from <paramref name="explosionPosition"/>, applied at the point of the body's bounds
    /// nearest to it. With a positive <paramref name="explosionRadius"/> the strength falls linearly from
    /// full at that point to zero at the radius, and nothing happens beyond; with radius 0 the full
    /// strength applies at any distance. <paramref name="upwardsModifier"/> lowers the centre used for
    /// the direction by that many units, so the push also lifts.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!Simulated(out var body)) return;
        Vector3 nearest = Body!.ClosestBoundsPoint(explosionPosition);
        float strength = explosionForce;
        if (explosionRadius > 0f)
        {
            float distance = Vector3.Distance(nearest, explosionPosition);
            if (distance > explosionRadius) return;
            strength *= 1f - distance / explosionRadius;
        }
        Vector3 source = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        Vector3 direction = body.Position.ToNumerics() - source;
        float length = direction.Length();
        direction = length > 1e-6f ? direction / length : Vector3.UnitY;
        body.ApplyImpulse(ToImpulse(direction * strength, mode).ToJitter(), nearest.ToJitter());
    }

    internal void TakePendingVelocities(RigidBody body)
    {
        body.Velocity = pendingVelocity.ToJitter();
        body.AngularVelocity = pendingAngularVelocity.ToJitter();
        pendingVelocity = Vector3.Zero;
        pendingAngularVelocity = Vector3.Zero;
    }

    internal override void OnAttached()
    {
        system = Runtime.GetSystem<PhysicsSystem>();
        Body = new PhysicsBody(system, this) { AngularLimit = maxAngularVelocity };
        system.QueueRebuild(Body);
        // Colliders already on the object or below now belong to this body.
        foreach (var collider in SceneObject.GetComponentsInChildren<Collider>(includeInactive: true)) system.QueueResolve(collider);
    }

    internal override void OnDetached()
    {
        if (Body == null) return;
        foreach (var collider in Body.Colliders) system!.QueueResolve(collider);
        Body.MarkDirty();
    }

    internal override void OnActiveInHierarchyChanged(bool active) => Body?.MarkDirty();

    private Vector3 ToImpulse(Vector3 force, ForceMode mode)
    {
        float dt = Runtime.Time.FixedDeltaTime;
        return mode switch
        {
            ForceMode.Force => force * dt,
            ForceMode.Acceleration => force * (mass * dt),
            ForceMode.Impulse => force,
            ForceMode.VelocityChange => force * mass,
            _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, null),
        };
    }

    private bool InWorld(out RigidBody body)
    {
        system?.Flush();
        body = Body?.Jitter!;
        return body != null;
    }

    /// <summary>In the world and dynamic: the body takes velocities and forces.</summary>
    private bool Simulated(out RigidBody body) => InWorld(out body) && Dynamic(body);

    private static bool Dynamic(RigidBody body) => body.MotionType == MotionType.Dynamic;

    private static float NotNegative(float value) =>
        value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "must be finite and not negative");
}
