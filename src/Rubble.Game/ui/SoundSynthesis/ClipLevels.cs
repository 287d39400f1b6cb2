using Rubble.Engine.Audio;

namespace Rubble.Game.UI.SoundSynthesis;

/// <summary>
/// What a clip looks like on a meter: length, peak and RMS level (full scale = 1), the loudest sample
/// of its last 25 ms (a sound cut off while it still rings clicks) and the jump from its last frame back to its
/// first (a loop that does not join clicks on every repeat).
/// </summary>
public readonly record struct ClipLevels(float Seconds, float Peak, float Rms, float TailPeak, float SeamJump)
{
    public static ClipLevels Measure(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var data = new float[clip.Samples * clip.Channels];
        clip.GetData(data, 0);
        int channels = clip.Channels;
        float peak = 0f, seam = 0f, tail = 0f;
        double sum = 0;
        int tailStart = Math.Max(0, data.Length - channels * clip.Frequency / 40);
        for (int i = 0; i < data.Length; i++)
        {
            float a = MathF.Abs(data[i]);
            peak = MathF.Max(peak, a);
            sum += data[i] * (double)data[i];
            if (i >= tailStart) tail = MathF.Max(tail, a);
        }
        for (int c = 0; c < channels; c++) seam = MathF.Max(seam, MathF.Abs(data[data.Length - channels + c] - data[c]));
        return new ClipLevels(clip.Length, peak, (float)Math.Sqrt(sum / data.Length), tail, seam);
    }

    /// <summary>A level in decibels below full scale.</summary>
    public static float Decibels(float level) => level > 0f ? 20f * MathF.Log10(level) : float.NegativeInfinity;
}
