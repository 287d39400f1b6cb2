using Rubble.Engine.Audio;
using static Rubble.Game.UI.SoundSynthesis.Curves;

namespace Rubble.Game.UI.SoundSynthesis;

/// <summary>Shots per weapon kind and the reload sounds.</summary>
internal static class WeaponSounds
{
    /// <summary>A cannon's boom: a low sine falling in pitch under a burst of darkening noise and a rumble.</summary>
    public static AudioClip Cannon() => new Sketch(1.1f, 11)
        .Tone(0f, 1.1f, Glide(140f, 48f, 0.09f), Hit(0.002f, 0.2f), 0.7f)
        .Noise(0f, 0.6f, NoiseBand.Low, Glide(5000f, 350f, 0.06f), 0.7f, Hit(0.001f, 0.12f), 0.9f)
        .Noise(0f, 1.1f, NoiseBand.Low, Fixed(260f), 0.6f, Hit(0.01f, 0.25f), 0.6f)
        .Saturate(2f)
        .ToClip("shot_cannon", 0.9f);

    /// <summary>A rifle's crack: a very short bright snap, a mid-range body and a thin tail.</summary>
    public static AudioClip Rifle() => new Sketch(0.5f, 12)
        .Noise(0f, 0.08f, NoiseBand.High, Fixed(2500f), 0.7f, Hit(0.0005f, 0.012f), 1.2f)
        .Noise(0f, 0.3f, NoiseBand.Band, Glide(1800f, 700f, 0.03f), 0.9f, Hit(0.001f, 0.07f), 1.6f)
        .Tone(0f, 0.15f, Glide(420f, 160f, 0.02f), Hit(0.001f, 0.03f), 0.5f)
        .Noise(0f, 0.5f, NoiseBand.Low, Fixed(900f), 0.6f, Hit(0.005f, 0.12f), 0.35f)
        .Saturate(2.2f)
        .ToClip("shot_rifle", 0.9f);

    /// <summary>A mortar's hollow thump out of a tube, with the faint rising whistle of the shell leaving.</summary>
    public static AudioClip Mortar() => new Sketch(0.75f, 13)
        .Tone(0f, 0.6f, Glide(210f, 95f, 0.05f), Hit(0.003f, 0.12f), 1f, Wave.Triangle)
        .Tone(0f, 0.75f, Glide(90f, 50f, 0.1f), Hit(0.004f, 0.2f), 0.6f)
        .Noise(0f, 0.4f, NoiseBand.Low, Glide(1800f, 250f, 0.05f), 0.8f, Hit(0.004f, 0.09f), 0.6f)
        .Tone(0.1f, 0.6f, Glide(800f, 1400f, 0.4f), Swell(0.2f, 0.6f), 0.05f)
        .Saturate(1.5f)
        .ToClip("shot_mortar", 0.9f);

    /// <summary>The big cannon: a deeper, longer boom with a double punch, a heavy rumble and crackling debris.</summary>
    public static AudioClip BigCannon() => new Sketch(2f, 14)
        .Tone(0f, 2f, Glide(110f, 36f, 0.15f), Hit(0.003f, 0.35f), 0.7f)
        .Tone(0f, 0.5f, Glide(220f, 60f, 0.08f), Hit(0.002f, 0.12f), 0.4f)
        .Noise(0f, 0.9f, NoiseBand.Low, Glide(6000f, 300f, 0.08f), 0.7f, Hit(0.001f, 0.18f), 1f)
        .Noise(0f, 2f, NoiseBand.Low, Fixed(180f), 0.5f, Hit(0.02f, 0.45f), 0.9f)
        .Crackle(0.05f, 1f, 60f, 3000f, Hit(0.01f, 0.3f), 0.3f)
        .Saturate(2.5f)
        .ToClip("shot_bigcannon", 0.92f);

    /// <summary>The rail gun's zap: a buzzing downward sweep over a higher chirp, a spark and a wobbling hum.</summary>
    public static AudioClip Rail() => new Sketch(0.7f, 15)
        .Tone(0f, 0.7f, Glide(1600f, 180f, 0.08f), Hit(0.001f, 0.16f), 0.5f, Wave.Buzz)
        .Tone(0f, 0.4f, Glide(5200f, 900f, 0.05f), Hit(0.001f, 0.08f), 0.3f)
        .Tone(0f, 0.7f, t => 1200f + 300f * MathF.Sin(2f * MathF.PI * 40f * t), Hit(0.001f, 0.2f), 0.18f)
        .Noise(0f, 0.1f, NoiseBand.High, Fixed(4000f), 0.7f, Hit(0.0005f, 0.02f), 0.5f)
        .Saturate(1.3f)
        .ToClip("shot_rail", 0.85f);

    /// <summary>A throw: a band of noise sweeping up and back down, like an arm swinging past the ear.</summary>
    public static AudioClip Throw() => new Sketch(0.6f, 16)
        .Noise(0f, 0.55f, NoiseBand.Band, t => 400f + 1600f * Bump(t / 0.5f), 1.2f, Swell(0.22f, 0.55f), 1f)
        .Noise(0f, 0.55f, NoiseBand.Low, Fixed(500f), 0.6f, Swell(0.25f, 0.55f), 0.4f)
        .Noise(0f, 0.05f, NoiseBand.High, Fixed(3000f), 0.7f, Hit(0.0005f, 0.008f), 0.2f)
        .ToClip("shot_throw", 0.85f);

    /// <summary>The heavy breech: two metal clunks, each a click, a thud and a short ring.</summary>
    public static AudioClip ReloadCannon() => new Sketch(0.65f, 21)
        .Noise(0f, 0.05f, NoiseBand.Band, Fixed(2500f), 1.5f, Hit(0.0005f, 0.01f), 0.8f)
        .Tone(0f, 0.2f, Glide(160f, 90f, 0.03f), Hit(0.001f, 0.05f), 0.6f)
        .Clang(0f, 310f, 0.09f, 0.6f, 1f, 2.41f, 3.93f, 5.6f)
        .Noise(0.28f, 0.05f, NoiseBand.Band, Fixed(3000f), 1.5f, Hit(0.0005f, 0.01f), 0.8f)
        .Tone(0.28f, 0.2f, Glide(200f, 110f, 0.03f), Hit(0.001f, 0.05f), 0.6f)
        .Clang(0.28f, 420f, 0.12f, 0.7f, 1f, 2.76f, 5.4f, 8.93f)
        .ToClip("reload_cannon", 0.85f);

    /// <summary>A rifle bolt: click, slide, clack, click.</summary>
    public static AudioClip ReloadRifle() => new Sketch(0.55f, 22)
        .Noise(0f, 0.03f, NoiseBand.Band, Fixed(3500f), 2f, Hit(0.0003f, 0.006f), 1f)
        .Clang(0f, 1800f, 0.02f, 0.3f, 1f, 2.3f, 3.7f)
        .Noise(0.06f, 0.12f, NoiseBand.Band, Fixed(2200f), 0.9f, Swell(0.05f, 0.12f), 0.25f)
        .Noise(0.22f, 0.05f, NoiseBand.Band, Fixed(1800f), 1.5f, Hit(0.0003f, 0.012f), 1f)
        .Clang(0.22f, 1250f, 0.04f, 0.35f, 1f, 2.3f, 3.7f)
        .Tone(0.22f, 0.1f, Glide(300f, 180f, 0.02f), Hit(0.001f, 0.02f), 0.3f)
        .Noise(0.36f, 0.03f, NoiseBand.Band, Fixed(4200f), 2f, Hit(0.0003f, 0.005f), 0.7f)
        .ToClip("reload_rifle", 0.8f);

    /// <summary>Picking up the next throwable: a soft rustle and a wooden knock.</summary>
    public static AudioClip ReloadThrow() => new Sketch(0.45f, 23)
        .Noise(0f, 0.16f, NoiseBand.Band, Fixed(1500f), 0.7f, Swell(0.08f, 0.16f), 0.4f)
        .Tone(0.18f, 0.25f, Glide(520f, 380f, 0.02f), Hit(0.001f, 0.04f), 0.8f, Wave.Triangle)
        .Tone(0.18f, 0.08f, Fixed(1230f), Hit(0.0005f, 0.015f), 0.2f)
        .Noise(0.18f, 0.05f, NoiseBand.Band, Fixed(1200f), 1f, Hit(0.0005f, 0.01f), 0.4f)
        .ToClip("reload_throw", 0.8f);

    /// <summary>0 at both ends, 1 in the middle of [0, 1].</summary>
    private static float Bump(float x) => x is <= 0f or >= 1f ? 0f : MathF.Sin(MathF.PI * x) * MathF.Sin(MathF.PI * x);
}
