namespace Rubble.Game.UI.SoundSynthesis;

/// <summary>
/// A state-variable filter in its trapezoidal form: stable at any cutoff, so the cutoff can sweep
/// every sample (the falling roar of an explosion, the swish of a throw).
/// </summary>
internal struct StateVariableFilter
{
    private float ic1;
    private float ic2;
    private float cutoff;
    private float resonance;
    private float a1, a2, a3, k;

    public float LowPass(float x, float cutoffHz, float q, int rate)
    {
        Process(x, cutoffHz, q, rate, out float low, out _, out _);
        return low;
    }

    public float BandPass(float x, float cutoffHz, float q, int rate)
    {
        Process(x, cutoffHz, q, rate, out _, out float band, out _);
        return band;
    }

    public float HighPass(float x, float cutoffHz, float q, int rate)
    {
        Process(x, cutoffHz, q, rate, out _, out _, out float high);
        return high;
    }

    private void Process(float x, float cutoffHz, float q, int rate, out float low, out float band, out float high)
    {
        // Most filters hold their cutoff, so the coefficients (a tangent) are worked out only when it moves.
        if (cutoffHz != cutoff || q != resonance)
        {
            cutoff = cutoffHz;
            resonance = q;
            float g = MathF.Tan(MathF.PI * Math.Clamp(cutoffHz, 10f, rate * 0.45f) / rate);
            k = 1f / MathF.Max(q, 0.05f);
            a1 = 1f / (1f + g * (g + k));
            a2 = g * a1;
            a3 = g * a2;
        }
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        low = v2;
        band = v1;
        high = x - k * v1 - v2;
    }
}

/// <summary>A one-pole smoother: a gentle 6 dB/octave low-pass (or, subtracted, high-pass) at a fixed cutoff.</summary>
internal struct OnePole(float cutoffHz, int rate)
{
    private readonly float a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / rate);
    private float y;

    public float LowPass(float x) => y += a * (x - y);

    public float HighPass(float x) => x - LowPass(x);
}
