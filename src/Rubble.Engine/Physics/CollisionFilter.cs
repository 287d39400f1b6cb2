using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rubble.Engine.Physics;

/// <summary>
/// Jitter2's two collision hooks. The broad phase applies the layer matrix to every candidate pair,
/// every step; the narrow phase turns contacts that involve a trigger into overlap reports. The system
/// installs each hook only while it has work (an ignored layer pair, a trigger in the world), so a
/// plain world steps exactly as raw Jitter2 does. Both run on worker threads in multithreaded steps:
/// they only read engine state and report through the tracker's locked list.
/// </summary>
internal sealed class CollisionFilter(CollisionMatrix matrix, INarrowPhaseFilter? inner, ContactTracker tracker)
    : IBroadPhaseFilter, INarrowPhaseFilter
{
    /// <summary>Jitter2's own narrow-phase filter, which smooths contacts on triangle-mesh edges.</summary>
    public INarrowPhaseFilter? Inner => inner;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        var colliderA = ((PhysicsBody)a.RigidBody.Tag!).ColliderOf(a.ShapeId);
        var colliderB = ((PhysicsBody)b.RigidBody.Tag!).ColliderOf(b.ShapeId);
        if (colliderA == null || colliderB == null) return true;
        return matrix.Collides(colliderA.SceneObject.Layer, colliderB.SceneObject.Layer);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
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
        return inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }
}
