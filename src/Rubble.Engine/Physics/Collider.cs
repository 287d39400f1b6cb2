using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Mathematics;

namespace Rubble.Engine.Physics;

/// <summary>
/// A shape for contacts, triggers and ray casts. It belongs to the nearest <see cref="Rigidbody"/> on
/// its object or a parent; without one it is static and stays where its transform puts it. Shape
/// changes take effect before the next physics step or query.
/// </summary>
public abstract class Collider : Component
{
    private PhysicsSystem? system;
    private PhysicsMaterial? material;
    private bool enabled = true;
    private bool isTrigger;

    internal int Id;
    internal PhysicsBody? Host;
    internal PhysicsBody? StaticBody;
    internal bool InWorld;
    internal bool QueuedForResolve;

    /// <summary>Solid contacts of this collider that someone listens to (see <see cref="ContactTracker"/>).</summary>
    internal readonly List<TrackedPair> ContactPairs = new();

    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            Host?.RefreshTriggerFlag();
        }
    }

    /// <summary>A disabled collider leaves the world until it is enabled again.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            system?.QueueResolve(this);
        }
    }

    /// <summary>Null means the default surface (friction 0.6, no bounce).</summary>
    public PhysicsMaterial? Material
    {
        get => material;
        set
        {
            material = value;
            Host?.ApplyMaterial();
        }
    }

    /// <summary>The body this collider is part of, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            system?.Flush();
            return Host?.Rigidbody;
        }
    }

    /// <summary>World-space box around the collider.</summary>
    public Bounds Bounds => LocalBounds.Transformed(Transform.LocalToWorldMatrix);

    internal bool IsLive => enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal abstract Bounds LocalBounds { get; }

    /// <summary>Adds this collider's shapes, given the map from its local space to the body's frame.</summary>
    internal abstract void CollectParts(ShapeParts parts, in Matrix4x4 toBody, bool dynamicBody);

    /// <summary>Geometry or shape settings changed: the body rebuilds its shapes.</summary>
    internal void ShapeChanged() => Host?.MarkDirty();

    internal override void OnAttached()
    {
        system = Runtime.GetSystem<PhysicsSystem>();
        Id = system.NextColliderId();
        system.QueueResolve(this);
    }

    internal override void OnDetached() => system?.QueueResolve(this);

    internal override void OnActiveInHierarchyChanged(bool active) => system?.QueueResolve(this);
}
