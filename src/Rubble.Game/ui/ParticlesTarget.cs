using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;

namespace Rubble.Game.UI;

/// <summary>
/// Draws the particles of the particle system on its object into <see cref="Target"/>: each frame a
/// particle moves towards the target by a share that grows with its age, (age ^
/// <see cref="SpeedSmoothness"/>) × <see cref="Speed"/>, up to all the way. Runs after the system has
/// moved its particles, so the pull is what is drawn.
/// </summary>
public sealed class ParticlesTarget : Behaviour
{
    public float Speed = 1f;
    public float SpeedSmoothness = 1f;
    public Transform? Target;

    private ParticleSystem? system;
    private Particle[] particles = [];

    protected override void Start() => system = GetComponent<ParticleSystem>();

    protected override void LateUpdate()
    {
        if (!Target.Exists() || !system.Exists() || !system.IsAlive) return;
        if (particles.Length < system.ParticleCount) particles = new Particle[Math.Max(system.ParticleCount, particles.Length * 2)];
        int count = system.GetParticles(particles);
        // Local particles are drawn through the object's whole matrix, scale included, so the inverse of
        // that matrix is all it takes to put the target where they live.
        Vector3 target = system.SimulationSpace == ParticleSimulationSpace.World
            ? Target.Position
            : Transform.InverseTransformPoint(Target.Position);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            float age = p.StartLifetime - p.RemainingLifetime;
            float share = Math.Clamp(MathF.Pow(MathF.Max(age, 0f), SpeedSmoothness) * Speed, 0f, 1f);
            p.Position = Vector3.Lerp(p.Position, target, share);
        }
        system.SetParticles(particles, count);
    }
}
