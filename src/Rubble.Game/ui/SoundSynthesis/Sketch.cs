using Rubble.Engine.Audio;

namespace Rubble.Game.UI.SoundSynthesis;

/// <summary>The filter response a noise layer is heard through.</summary>
internal enum NoiseBand { Low, Band, High }

/// <summary>The wave of a tone layer.</summary>
internal enum Wave { Sine, Triangle, Buzz, Reed }

/// <summary>
/// A mono sound drawn as layers on a time line: tones with gliding pitch, filtered noise with a
/// sweeping cutoff, FM bells, inharmonic clangs and crackle. Times are seconds from the start of the
/// sound; each layer fades out over its last few milliseconds, so none ends in a click.
/// </summary>
internal sealed class Sketch
{
    public const int Rate = 44100;
    private const float LayerFade = 0.006f;

    private readonly float[] samples;
    private NoiseSource noise;

    public Sketch(float seconds, uint seed)
    {
        samples = new float[(int)(seconds * Rate)];
        noise = new NoiseSource(seed);
    }

    public float Seconds => (float)samples.Length / Rate;

    /// <summary>A tone whose pitch (Hz) and level follow curves of the layer's own time.</summary>
    public Sketch Tone(float at, float length, Func<float, float> hz, Func<float, float> level, float gain, Wave wave = Wave.Sine)
    {
        var osc = new Oscillator();
        Draw(at, length, (t, fade) =>
        {
            float f = hz(t);
            float v = wave switch
            {
                Wave.Triangle => osc.Triangle(f, Rate),
                Wave.Buzz => osc.Table(WaveTables.Buzz, f, Rate),
                Wave.Reed => osc.Table(WaveTables.Reed, f, Rate),
                _ => osc.Sine(f, Rate),
            };
            return v * level(t) * gain * fade;
        });
        return this;
    }

    /// <summary>
    /// Noise through a filter whose cutoff (Hz) follows a curve; <paramref name="q"/> sets how narrow a
    /// band is. The noise is scaled up by how much of the spectrum the filter removes, so a layer of
    /// gain 1 is about as loud as a sine of gain 1 whatever its band.
    /// </summary>
    public Sketch Noise(float at, float length, NoiseBand band, Func<float, float> cutoff, float q, Func<float, float> level, float gain)
    {
        var filter = new StateVariableFilter();
        const float nyquist = Rate / 2f;
        Draw(at, length, (t, fade) =>
        {
            float x = noise.Next();
            float c = Math.Clamp(cutoff(t), 20f, nyquist * 0.9f);
            float y = band switch
            {
                NoiseBand.Low => filter.LowPass(x, c, q, Rate) * MathF.Sqrt(nyquist / c),
                NoiseBand.High => filter.HighPass(x, c, q, Rate) * MathF.Sqrt(nyquist / (nyquist - c)),
                _ => filter.BandPass(x, c, q, Rate) * MathF.Sqrt(nyquist * q / c),
            };
            return y * level(t) * gain * fade;
        });
        return this;
    }

    /// <summary>
    /// A two-operator FM bell: a modulator at <paramref name="ratio"/> × the pitch, its depth
    /// falling faster than the level, so the strike is bright and the ring pure.
    /// </summary>
    public Sketch Bell(float at, float hz, float ratio, float index, float decay, float gain)
    {
        var carrier = new Oscillator();
        var modulator = new Oscillator();
        float length = MathF.Min(decay * 6f, Seconds - at);
        Draw(at, length, (t, fade) =>
        {
            float depth = index * MathF.Exp(-t / (decay * 0.35f));
            float mod = modulator.Sine(hz * ratio, Rate) * depth;
            return carrier.Sine(hz, mod, Rate) * Envelope.Hit(t, 0.002f, decay) * gain * fade;
        });
        return this;
    }

    /// <summary>Struck metal: partials at inharmonic ratios of <paramref name="hz"/>, the higher ones dying sooner.</summary>
    public Sketch Clang(float at, float hz, float decay, float gain, params float[] ratios)
    {
        for (int i = 0; i < ratios.Length; i++)
        {
            float partialDecay = decay / (1f + i * 0.6f);
            float partialGain = gain / (1f + i * 0.5f);
            float f = hz * ratios[i];
            Tone(at, MathF.Min(partialDecay * 6f, Seconds - at), _ => f, t => Envelope.Hit(t, 0.001f, partialDecay), partialGain);
        }
        return this;
    }

    /// <summary>Sparse clicks of random strength (grit, debris, crackling fire), softened by a low-pass.</summary>
    public Sketch Crackle(float at, float length, float perSecond, float cutoffHz, Func<float, float> level, float gain)
    {
        var filter = new StateVariableFilter();
        float chance = perSecond / Rate;
        Draw(at, length, (t, fade) =>
        {
            float impulse = noise.NextUnit() < chance ? noise.Next() * 4f : 0f;
            return filter.LowPass(impulse, cutoffHz, 0.9f, Rate) * level(t) * gain * fade;
        });
        return this;
    }

    /// <summary>Soft saturation after scaling the peak to 1: louder body, rounded peaks.</summary>
    public Sketch Saturate(float drive)
    {
        float peak = Peak();
        if (peak <= 0f) return this;
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Tanh(drive * samples[i] / peak) / norm;
        return this;
    }

    /// <summary>
    /// The finished clip: DC removed, a short fade at the end, scaled so its peak is <paramref name="peak"/>
    /// (below full scale, so nothing clips in the device's 16-bit upload).
    /// </summary>
    public AudioClip ToClip(string name, float peak)
    {
        var dc = new OnePole(12f, Rate);
        for (int i = 0; i < samples.Length; i++) samples[i] = dc.HighPass(samples[i]);
        int fade = Math.Min(samples.Length, (int)(0.03f * Rate));
        for (int i = 0; i < fade; i++) samples[samples.Length - 1 - i] *= (float)i / fade;
        float found = Peak();
        float scale = found > 0f ? peak / found : 0f;
        for (int i = 0; i < samples.Length; i++) samples[i] *= scale;
        return AudioClip.FromSamples(name, samples, channels: 1, Rate);
    }

    private float Peak()
    {
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>Adds <paramref name="sample"/>(layer time, end fade) for every sample of the layer inside the sound.</summary>
    private void Draw(float at, float length, Func<float, float, float> sample)
    {
        int start = Math.Max(0, (int)(at * Rate));
        int end = Math.Min(samples.Length, (int)((at + length) * Rate));
        int count = end - start;
        int fadeSamples = Math.Max(1, Math.Min(count / 2, (int)(LayerFade * Rate)));
        for (int i = 0; i < count; i++)
        {
            float fade = Math.Min(1f, (float)(count - i) / fadeSamples);
            samples[start + i] += sample((float)i / Rate, fade);
        }
    }
}
