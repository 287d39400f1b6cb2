using System.Numerics;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.UI;

/// <summary>One particle of a <see cref="UiParticleEmitter"/>, in the emitter's units from its rectangle's centre, y up.</summary>
public struct UiParticle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    /// <summary>Degrees clockwise on screen, and its change per second.</summary>
    public float Rotation;
    public float Spin;
    public Color Color;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// Sprite particles drawn in the canvas, over or under the UI around them by hierarchy order like any
/// graphic: bursts (<see cref="Emit(int)"/>) and a steady <see cref="Rate"/> while playing, start values
/// drawn from the runtime's seeded random source, gravity and drag in UI units, size and colour over
/// lifetime. Particles live in the emitter's rectangle space, so they move with it.
/// </summary>
public sealed class UiParticleEmitter : Graphic
{
    private UiParticle[] particles = new UiParticle[32];
    private int count;
    private float emissionDebt;
    private int maxParticles = 400;

    public UiParticleEmitter() => RaycastTarget = false;

    public Sprite? Sprite { get; set; }

    public UiBlend Blend { get; set; } = UiBlend.Normal;

    /// <summary>Particles per second while <see cref="IsPlaying"/>.</summary>
    public float Rate { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds.</summary>
    public ValueRange Lifetime { get; set; } = new(0.6f, 1f);

    /// <summary>UI units per second.</summary>
    public ValueRange Speed { get; set; } = new(150f, 350f);

    /// <summary>Centre of the emission cone, degrees counter-clockwise from +x (90 is up).</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Full width of the emission cone in degrees; 360 sprays every way.</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Particles start anywhere within this many units of the emission point.</summary>
    public float EmitRadius { get; set; }

    /// <summary>Width and height in UI units at birth.</summary>
    public ValueRange StartSize { get; set; } = new(18f, 30f);

    /// <summary>Width over height of each particle (confetti strips are wider than tall); the size is the height.</summary>
    public float Aspect { get; set; } = 1f;

    /// <summary>Size at death as a share of the start size (between, it changes linearly).</summary>
    public float EndSizeFactor { get; set; } = 0.3f;

    /// <summary>Start rotation and spin, degrees and degrees per second.</summary>
    public ValueRange StartRotation { get; set; } = new(0f, 360f);
    public ValueRange Spin { get; set; } = new(-180f, 180f);

    /// <summary>UI units per second squared, y up (negative y falls).</summary>
    public Vector2 Gravity { get; set; } = new(0f, -700f);

    /// <summary>Share of the velocity lost per second (0 keeps it, 3 stops a particle in about a third of a second).</summary>
    public float Drag { get; set; }

    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>Multiplies the start colour over the lifetime; the default fades out over the last third.</summary>
    public Gradient ColorOverLifetime { get; set; } = new((0f, Color.White), (0.66f, Color.White), (1f, Color.White.WithAlpha(0f)));

    /// <summary>Move on real time, so the effect plays while the game is paused.</summary>
    public bool UseRealTime { get; set; }

    /// <summary>New particles are dropped while this many live.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set => maxParticles = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "maximum particle count cannot be negative");
    }

    public int ParticleCount => count;

    public ReadOnlySpan<UiParticle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts the steady emission (particles already alive go on either way).</summary>
    public void Play() => IsPlaying = true;

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => IsPlaying = false;

    public void Clear()
    {
        count = 0;
        emissionDebt = 0f;
    }

    /// <summary>A burst from the rectangle's centre.</summary>
    public void Emit(int burst) => Emit(burst, Vector2.Zero);

    /// <summary>A burst from a point in the emitter's units from its rectangle's centre, y up.</summary>
    public void Emit(int burst, Vector2 at)
    {
        var random = Runtime.Random;
        for (int i = 0; i < burst && count < maxParticles; i++)
        {
            if (count == particles.Length) Array.Resize(ref particles, particles.Length * 2);
            float angle = (Direction + (random.NextSingle() - 0.5f) * Spread) * MathF.PI / 180f;
            var heading = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            Vector2 offset = Vector2.Zero;
            if (EmitRadius > 0f)
            {
                float a = random.NextSingle() * 2f * MathF.PI;
                offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * EmitRadius * MathF.Sqrt(random.NextSingle());
            }
            particles[count++] = new UiParticle
            {
                Position = at + offset,
                Velocity = heading * Speed.Sample(random),
                Lifetime = MathF.Max(0.01f, Lifetime.Sample(random)),
                Size = StartSize.Sample(random),
                Rotation = StartRotation.Sample(random),
                Spin = Spin.Sample(random),
                Color = StartColor.Sample(random),
            };
        }
    }

    /// <summary>Advances every particle by <paramref name="dt"/> seconds (the frame step does this itself).</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        if (IsPlaying && Rate > 0f)
        {
            emissionDebt += Rate * dt;
            int due = (int)emissionDebt;
            emissionDebt -= due;
            Emit(due);
        }
        float keep = Drag > 0f ? MathF.Exp(-Drag * dt) : 1f;
        int alive = 0;
        for (int i = 0; i < count; i++)
        {
            ref UiParticle p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = p.Velocity * keep + Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            particles[alive++] = p;
        }
        count = alive;
    }

    protected internal override void Update() => Simulate(UseRealTime ? Runtime.Time.UnscaledDeltaTime : Runtime.Time.DeltaTime);

    protected internal override void OnDisable() => Clear();

    protected override void Populate(in UiPaintContext context)
    {
        if (count == 0) return;
        Color tint = FinalColor(context);
        var uv = UiEffectDrawing.Uv(Sprite);
        for (int i = 0; i < count; i++)
        {
            ref readonly UiParticle p = ref particles[i];
            float t = p.NormalizedAge;
            float size = p.Size * (1f + (EndSizeFactor - 1f) * t);
            Color color = p.Color * ColorOverLifetime.Evaluate(t) * tint;
            context.Emit(UiEffectDrawing.Quad(context, Sprite, uv, p.Position, new Vector2(size * Aspect, size), p.Rotation, color, Blend));
        }
    }
}
