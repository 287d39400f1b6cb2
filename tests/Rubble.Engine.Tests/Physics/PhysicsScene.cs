using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;

namespace Rubble.Engine.Tests.Physics;

/// <summary>A headless runtime with builders for the bodies the physics tests drop, stack and shoot.</summary>
internal sealed class PhysicsScene : IDisposable
{
    /// <summary>
    /// How far a resting height may be off: Jitter2 lets resting contacts sink by up to a centimetre (its
    /// allowed penetration), and a body that has just settled may still be a little deeper.
    /// </summary>
    public const float RestTolerance = 0.015f;

    public readonly Runtime Runtime = new();

    public PhysicsSystem System => Runtime.GetSystem<PhysicsSystem>();

    /// <summary>A static 40×1×40 slab whose top is at y = 0.</summary>
    public BoxCollider Ground(int layer = 0)
    {
        var o = new SceneObject("ground") { Layer = layer };
        o.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(40, 1, 40);
        return box;
    }

    public Rigidbody Ball(Vector3 position, float radius = 0.5f, int layer = 0, string name = "ball")
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        return o.AddComponent<Rigidbody>();
    }

    public BoxCollider StaticBox(Vector3 position, Vector3 size, int layer = 0, string name = "box")
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Frame();
    }

    public void Dispose() => Runtime.Dispose();
}

/// <summary>Counts the contact and trigger callbacks its object receives.</summary>
internal sealed class ContactLog : Behaviour, ICollisionEnterHandler, ICollisionExitHandler, ITriggerEnterHandler, ITriggerExitHandler
{
    public readonly List<(Collider Other, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)> Enters = new();
    public readonly List<Collider> Exits = new();
    public readonly List<Collider> TriggerEnters = new();
    public readonly List<Collider> TriggerExits = new();

    public void OnCollisionEnter(Collision collision) =>
        Enters.Add((collision.Collider, collision.Point, collision.Normal, collision.RelativeVelocity));

    public void OnCollisionExit(Collision collision) => Exits.Add(collision.Collider);

    public void OnTriggerEnter(Collider other) => TriggerEnters.Add(other);

    public void OnTriggerExit(Collider other) => TriggerExits.Add(other);
}
