using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Rubble.Engine.Mathematics;

namespace Rubble.Engine.Physics;

// Ray and overlap queries. They see every change made so far (pending changes are applied first) and
// must not run while the world steps, which only happens inside FixedStep.
public sealed partial class PhysicsSystem
{
    private readonly DynamicTree.RayCastFilterPre rayCandidate;
    private readonly DynamicTree.RayCastFilterPost rayHit;
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly SphereShape querySphere = new(1f);
    private int queryMask;

    /// <summary>Whether ray casts and overlap queries report triggers.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// The nearest collider on <paramref name="layerMask"/> along the ray, within <paramref name="maxDistance"/>.
    /// A collider that contains the ray's origin is not reported.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers)
    {
        hit = default;
        Flush();
        if (!(maxDistance > 0) || !TryDirection(ray, out JVector direction)) return false;
        queryMask = layerMask;
        JVector origin = ray.Origin.ToJitter();
        bool found = float.IsPositiveInfinity(maxDistance)
            ? World.DynamicTree.RayCast(origin, direction, rayCandidate, rayHit, out var proxy, out var normal, out float distance)
            : World.DynamicTree.RayCast(origin, direction, maxDistance, rayCandidate, rayHit, out proxy, out normal, out distance);
        if (!found || proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } collider) return false;
        hit = new RaycastHit((origin + distance * direction).ToNumerics(), normal.ToNumerics(), distance, collider);
        return true;
    }

    /// <summary>Every collider on <paramref name="layerMask"/> along the ray, nearest first, one hit each.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers)
    {
        Flush();
        if (!(maxDistance > 0) || !TryDirection(ray, out JVector direction)) return [];
        queryMask = layerMask;
        JVector origin = ray.Origin.ToJitter();
        candidates.Clear();
        World.DynamicTree.Query(candidates, origin, direction);
        var nearest = new Dictionary<Collider, RaycastHit>();
        foreach (var proxy in candidates)
        {
            if (!AcceptsRayCandidate(proxy)) continue;
            var shape = (RigidBodyShape)proxy;
            if (!shape.RayCast(origin, direction, out JVector normal, out float distance)) continue;
            if (distance >= maxDistance || normal == JVector.Zero || ColliderOf(shape) is not { } collider) continue;
            if (nearest.TryGetValue(collider, out var known) && known.Distance <= distance) continue;
            nearest[collider] = new RaycastHit((origin + distance * direction).ToNumerics(), normal.ToNumerics(), distance, collider);
        }
        candidates.Clear();
        var hits = nearest.Values.ToArray();
        Array.Sort(hits, static (x, y) => x.Distance.CompareTo(y.Distance));
        return hits;
    }

    /// <summary>Every collider on <paramref name="layerMask"/> that touches the sphere.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Physics.AllLayers)
    {
        Flush();
        if (!(radius > 0) || !float.IsFinite(radius)) return [];
        queryMask = layerMask;
        querySphere.Radius = radius;
        JVector c = center.ToJitter();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        candidates.Clear();
        World.DynamicTree.Query(candidates, box);
        var found = new HashSet<Collider>();
        foreach (var proxy in candidates)
        {
            if (!AcceptsRayCandidate(proxy)) continue;
            var shape = (RigidBodyShape)proxy;
            var body = shape.RigidBody;
            JQuaternion orientation = body.Orientation;
            JVector offset = body.Position - c;
            if (ColliderOf(shape) is { } collider && !found.Contains(collider)
                && NarrowPhase.Overlap(querySphere, shape, orientation, offset)) found.Add(collider);
        }
        candidates.Clear();
        return found.ToArray();
    }

    private static Collider? ColliderOf(RigidBodyShape shape) => (shape.RigidBody.Tag as PhysicsBody)?.ColliderOf(shape.ShapeId);

    private static bool TryDirection(Ray ray, out JVector direction)
    {
        Vector3 d = ray.Direction;
        float length = d.Length();
        direction = length > 1e-12f && float.IsFinite(length) ? (d / length).ToJitter() : default;
        return length > 1e-12f && float.IsFinite(length);
    }

    private bool AcceptsRayCandidate(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } collider) return false;
        return (queryMask & (1 << collider.SceneObject.Layer)) != 0 && (QueriesHitTriggers || !collider.IsTrigger);
    }

    // Jitter2 reports a zero normal when the ray starts inside the shape; such hits are skipped.
    private static bool AcceptsRayHit(DynamicTree.RayCastResult result) => result.Normal != JVector.Zero;
}
