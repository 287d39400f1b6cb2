using System.Numerics;
using Rubble.Engine.Core;

namespace Rubble.Engine.Physics;

/// <summary>
/// Calls the contact and trigger handlers on both sides of each pair, on the behaviours of the
/// collider's object and of its Rigidbody's object. A handler may destroy, deactivate or move anything:
/// each call checks that its receiver is still active, and one handler's exception is reported without
/// stopping the others.
/// </summary>
internal sealed class CallbackDispatcher(Runtime runtime)
{
    private readonly Collision collision = new();
    private readonly List<Component> receivers = new();

    public void Deliver(List<PhysicsCallback> callbacks)
    {
        for (int i = 0; i < callbacks.Count; i++)
        {
            var callback = callbacks[i];
            switch (callback.Kind)
            {
                case CallbackKind.CollisionEnter:
                    DeliverCollision(callback.Kind, callback.A, callback.B, callback.Point, -callback.Normal, callback.RelativeVelocity);
                    DeliverCollision(callback.Kind, callback.B, callback.A, callback.Point, callback.Normal, -callback.RelativeVelocity);
                    break;
                case CallbackKind.CollisionExit:
                    Vector3 relative = VelocityOf(callback.B) - VelocityOf(callback.A);
                    DeliverCollision(callback.Kind, callback.A, callback.B, default, default, relative);
                    DeliverCollision(callback.Kind, callback.B, callback.A, default, default, -relative);
                    break;
                default:
                    DeliverTrigger(callback.Kind, callback.A, callback.B);
                    DeliverTrigger(callback.Kind, callback.B, callback.A);
                    break;
            }
        }
        callbacks.Clear();
        // The shared instance would otherwise keep the last pair's colliders (and their objects) alive.
        collision.Clear();
    }

    private void DeliverCollision(CallbackKind kind, Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        if (!CollectReceivers(self)) return;
        foreach (var receiver in receivers)
        {
            if (receiver is not Behaviour { IsActiveAndEnabled: true } behaviour) continue;
            // Set per call: an earlier handler may have kept or changed the shared instance.
            collision.Set(self, other, point, normal, relativeVelocity);
            try
            {
                if (kind == CallbackKind.CollisionEnter && receiver is ICollisionEnterHandler enter) enter.OnCollisionEnter(collision);
                else if (kind == CallbackKind.CollisionExit && receiver is ICollisionExitHandler exit) exit.OnCollisionExit(collision);
            }
            catch (Exception e)
            {
                runtime.ReportException(behaviour, kind == CallbackKind.CollisionEnter ? "OnCollisionEnter" : "OnCollisionExit", e);
            }
        }
        receivers.Clear();
    }

    private void DeliverTrigger(CallbackKind kind, Collider self, Collider other)
    {
        if (!CollectReceivers(self)) return;
        foreach (var receiver in receivers)
        {
            if (receiver is not Behaviour { IsActiveAndEnabled: true } behaviour) continue;
            try
            {
                if (kind == CallbackKind.TriggerEnter && receiver is ITriggerEnterHandler enter) enter.OnTriggerEnter(other);
                else if (kind == CallbackKind.TriggerExit && receiver is ITriggerExitHandler exit) exit.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                runtime.ReportException(behaviour, kind == CallbackKind.TriggerEnter ? "OnTriggerEnter" : "OnTriggerExit", e);
            }
        }
        receivers.Clear();
    }

    /// <summary>Snapshots the receivers, since handlers may add or remove components.</summary>
    private bool CollectReceivers(Collider self)
    {
        if (self.IsDestroyed) return false;
        Collect(self.SceneObject);
        var rigidbody = self.Host?.Rigidbody;
        if (rigidbody != null && rigidbody.SceneObject != self.SceneObject) Collect(rigidbody.SceneObject);
        return receivers.Count > 0;
    }

    private void Collect(SceneObject sceneObject)
    {
        var components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++) receivers.Add(components[i]);
    }

    private static Vector3 VelocityOf(Collider collider) =>
        collider.Host is { IsDynamic: true, Jitter: { } body } ? body.Velocity.ToNumerics() : Vector3.Zero;
}
