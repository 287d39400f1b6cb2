namespace Rubble.Game.UI.SoundSynthesis;

/// <summary>Amplitude and pitch curves over time in seconds.</summary>
internal static class Envelope
{
    /// <summary>A linear rise over <paramref name="attack"/>, then an exponential fall with time constant <paramref name="decay"/>.</summary>
    public static float Hit(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Attack, decay to a sustain level held until <paramref name="length"/>, then a release; 0 outside.</summary>
    public static float Note(float t, float length, float attack, float decay, float sustain, float release)
    {
        if (t < 0f || t >= length + release) return 0f;
        float held = Math.Min(t, length);
        float level = held < attack ? held / attack : sustain + (1f - sustain) * MathF.Exp(-(held - attack) / decay);
        return t < length ? level : level * Release(1f - (t - length) / release);
    }

    /// <summary>
    /// The release curve from 1 (x = 1) down to 0 (x = 0): a smoothstep, flat at both ends, so a note
    /// never stops with a click.
    /// </summary>
    public static float Release(float x) => x <= 0f ? 0f : x >= 1f ? 1f : x * x * (3f - 2f * x);

    /// <summary>A glide from <paramref name="from"/> to <paramref name="to"/>, exponential with time constant <paramref name="time"/>.</summary>
    public static float Glide(float t, float from, float to, float time) => to + (from - to) * MathF.Exp(-t / time);

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Pitch(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);
}

/// <summary>
/// <see cref="Envelope.Note"/> stepped one sample at a time with a multiply instead of an exponential
/// per sample: the background tune has millions of note samples.
/// </summary>
internal struct NoteEnvelope
{
    private readonly int attackEnd;
    private readonly int holdEnd;
    private readonly int releaseLength;
    private readonly float sustain;
    private readonly float decayStep;
    private float decay;
    private float releaseFrom;
    private int n;

    public NoteEnvelope(float length, float attack, float decay, float sustain, float release, int rate)
    {
        attackEnd = Math.Max(1, (int)(attack * rate));
        holdEnd = (int)(length * rate);
        releaseLength = Math.Max(1, (int)(release * rate));
        this.sustain = sustain;
        decayStep = MathF.Exp(-1f / (decay * rate));
        this.decay = 1f;
    }

    public float Next()
    {
        float level;
        if (n < holdEnd)
        {
            if (n < attackEnd) level = (float)n / attackEnd;
            else
            {
                level = sustain + (1f - sustain) * decay;
                decay *= decayStep;
            }
            releaseFrom = level;
        }
        else level = releaseFrom * Envelope.Release(1f - (float)(n - holdEnd) / releaseLength);
        n++;
        return level;
    }
}

/// <summary>An exponential fall from 1 with time constant <paramref name="seconds"/>, stepped per sample.</summary>
internal struct Decay(float seconds, int rate)
{
    private readonly float step = MathF.Exp(-1f / (seconds * rate));
    private float level = 1f;

    public float Next()
    {
        float now = level;
        level *= step;
        return now;
    }
}
