using System.Numerics;

namespace Rubble.Engine.Rendering;

/// <summary>One live particle; positions and velocities are in its system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float StartLifetime;
    public float RemainingLifetime;
    public float StartSize;
    public Color StartColor;

    /// <summary>Degrees about the view axis (billboards) or the particle's spin (cubes).</summary>
    public float Rotation;

    /// <summary>Size now: the start size times the size over lifetime.</summary>
    public float Size;

    /// <summary>Colour now: the start colour times the colour over lifetime.</summary>
    public Color Color;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => StartLifetime > 0f ? Math.Clamp(1f - RemainingLifetime / StartLifetime, 0f, 1f) : 1f;
}

/// <summary>A number of particles emitted at a moment of each cycle (seconds from the cycle's start).</summary>
public readonly record struct ParticleBurst(float Time, int MinCount, int MaxCount)
{
    public ParticleBurst(float time, int count) : this(time, count, count) { }
}

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the system's object.</summary>
    Local,

    /// <summary>Particles stay where they were emitted when the object moves.</summary>
    World,
}

public enum ParticleStopAction
{
    None,

    /// <summary>Deactivate the object once the system has stopped and its last particle died.</summary>
    Disable,

    /// <summary>Destroy the object once the system has stopped and its last particle died.</summary>
    Destroy,
}

public enum ParticleShape
{
    /// <summary>From a disc of the shape radius, spreading up to the cone angle around +Z.</summary>
    Cone,

    /// <summary>From inside a ball of the shape radius, in every direction.</summary>
    Sphere,
}

public enum ParticleRenderMode
{
    /// <summary>Soft round quads facing the camera.</summary>
    Billboard,

    /// <summary>Small lit cubes (debris).</summary>
    Cube,
}
