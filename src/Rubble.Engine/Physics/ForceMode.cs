namespace Rubble.Engine.Physics;

/// <summary>How a force given to a <see cref="Rigidbody"/> is read.</summary>
public enum ForceMode
{
    /// <summary>Newtons, acting for one physics step; mass matters.</summary>
    Force,

    /// <summary>Metres per second squared, acting for one physics step; mass is ignored.</summary>
    Acceleration,

    /// <summary>Newton-seconds, applied at once; mass matters.</summary>
    Impulse,

    /// <summary>Metres per second, applied at once; mass is ignored.</summary>
    VelocityChange,
}
