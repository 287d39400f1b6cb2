using System.Numerics;
using Rubble.Engine.Core;

namespace Rubble.Engine.Physics;

/// <summary>
/// A contact as one side sees it. The engine reuses one instance for every callback, so the values
/// are valid during the call only.
/// </summary>
public sealed class Collision
{
    internal Collision() { }

    /// <summary>For driving a contact handler directly, as a test does.</summary>
    public Collision(Collider thisCollider, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity) =>
        Set(thisCollider, other, point, normal, relativeVelocity);

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The receiving side's collider (useful on a body made of several).</summary>
    public Collider ThisCollider { get; private set; } = null!;

    /// <summary>The other side's body, or null when the other collider is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other body's object, or the other collider's object when it is static.</summary>
    public SceneObject SceneObject => Rigidbody?.SceneObject ?? Collider.SceneObject;

    public Transform Transform => SceneObject.Transform;

    /// <summary>First contact point in world space (zero on exit).</summary>
    public Vector3 Point { get; private set; }

    /// <summary>Contact normal pointing from the other collider towards this one (zero on exit).</summary>
    public Vector3 Normal { get; private set; }

    /// <summary>Other body's velocity minus this one's, taken just before the contact was resolved.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    internal void Set(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        ThisCollider = self;
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    internal void Clear() => Set(null!, null!, default, default, default);
}
