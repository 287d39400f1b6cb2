using System.Collections.Immutable;
using Rubble.Engine.Audio;

namespace Rubble.Game.UI.SoundSynthesis;

/// <summary>
/// The background music: twelve bars in C major at 90 beats a minute (32 s), looping seamlessly.
/// Soft pad chords (C, Am, F, G twice, then Am, F, C, G, which leads back into the C of the first
/// bar), a warm bass, light electric-piano stabs on the off-beats, a flute-like melody with a
/// ping-pong echo, and gentle drums: kick, soft snare and shaker.
/// </summary>
internal static class BackgroundTune
{
    private const int Rate = LoopMix.Rate;
    private const float Beat = 60f / 90f;
    private const float Bar = 4f * Beat;
    private const int Bars = 12;

    private static readonly (int Root, ImmutableArray<int> Voicing) C = (36, [55, 59, 64]);
    private static readonly (int Root, ImmutableArray<int> Voicing) Am = (33, [55, 60, 64]);
    private static readonly (int Root, ImmutableArray<int> Voicing) F = (41, [57, 60, 64]);
    private static readonly (int Root, ImmutableArray<int> Voicing) G = (43, [55, 59, 62]);
    private static readonly ImmutableArray<(int Root, ImmutableArray<int> Voicing)> progression = [C, Am, F, G, C, Am, F, G, Am, F, C, G];

    /// <summary>Each bar's melody: (beat, MIDI note, length in beats).</summary>
    private static readonly ImmutableArray<ImmutableArray<(float Beat, int Note, float Length)>> melody =
    [
        [(0, 76, 1), (1, 79, 0.5f), (1.5f, 81, 1.5f), (3, 79, 1)],
        [(0, 76, 1.5f), (1.5f, 74, 0.5f), (2, 72, 2)],
        [(0, 72, 1), (1, 74, 0.5f), (1.5f, 76, 1.5f), (3, 79, 0.5f), (3.5f, 76, 0.5f)],
        [(0, 74, 3)],
        [(0, 76, 1), (1, 79, 0.5f), (1.5f, 81, 1), (2.5f, 84, 1.5f)],
        [(0, 81, 1.5f), (1.5f, 79, 0.5f), (2, 76, 2)],
        [(0, 72, 0.5f), (0.5f, 74, 0.5f), (1, 76, 1), (2, 81, 1), (3, 79, 1)],
        [(0, 74, 1), (1, 76, 0.5f), (1.5f, 74, 2.5f)],
        [(0, 72, 1), (1, 76, 1), (2, 81, 2)],
        [(0, 79, 1), (1, 81, 0.5f), (1.5f, 79, 0.5f), (2, 76, 2)],
        [(0, 76, 0.5f), (0.5f, 79, 0.5f), (1, 84, 1.5f), (2.5f, 83, 0.5f), (3, 79, 1)],
        [(0, 79, 2), (2, 74, 1)],
    ];

    /// <summary>The bass line of a bar: (beat, semitones above the root, length in beats).</summary>
    private static readonly ImmutableArray<(float Beat, int Interval, float Length)> bassLine = [(0, 0, 1.4f), (1.5f, 0, 0.4f), (2, 7, 1.4f), (3.5f, 12, 0.4f)];

    public const float Seconds = Bars * Bar;

    public static AudioClip Create()
    {
        var mix = new LoopMix(Seconds);
        for (int bar = 0; bar < Bars; bar++)
        {
            float start = bar * Bar;
            var (root, voicing) = progression[bar];
            float[] pans = [-0.5f, 0f, 0.5f];
            for (int v = 0; v < voicing.Length; v++)
            {
                Pad(mix, start, Bar, voicing[v], pans[v]);
                EPiano(mix, start + 1.5f * Beat, 0.45f * Beat, voicing[v], pans[v] * 0.5f);
                EPiano(mix, start + 3f * Beat, 0.45f * Beat, voicing[v], pans[v] * 0.5f);
            }
            foreach (var (beat, interval, length) in bassLine) Bass(mix, start + beat * Beat, length * Beat, root + interval);
            foreach (var (beat, note, length) in melody[bar]) Lead(mix, start + beat * Beat, length * Beat * 0.92f, note);
            Drums(mix, start, fill: bar == Bars - 1);
        }
        mix.Echo(0.75f * Beat, 0.38f, 3000f, 0.45f);
        return mix.ToClip("bgm_main", 0.8f);
    }

    /// <summary>Two slightly detuned mellow voices, slow to swell and to fade, overlapping the next chord.</summary>
    private static void Pad(LoopMix mix, float at, float length, int note, float pan)
    {
        float hz = Envelope.Pitch(note);
        var a = new Oscillator(0f);
        var b = new Oscillator(0.37f);
        var level = new NoteEnvelope(length, 0.35f, 1.2f, 0.75f, 0.8f, Rate);
        mix.Add(at, length + 0.8f, pan, 0.1f, () =>
            (a.Table(WaveTables.Pad, hz * 1.003f, Rate) + b.Table(WaveTables.Pad, hz * 0.997f, Rate)) * 0.05f * level.Next());
    }

    /// <summary>An electric-piano tine: FM with the modulator at the pitch, bright at the strike, soon round.</summary>
    private static void EPiano(LoopMix mix, float at, float length, int note, float pan)
    {
        float hz = Envelope.Pitch(note);
        var carrier = new Oscillator();
        var modulator = new Oscillator();
        var brightness = new Decay(0.3f, Rate);
        var level = new NoteEnvelope(length, 0.003f, 0.5f, 0.35f, 0.25f, Rate);
        mix.Add(at, length + 0.25f, pan, 0.2f, () =>
        {
            float index = 1.5f * brightness.Next() + 0.2f;
            return carrier.Sine(hz, modulator.Sine(hz, Rate) * index, Rate) * 0.06f * level.Next();
        });
    }

    private static void Bass(LoopMix mix, float at, float length, int note)
    {
        float hz = Envelope.Pitch(note);
        var osc = new Oscillator();
        var level = new NoteEnvelope(length, 0.008f, 0.3f, 0.6f, 0.08f, Rate);
        mix.Add(at, length + 0.08f, 0f, 0f, () => osc.Table(WaveTables.Bass, hz, Rate) * 0.22f * level.Next());
    }

    /// <summary>The melody voice, with a vibrato that grows in on held notes.</summary>
    private static void Lead(LoopMix mix, float at, float length, int note)
    {
        float hz = Envelope.Pitch(note);
        var osc = new Oscillator();
        var vibrato = new Oscillator();
        var level = new NoteEnvelope(length, 0.05f, 0.5f, 0.8f, 0.3f, Rate);
        int n = 0;
        mix.Add(at, length + 0.3f, 0.1f, 0.5f, () =>
        {
            float depth = 0.004f * Math.Clamp((n++ / (float)Rate - 0.15f) / 0.3f, 0f, 1f);
            float f = hz * (1f + depth * vibrato.Sine(5f, Rate));
            return osc.Table(WaveTables.Flute, f, Rate) * 0.22f * level.Next();
        });
    }

    /// <summary>Kick on 1 and the "and" of 3, a soft snare on 2 and 4, shaker on every eighth (the last bar adds a small fill).</summary>
    private static void Drums(LoopMix mix, float bar, bool fill)
    {
        foreach (float beat in new[] { 0f, 2.5f }) Kick(mix, bar + beat * Beat);
        foreach (float beat in fill ? new[] { 1f, 3f, 3.5f, 3.75f } : new[] { 1f, 3f })
            Snare(mix, bar + beat * Beat, beat > 3f ? 0.6f : 1f);
        for (int eighth = 0; eighth < 8; eighth++) Shaker(mix, bar + eighth * 0.5f * Beat, eighth % 2 == 1 ? 0.05f : 0.032f);
    }

    /// <summary>Noise for one drum hit, seeded by where it falls, so every hit sounds a little different and the tune the same each time.</summary>
    private static NoiseSource HitNoise(float at, uint instrument) => new((uint)(at * LoopMix.Rate) * 2654435761u + instrument);

    private static void Kick(LoopMix mix, float at)
    {
        var osc = new Oscillator();
        var drop = new Decay(0.035f, Rate);
        var level = new NoteEnvelope(0.4f, 0.002f, 0.13f, 0f, 0.1f, Rate);
        mix.Add(at, 0.5f, 0f, 0f, () => osc.Sine(48f + 72f * drop.Next(), Rate) * 0.38f * level.Next());
    }

    private static void Snare(LoopMix mix, float at, float accent)
    {
        var filter = new StateVariableFilter();
        var body = new Oscillator();
        var noise = HitNoise(at, 1);
        var rattle = new NoteEnvelope(0.3f, 0.001f, 0.06f, 0f, 0.1f, Rate);
        var tone = new NoteEnvelope(0.15f, 0.001f, 0.03f, 0f, 0.05f, Rate);
        mix.Add(at, 0.4f, -0.15f, 0.2f, () =>
            (filter.BandPass(noise.Next(), 1800f, 0.8f, Rate) * rattle.Next() + body.Sine(200f, Rate) * 0.4f * tone.Next()) * 0.1f * accent);
    }

    private static void Shaker(LoopMix mix, float at, float gain)
    {
        var filter = new StateVariableFilter();
        var noise = HitNoise(at, 2);
        var level = new NoteEnvelope(0.1f, 0.004f, 0.025f, 0f, 0.05f, Rate);
        mix.Add(at, 0.15f, 0.35f, 0f, () => filter.HighPass(noise.Next(), 7000f, 0.7f, Rate) * gain * level.Next());
    }
}
