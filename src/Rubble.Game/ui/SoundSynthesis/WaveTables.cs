using System.Collections.Immutable;

namespace Rubble.Game.UI.SoundSynthesis;

/// <summary>One-cycle wave tables built from harmonic series, so rich waves cost one lookup per sample.</summary>
internal static class WaveTables
{
    private const int Size = 2048;

    public static readonly ImmutableArray<float> Sine = Harmonics(k => 1f, 1);

    /// <summary>A sawtooth of 16 harmonics: bright and buzzing.</summary>
    public static readonly ImmutableArray<float> Buzz = Harmonics(k => 1f / k, 16);

    /// <summary>Odd harmonics falling off gently: a hollow, reedy square.</summary>
    public static readonly ImmutableArray<float> Reed = Harmonics(k => k % 2 == 1 ? 1f / k : 0f, 15);

    /// <summary>A round, mellow pad voice: the low harmonics of a saw, softened.</summary>
    public static readonly ImmutableArray<float> Pad = Harmonics(k => 1f / (k * k) + (k == 2 ? 0.15f : 0f), 8);

    /// <summary>A warm bass: fundamental with a little second and third harmonic.</summary>
    public static readonly ImmutableArray<float> Bass = Harmonics(k => k switch { 1 => 1f, 2 => 0.35f, 3 => 0.12f, _ => 0f }, 3);

    /// <summary>A flute-like lead: mostly fundamental, a breath of upper partials.</summary>
    public static readonly ImmutableArray<float> Flute = Harmonics(k => k switch { 1 => 1f, 2 => 0.12f, 3 => 0.18f, 4 => 0.03f, _ => 0f }, 4);

    private static ImmutableArray<float> Harmonics(Func<int, float> amplitude, int count)
    {
        var table = new float[Size];
        for (int k = 1; k <= count; k++)
        {
            float a = amplitude(k);
            if (a == 0f) continue;
            for (int i = 0; i < Size; i++) table[i] += a * MathF.Sin(2f * MathF.PI * k * i / Size);
        }
        float peak = table.Max(MathF.Abs);
        for (int i = 0; i < Size; i++) table[i] /= peak;
        return ImmutableArray.Create(table);
    }
}
