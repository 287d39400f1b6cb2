using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rubble.Engine.Physics;

/// <summary>
/// Jitter2's two collision hooks. The broad phase applies the layer matrix to every candidate pair,
/// every step; the narrow phase turns contacts that involve a trigger into overlap reports. Both run
/// on worker threads in multithreaded steps: they only read engine state and report through the
/// tracker's locked list.
/// </summary>
internal sealed class CollisionFilter(CollisionMatrix matrix, INarrowPhaseFilter? inner, ContactTracker tracker)
    : IBroadPhaseFilter, INarrowPhaseFilter
{
    /// <summary>Bodies in the world with a trigger collider; while there are none, contacts pass straight on.</summary>
    public int TriggerBodies;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (matrix.CollidesAll) return true;
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        var colliderA = ((PhysicsBody)a.RigidBody.Tag!).ColliderOf(a.ShapeId);
        var colliderB = ((PhysicsBody)b.RigidBody.Tag!).ColliderOf(b.ShapeId);
        if (colliderA == null || colliderB == null) return true;
        return matrix.Collides(colliderA.SceneObject.Layer, colliderB.SceneObject.Layer);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        if (TriggerBodies > 0)
        {
            var bodyA = (PhysicsBody)shapeA.RigidBody.Tag!;
            var bodyB = (PhysicsBody)shapeB.RigidBody.Tag!;
            if (bodyA.HasTrigger || bodyB.HasTrigger)
            {
                var colliderA = bodyA.ColliderOf(shapeA.ShapeId);
                var colliderB = bodyB.ColliderOf(shapeB.ShapeId);
                if (colliderA != null && colliderB != null && (colliderA.IsTrigger || colliderB.IsTrigger))
                {
                    // Also called for pairs that are close but apart.
                    if (penetration > 0) tracker.ReportOverlap(colliderA, colliderB);
                    return false;
                }
            }
        }
        return inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }
}
