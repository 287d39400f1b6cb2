using System.Numerics;
using Rubble.Engine.Audio;
using Rubble.Engine.Core;

namespace Rubble.Desktop.Demo;

/// <summary>The demo's sounds, synthesised once: a shot, a crunching impact and a UI click.</summary>
internal static class DemoSounds
{
    private const int Rate = 22050;

    public static AudioClip Shot { get; private set; } = null!;
    public static AudioClip Impact { get; private set; } = null!;
    public static AudioClip Click { get; private set; } = null!;

    /// <summary>Makes the clips from the run's random source (so a seeded run sounds the same).</summary>
    public static void Create(Random random)
    {
        Shot = Synthesise("shot", 0.25f, random, (t, noise) =>
            (MathF.Sin(2 * MathF.PI * (220 - 400 * t) * t) * 0.6f + noise * 0.35f) * MathF.Exp(-t * 16));
        Impact = Synthesise("impact", 0.7f, random, (t, noise) =>
            (MathF.Sin(2 * MathF.PI * 62 * t) * 0.7f + noise * 0.6f * MathF.Exp(-t * 9)) * MathF.Exp(-t * 5.5f));
        Click = Synthesise("click", 0.06f, random, (t, _) =>
            MathF.Sin(2 * MathF.PI * 1300 * t) * MathF.Exp(-t * 70) * 0.5f);
    }

    /// <summary>A sound in the world: heard louder near the listener.</summary>
    public static void PlayAt(AudioClip clip, Vector3 point)
    {
        var emitter = new SceneObject($"sound {clip.Name}");
        emitter.Transform.Position = point;
        var source = emitter.AddComponent<AudioSource>();
        source.SpatialBlend = 0.8f;
        source.MinDistance = 8f;
        source.Clip = clip;
        source.Play();
        SceneObject.Destroy(emitter, clip.Length + 0.1f);
    }

    private static AudioClip Synthesise(string name, float seconds, Random random, Func<float, float, float> wave)
    {
        var samples = new float[(int)(Rate * seconds)];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = Math.Clamp(wave((float)i / Rate, random.NextSingle() * 2 - 1), -1f, 1f);
        return AudioClip.FromSamples(name, samples, channels: 1, Rate);
    }
}
