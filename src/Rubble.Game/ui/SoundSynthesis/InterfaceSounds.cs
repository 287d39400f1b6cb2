using Rubble.Engine.Audio;
using static Rubble.Game.UI.SoundSynthesis.Curves;

namespace Rubble.Game.UI.SoundSynthesis;

/// <summary>Clicks, the busy cue, coins, the shop, level-up, "perfect" and the win and fail jingles. Pitches are MIDI notes (60 = middle C).</summary>
internal static class InterfaceSounds
{
    public static AudioClip Click() => new Sketch(0.07f, 41)
        .Tone(0f, 0.07f, Fixed(1900f), Hit(0.0005f, 0.008f), 0.8f)
        .Tone(0f, 0.07f, Fixed(950f), Hit(0.0005f, 0.012f), 0.4f)
        .Noise(0f, 0.02f, NoiseBand.High, Fixed(5000f), 0.7f, Hit(0.0002f, 0.002f), 0.3f)
        .ToClip("click", 0.6f);

    /// <summary>A shower of coins: seven tings at scattered high pitches.</summary>
    public static AudioClip CoinsBurst()
    {
        var sketch = new Sketch(1.1f, 42);
        (float At, float Note)[] coins = [(0f, 88), (0.07f, 91), (0.13f, 93), (0.22f, 96), (0.3f, 91), (0.41f, 95), (0.52f, 100)];
        foreach (var (at, note) in coins) sketch.Coin(at, note, 0.14f, 0.5f - at * 0.4f);
        return sketch.ToClip("coins_burst", 0.8f);
    }

    /// <summary>The classic pick-up: a short coin note, then a ringing one a fourth above.</summary>
    public static AudioClip GoldCollect() => new Sketch(1f, 43)
        .Coin(0f, 83, 0.06f, 0.5f)
        .Coin(0.08f, 88, 0.3f, 0.6f)
        .Chime(0.08f, 100, 0.12f, 0.15f)
        .ToClip("gold_collect", 0.8f);

    /// <summary>A purchase: the till's click, two rising chimes and a few coins.</summary>
    public static AudioClip ShopBuy() => new Sketch(1.3f, 44)
        .Noise(0f, 0.05f, NoiseBand.Band, Fixed(2000f), 1f, Hit(0.0005f, 0.01f), 0.5f)
        .Clang(0f, 900f, 0.05f, 0.2f, 1f, 2.4f)
        .Chime(0.05f, 84, 0.3f, 0.45f)
        .Chime(0.13f, 91, 0.4f, 0.5f)
        .Coin(0.22f, 100, 0.12f, 0.2f)
        .Coin(0.28f, 96, 0.12f, 0.2f)
        .Coin(0.34f, 103, 0.12f, 0.2f)
        .ToClip("shop_buy", 0.85f);

    /// <summary>A rising major arpeggio over a quick upward swoosh, landing on a shimmering chord.</summary>
    public static AudioClip LevelUp()
    {
        var sketch = new Sketch(1.5f, 45)
            .Tone(0f, 0.42f, t => 300f + 1500f * t / 0.4f, Swell(0.3f, 0.42f), 0.12f, Wave.Triangle);
        float[] arpeggio = [72, 76, 79, 84, 88];
        for (int i = 0; i < arpeggio.Length; i++) sketch.Mallet(i * 0.08f, arpeggio[i], 0.3f, 0.45f);
        return sketch
            .Chime(0.4f, 84, 0.4f, 0.25f)
            .Chime(0.4f, 88, 0.4f, 0.25f)
            .Chime(0.4f, 91, 0.4f, 0.25f)
            .ToClip("level_up", 0.85f);
    }

    /// <summary>A bright sparkle up a G major chord, the chord held underneath and a high shimmer.</summary>
    public static AudioClip Perfect() => new Sketch(1.7f, 46)
        .Chime(0f, 86, 0.25f, 0.35f)
        .Chime(0.05f, 91, 0.25f, 0.35f)
        .Chime(0.1f, 95, 0.25f, 0.35f)
        .Chime(0.15f, 98, 0.25f, 0.35f)
        .Pad(0.18f, 0.5f, 0.5f, 0.14f, 67, 71, 74)
        .Mallet(0.18f, 79, 0.6f, 0.5f)
        .Mallet(0.18f, 86, 0.5f, 0.3f)
        .Tone(0.18f, 1.1f, Fixed(3136f), t => Envelope.Hit(t, 0.25f, 0.3f) * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * 12f * t)), 0.04f)
        .ToClip("perfect", 0.85f);

    /// <summary>The win jingle: C-E-G up to a high C over a held C major chord, a step up to E and a sparkle.</summary>
    public static AudioClip Win() => new Sketch(3f, 47)
        .Mallet(0f, 72, 0.35f, 0.5f)
        .Mallet(0.13f, 76, 0.35f, 0.5f)
        .Mallet(0.26f, 79, 0.35f, 0.5f)
        .Mallet(0.42f, 84, 0.6f, 0.6f)
        .Pad(0.42f, 1.1f, 0.8f, 0.16f, 60, 64, 67)
        .Tone(0.42f, 1.7f, Fixed(Envelope.Pitch(48)), Note(1.1f, 0.01f, 0.5f, 0.6f, 0.6f), 0.3f)
        .Mallet(0.72f, 86, 0.3f, 0.45f)
        .Mallet(0.87f, 88, 0.7f, 0.6f)
        .Chime(0.87f, 91, 0.5f, 0.15f)
        .Chime(0.97f, 96, 0.5f, 0.12f)
        .ToClip("win", 0.85f);

    /// <summary>The fail jingle: a soft horn sighing down four semitones, the last note wavering, over an A minor chord.</summary>
    public static AudioClip Fail()
    {
        var sketch = new Sketch(2.2f, 48);
        float[] steps = [67, 66, 65];
        for (int i = 0; i < steps.Length; i++) sketch.Horn(i * 0.3f, steps[i], 0.26f, 0.12f, vibrato: 0f);
        return sketch
            .Horn(0.9f, 64, 0.8f, 0.4f, vibrato: 0.01f)
            .Pad(0.9f, 0.6f, 0.5f, 0.12f, 57, 60, 64)
            .ToClip("fail", 0.8f);
    }

    /// <summary>A tap the weapon cannot take yet (reloading, swinging back): two soft, falling blips, a muted "uh-uh".</summary>
    public static AudioClip Busy() => new Sketch(0.28f, 49)
        .Tone(0f, 0.1f, Fixed(Envelope.Pitch(64)), Hit(0.002f, 0.035f), 0.5f, Wave.Triangle)
        .Tone(0.11f, 0.15f, Fixed(Envelope.Pitch(59)), Hit(0.002f, 0.05f), 0.5f, Wave.Triangle)
        .Noise(0f, 0.02f, NoiseBand.Band, Fixed(1200f), 1f, Hit(0.0005f, 0.006f), 0.12f)
        .ToClip("busy", 0.6f);

    /// <summary>A struck bar: a pure tone with the bar's bright fourth partial dying fast, and a soft octave.</summary>
    private static Sketch Mallet(this Sketch sketch, float at, float note, float decay, float gain)
    {
        float hz = Envelope.Pitch(note);
        return sketch
            .Tone(at, decay * 6f, Fixed(hz), Hit(0.002f, decay), gain)
            .Tone(at, decay * 2f, Fixed(hz * 2f), Hit(0.002f, decay * 0.5f), gain * 0.15f)
            .Tone(at, decay, Fixed(hz * 3.93f), Hit(0.001f, decay * 0.12f), gain * 0.2f);
    }

    /// <summary>A glassy chime (FM at an inharmonic ratio).</summary>
    private static Sketch Chime(this Sketch sketch, float at, float note, float decay, float gain) =>
        sketch.Bell(at, Envelope.Pitch(note), 3.5f, 1.6f, decay, gain);

    /// <summary>A coin: a bright FM ting with a metallic overtone.</summary>
    private static Sketch Coin(this Sketch sketch, float at, float note, float decay, float gain)
    {
        float hz = Envelope.Pitch(note);
        return sketch
            .Bell(at, hz, 2f, 1.2f, decay, gain)
            .Tone(at, 0.3f, Fixed(hz * 2.76f), Hit(0.001f, 0.04f), gain * 0.2f);
    }

    /// <summary>A soft held chord of triangle voices.</summary>
    private static Sketch Pad(this Sketch sketch, float at, float length, float release, float gain, params float[] notes)
    {
        foreach (float note in notes)
            sketch.Tone(at, length + release, Fixed(Envelope.Pitch(note)), Note(length, 0.04f, 0.4f, 0.7f, release), gain, Wave.Triangle);
        return sketch;
    }

    /// <summary>A mellow horn: triangle body with a little reedy edge; <paramref name="vibrato"/> is the depth that grows in over 0.3 s.</summary>
    private static Sketch Horn(this Sketch sketch, float at, float note, float length, float release, float vibrato)
    {
        float hz = Envelope.Pitch(note);
        Func<float, float> pitch = t => hz * (1f + vibrato * MathF.Sin(2f * MathF.PI * 5.5f * t) * MathF.Min(1f, t / 0.3f));
        var level = Note(length, 0.02f, 0.2f, 0.8f, release);
        return sketch
            .Tone(at, length + release, pitch, level, 0.5f, Wave.Triangle)
            .Tone(at, length + release, pitch, level, 0.12f, Wave.Reed);
    }
}
