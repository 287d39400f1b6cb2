using System.Numerics;
using Rubble.Engine.Mathematics;

namespace Rubble.Engine.Physics;

/// <summary>A sphere in the object's local space; it stays round under a non-uniform scale (largest axis wins).</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = MathF.Abs(value);
            ShapeChanged();
        }
    }

    internal override Bounds LocalBounds => new(center, new Vector3(2 * radius));

    internal override void CollectParts(ShapeParts parts, in Matrix4x4 toBody, bool dynamicBody) =>
        parts.AddSphere(this, center, radius, toBody);
}
