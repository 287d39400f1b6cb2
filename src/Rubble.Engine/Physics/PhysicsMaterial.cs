namespace Rubble.Engine.Physics;

/// <summary>
/// Surface of a collider. Two touching bodies use the larger friction and the larger bounciness of
/// the pair. A body made of several colliders uses the material of its first one. A collider reads
/// its material when it takes it or when its body is rebuilt, so assign it again after editing values.
/// </summary>
public sealed class PhysicsMaterial
{
    public const float DefaultFriction = 0.6f;

    private float friction = DefaultFriction;
    private float bounciness;

    public PhysicsMaterial(string name = "PhysicsMaterial") => Name = name;

    public string Name { get; set; }

    /// <summary>Coulomb friction coefficient, 0 or more.</summary>
    public float Friction
    {
        get => friction;
        set => friction = value >= 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "friction must be finite and not negative");
    }

    /// <summary>0 (no bounce) to 1 (keeps all its normal speed).</summary>
    public float Bounciness
    {
        get => bounciness;
        set => bounciness = value is >= 0 and <= 1
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "bounciness must be between 0 and 1");
    }

    public override string ToString() => Name;
}
