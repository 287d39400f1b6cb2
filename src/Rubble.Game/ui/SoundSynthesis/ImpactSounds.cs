using Rubble.Engine.Audio;
using static Rubble.Game.UI.SoundSynthesis.Curves;

namespace Rubble.Game.UI.SoundSynthesis;

/// <summary>Explosions, hits on metal and stone, ground hits and misses.</summary>
internal static class ImpactSounds
{
    /// <summary>A small blast: darkening noise over a short falling boom, with a little crackle.</summary>
    public static AudioClip Small() => new Sketch(0.9f, 31)
        .Noise(0f, 0.8f, NoiseBand.Low, Glide(4500f, 500f, 0.08f), 0.7f, Hit(0.001f, 0.16f), 1f)
        .Tone(0f, 0.9f, Glide(120f, 48f, 0.08f), Hit(0.002f, 0.16f), 0.6f)
        .Crackle(0.02f, 0.6f, 120f, 2500f, Hit(0.01f, 0.2f), 0.4f)
        .Saturate(1.8f)
        .ToClip("hit_small", 0.9f);

    /// <summary>A big blast: a longer roar, a deep boom and a rumble that carries the falling debris.</summary>
    public static AudioClip Big() => new Sketch(1.5f, 32)
        .Noise(0f, 1.2f, NoiseBand.Low, Glide(6000f, 400f, 0.12f), 0.7f, Hit(0.001f, 0.28f), 1f)
        .Noise(0f, 1.5f, NoiseBand.Low, Fixed(200f), 0.5f, Hit(0.03f, 0.45f), 0.8f)
        .Tone(0f, 1.5f, Glide(90f, 36f, 0.12f), Hit(0.003f, 0.3f), 0.7f)
        .Crackle(0.03f, 1.2f, 90f, 2000f, Hit(0.02f, 0.35f), 0.5f)
        .Saturate(2.2f)
        .ToClip("hit_big", 0.92f);

    /// <summary>A huge blast: a double thump, a sub-bass boom sliding down, a long rumble and crackling.</summary>
    public static AudioClip Huge() => new Sketch(2.6f, 33)
        .Noise(0f, 1.8f, NoiseBand.Low, Glide(8000f, 300f, 0.15f), 0.7f, Hit(0.001f, 0.4f), 1f)
        .Noise(0.09f, 1.2f, NoiseBand.Low, Glide(3000f, 250f, 0.1f), 0.7f, Hit(0.002f, 0.3f), 0.7f)
        .Noise(0f, 2.6f, NoiseBand.Low, Fixed(140f), 0.5f, Hit(0.05f, 0.8f), 1f)
        .Tone(0f, 2.6f, Glide(70f, 30f, 0.2f), Hit(0.004f, 0.5f), 0.8f)
        .Crackle(0.05f, 2.4f, 70f, 1800f, Hit(0.05f, 0.6f), 0.6f)
        .Saturate(2.6f)
        .ToClip("hit_huge", 0.92f);

    /// <summary>A bullet on metal: a tick, a dull thunk and a bright clang whose two lowest partials beat.</summary>
    public static AudioClip Metal() => new Sketch(1.2f, 34)
        .Noise(0f, 0.03f, NoiseBand.High, Fixed(3000f), 0.7f, Hit(0.0005f, 0.006f), 0.6f)
        .Clang(0f, 440f, 0.35f, 0.8f, 1f, 1.013f, 2.76f, 5.4f, 8.93f)
        .Tone(0f, 0.2f, Glide(180f, 120f, 0.03f), Hit(0.001f, 0.05f), 0.4f)
        .ToClip("hit_metal", 0.85f);

    /// <summary>A chunk landing: a short low knock with a puff of dull noise and a little grit.</summary>
    public static AudioClip Thud() => new Sketch(0.45f, 35)
        .Tone(0f, 0.45f, Glide(130f, 62f, 0.04f), Hit(0.002f, 0.07f), 1f)
        .Noise(0f, 0.35f, NoiseBand.Low, Glide(1400f, 300f, 0.03f), 0.7f, Hit(0.001f, 0.05f), 0.7f)
        .Crackle(0.01f, 0.2f, 200f, 1500f, Hit(0f, 0.06f), 0.3f)
        .ToClip("hit_thud", 0.85f);

    /// <summary>A hit on the ground: a dull impact and the patter of dirt coming down.</summary>
    public static AudioClip Ground() => new Sketch(0.6f, 36)
        .Noise(0f, 0.5f, NoiseBand.Low, Glide(900f, 250f, 0.05f), 0.6f, Hit(0.002f, 0.1f), 1f)
        .Tone(0f, 0.5f, Glide(85f, 50f, 0.05f), Hit(0.003f, 0.1f), 0.7f)
        .Crackle(0.02f, 0.5f, 300f, 2200f, Hit(0.01f, 0.12f), 0.5f)
        .ToClip("hit_ground", 0.8f);

    /// <summary>A miss: a soft, dull puff.</summary>
    public static AudioClip MissThud() => new Sketch(0.4f, 37)
        .Noise(0f, 0.35f, NoiseBand.Low, Glide(700f, 200f, 0.04f), 0.7f, Hit(0.003f, 0.06f), 1f)
        .Tone(0f, 0.3f, Glide(100f, 60f, 0.04f), Hit(0.003f, 0.05f), 0.5f)
        .ToClip("miss_thud", 0.7f);

    /// <summary>A ricochet: a tick, then a whine sliding down with a slight warble, and a breath of air.</summary>
    public static AudioClip Ricochet() => new Sketch(0.8f, 38)
        .Noise(0f, 0.03f, NoiseBand.High, Fixed(2500f), 0.7f, Hit(0.0003f, 0.006f), 0.8f)
        .Tone(0f, 0.8f, t => Envelope.Glide(t, 3400f, 1400f, 0.25f) * (1f + 0.015f * MathF.Sin(2f * MathF.PI * 28f * t)), Hit(0.002f, 0.18f), 0.6f)
        .Tone(0f, 0.5f, t => 2f * Envelope.Glide(t, 3400f, 1400f, 0.25f), Hit(0.002f, 0.08f), 0.15f)
        .Noise(0f, 0.5f, NoiseBand.Band, Fixed(3000f), 3f, Hit(0.001f, 0.1f), 0.2f)
        .ToClip("miss_ricochet", 0.75f);
}
