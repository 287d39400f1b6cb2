using System.Collections.Immutable;

namespace Rubble.Game.UI.SoundSynthesis;

/// <summary>
/// A running phase in cycles, advanced by the frequency of each sample: a pitch can glide without the
/// wave jumping (an explosion's falling boom, a ricochet's whine). Waves are read from one-cycle
/// tables, which costs far less than a sine call per sample.
/// </summary>
internal struct Oscillator
{
    private const float CyclesPerRadian = 1f / (2f * MathF.PI);

    private float phase;

    public Oscillator(float startPhase) => phase = startPhase;

    public float Sine(float hz, int rate) => Read(WaveTables.Sine, Step(hz, rate));

    /// <summary>A sine whose phase is pushed by <paramref name="modulation"/> radians (FM synthesis).</summary>
    public float Sine(float hz, float modulation, int rate)
    {
        float p = Step(hz, rate) + modulation * CyclesPerRadian;
        return Read(WaveTables.Sine, p - MathF.Floor(p));
    }

    /// <summary>A triangle: soft, hollow, few upper harmonics.</summary>
    public float Triangle(float hz, int rate) => 1f - 4f * MathF.Abs(Step(hz, rate) - 0.5f);

    public float Table(ImmutableArray<float> table, float hz, int rate) => Read(table, Step(hz, rate));

    /// <summary>The table at a phase in [0, 1), linearly interpolated.</summary>
    private static float Read(ImmutableArray<float> table, float phase)
    {
        float p = phase * table.Length;
        int i = Math.Min((int)p, table.Length - 1);
        float next = table[i + 1 == table.Length ? 0 : i + 1];
        return table[i] + (next - table[i]) * (p - i);
    }

    /// <summary>The phase before this sample's step, in [0, 1).</summary>
    private float Step(float hz, int rate)
    {
        float now = phase;
        phase += hz / rate;
        if (phase >= 1f) phase -= MathF.Floor(phase);
        return now;
    }
}
