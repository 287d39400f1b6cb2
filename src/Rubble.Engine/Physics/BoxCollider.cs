using System.Numerics;
using Rubble.Engine.Mathematics;

namespace Rubble.Engine.Physics;

/// <summary>A box in the object's local space, scaled with its transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>Full extents along the local axes.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = Vector3.Abs(value);
            ShapeChanged();
        }
    }

    internal override Bounds LocalBounds => new(center, size);

    internal override void CollectParts(ShapeParts parts, in Matrix4x4 toBody, bool dynamicBody) =>
        parts.AddBox(this, center, size, toBody);
}
