using System.Numerics;
using Rubble.Engine.Core;

namespace Rubble.Engine.Rendering;

/// <summary>
/// Emits, moves and ages particles: a steady rate and timed bursts over a cycle of
/// <see cref="Duration"/> seconds, start values drawn from the runtime's seeded random source,
/// colour and size over lifetime, gravity. The render system simulates it once per frame.
/// Deactivating the object clears it; with <see cref="PlayOnAwake"/> it starts again on activation.
/// </summary>
public sealed class ParticleSystem : RenderComponent
{
    private Particle[] particles = new Particle[16];
    private int count;
    private float time;
    private float emissionDebt;
    private bool playing;
    private bool emitting;
    private bool finishing;
    private float duration = 5f;
    private int maxParticles = 1000;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration
    {
        get => duration;
        set => duration = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "duration must be positive");
    }

    /// <summary>Start the cycle again when it ends; otherwise emission stops after one cycle.</summary>
    public bool Loop { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    public ValueRange StartLifetime { get; set; } = 5f;

    public ValueRange StartSpeed { get; set; } = 5f;

    public ValueRange StartSize { get; set; } = 1f;

    public ColorRange StartColor { get; set; } = Color.White;

    public ValueRange StartRotation { get; set; } = 0f;

    /// <summary>Emission stops while this many particles live.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set => maxParticles = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "maximum particle count cannot be negative");
    }

    /// <summary>Multiplies the render system's gravity; 0 means weightless.</summary>
    public float GravityModifier { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    public ParticleStopAction StopAction { get; set; } = ParticleStopAction.None;

    /// <summary>Run on real time, so the system keeps moving at time scale 0.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = new();

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Multiplies the start colour by the particle's normalised age.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the start size by the particle's normalised age.</summary>
    public ValueCurve? SizeOverLifetime { get; set; }

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>Colour and blending of the particles; null draws them in their own colours, alpha-blended.</summary>
    public Material? Material { get; set; }

    /// <summary>Between <see cref="Play"/> and the end: a stop, or the last particle of a finished cycle.</summary>
    public bool IsPlaying => playing;

    public bool IsEmitting => emitting;

    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => playing || count > 0;

    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => time;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts a cycle from its beginning; a system already emitting goes on unchanged.</summary>
    public void Play()
    {
        if (emitting) return;
        time = 0f;
        emissionDebt = 0f;
        playing = emitting = true;
        finishing = false;
    }

    /// <summary>Stops emitting; live particles run out their lifetimes unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        if (clear) count = 0;
        bool wasPlaying = playing;
        playing = emitting = false;
        finishing = wasPlaying || finishing;
    }

    public void Clear() => count = 0;

    /// <summary>Emits particles now, playing or not, up to <see cref="MaxParticles"/>.</summary>
    public void Emit(int particleCount)
    {
        if (particleCount < 0) throw new ArgumentOutOfRangeException(nameof(particleCount), particleCount, "cannot emit a negative count");
        var random = Runtime.Random;
        for (int i = 0; i < particleCount && count < maxParticles; i++) AddParticle(random);
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        int n = Math.Min(count, buffer.Length);
        Array.Copy(particles, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="particleCount"/> of <paramref name="buffer"/>.</summary>
    public void SetParticles(Particle[] buffer, int particleCount)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if ((uint)particleCount > (uint)buffer.Length) throw new ArgumentOutOfRangeException(nameof(particleCount), particleCount, $"the buffer holds {buffer.Length} particles");
        int n = Math.Min(particleCount, maxParticles);
        EnsureCapacity(n);
        Array.Copy(buffer, particles, n);
        count = n;
    }

    private protected override void OnRegistered()
    {
        if (PlayOnAwake) Play();
    }

    private protected override void OnUnregistered()
    {
        count = 0;
        playing = emitting = finishing = false;
    }

    /// <summary>One frame of simulation; true when the stop action is due now.</summary>
    internal bool Simulate(float dt, Vector3 gravity)
    {
        if (dt > 0f) AgeParticles(dt, gravity * GravityModifier);
        if (emitting && dt > 0f) AdvanceEmission(dt);
        if (!finishing || count > 0) return false;
        finishing = false;
        playing = false;
        return StopAction != ParticleStopAction.None;
    }

    internal float DeltaTime => UseUnscaledTime ? Runtime.Time.UnscaledDeltaTime : Runtime.Time.DeltaTime;

    private void AgeParticles(float dt, Vector3 gravity)
    {
        if (SimulationSpace == ParticleSimulationSpace.Local && gravity != Vector3.Zero)
            gravity = Transform.InverseTransformDirection(gravity);
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            var p = particles[read];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f) continue;
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            ApplyOverLifetime(ref p);
            particles[write++] = p;
        }
        count = write;
    }

    private void AdvanceEmission(float dt)
    {
        var random = Runtime.Random;
        while (dt > 0f)
        {
            bool cycleEnds = dt >= duration - time;
            float step = cycleEnds ? duration - time : dt;
            float start = time, end = cycleEnds ? duration : time + step;
            foreach (var burst in Bursts)
                if (burst.Time >= start && burst.Time < end)
                    Emit(random.Next(burst.MinCount, Math.Max(burst.MinCount, burst.MaxCount) + 1));
            emissionDebt += EmissionRate * step;
            int due = (int)emissionDebt;
            emissionDebt -= due;
            Emit(due);
            time = end;
            dt -= step;
            if (!cycleEnds) break;
            if (!Loop)
            {
                emitting = false;
                finishing = true;
                break;
            }
            time = 0f;
        }
    }

    private void AddParticle(Random random)
    {
        float lifetime = MathF.Max(StartLifetime.Sample(random), 1e-4f);
        float speed = StartSpeed.Sample(random);
        float size = StartSize.Sample(random);
        Color color = StartColor.Sample(random);
        float rotation = StartRotation.Sample(random);
        var (position, direction) = SampleShape(random);
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Transform.TransformPoint(position);
            direction = Transform.TransformDirection(direction);
        }
        var p = new Particle
        {
            Position = position,
            Velocity = direction * speed,
            StartLifetime = lifetime,
            RemainingLifetime = lifetime,
            StartSize = size,
            StartColor = color,
            Rotation = rotation,
        };
        ApplyOverLifetime(ref p);
        EnsureCapacity(count + 1);
        particles[count++] = p;
    }

    private (Vector3 Position, Vector3 Direction) SampleShape(Random random)
    {
        if (Shape == ParticleShape.Sphere)
        {
            float z = random.NextSingle() * 2f - 1f;
            float phi = random.NextSingle() * MathF.Tau;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            var dir = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
            return (dir * ShapeRadius * MathF.Cbrt(random.NextSingle()), dir);
        }
        float angle = random.NextSingle() * MathF.Tau;
        float radial = MathF.Sqrt(random.NextSingle());
        var offset = new Vector3(MathF.Cos(angle) * radial, MathF.Sin(angle) * radial, 0f);
        float spread = MathF.Tan(Math.Clamp(ConeAngle, 0f, 89.9f) * MathF.PI / 180f);
        return (offset * ShapeRadius, Vector3.Normalize(offset * spread + Vector3.UnitZ));
    }

    private void ApplyOverLifetime(ref Particle p)
    {
        float age = p.NormalizedAge;
        p.Color = ColorOverLifetime is { } gradient ? p.StartColor * gradient.Evaluate(age) : p.StartColor;
        p.Size = SizeOverLifetime is { } curve ? p.StartSize * curve.Evaluate(age) : p.StartSize;
    }

    private void EnsureCapacity(int needed)
    {
        if (needed > particles.Length) Array.Resize(ref particles, Math.Max(needed, particles.Length * 2));
    }
}
