namespace Rubble.Game.UI.SoundSynthesis;

/// <summary>Short-hands for the level and pitch curves the recipes hand to a sketch.</summary>
internal static class Curves
{
    public static Func<float, float> Fixed(float value) => _ => value;

    /// <summary>See <see cref="Envelope.Hit"/>.</summary>
    public static Func<float, float> Hit(float attack, float decay) => t => Envelope.Hit(t, attack, decay);

    /// <summary>See <see cref="Envelope.Glide"/>.</summary>
    public static Func<float, float> Glide(float from, float to, float time) => t => Envelope.Glide(t, from, to, time);

    /// <summary>A smooth rise to full at <paramref name="peakAt"/> and a smooth fall to zero at <paramref name="length"/>.</summary>
    public static Func<float, float> Swell(float peakAt, float length) => t =>
    {
        if (t <= 0f || t >= length) return 0f;
        float x = t < peakAt ? t / peakAt : 1f - (t - peakAt) / (length - peakAt);
        return x * x * (3f - 2f * x);
    };

    /// <summary>See <see cref="Envelope.Note"/>.</summary>
    public static Func<float, float> Note(float length, float attack, float decay, float sustain, float release) =>
        t => Envelope.Note(t, length, attack, decay, sustain, release);
}
