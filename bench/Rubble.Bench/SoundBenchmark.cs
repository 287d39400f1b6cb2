using System.Diagnostics;
using System.Globalization;
using Rubble.Engine.Audio;
using Rubble.Game.UI.SoundSynthesis;

namespace Rubble.Bench;

/// <summary>
/// Time to synthesise each of the game's clips (best of three after one warm-up pass) and each clip's
/// levels; with <c>--wav DIR</c> every clip is also written there as a 16-bit WAV file to listen to.
/// </summary>
internal static class SoundBenchmark
{
    public static void Run(string[] args)
    {
        int wavAt = Array.IndexOf(args, "--wav");
        string? wavDir = wavAt >= 0 && wavAt + 1 < args.Length ? args[wavAt + 1] : null;
        var paths = SynthesisedSounds.Paths.ToArray();
        foreach (string path in paths) SynthesisedSounds.Create(path);

        Console.WriteLine($"{"clip",-30} {"seconds",8} {"peak dB",8} {"rms dB",8} {"tail",8} {"seam",8} {"ms",8}");
        double total = 0;
        foreach (string path in paths)
        {
            double best = double.MaxValue;
            AudioClip clip = null!;
            for (int i = 0; i < 3; i++)
            {
                var watch = Stopwatch.StartNew();
                clip = SynthesisedSounds.Create(path)!;
                best = Math.Min(best, watch.Elapsed.TotalMilliseconds);
            }
            total += best;
            var levels = ClipLevels.Measure(clip);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{path,-30} {levels.Seconds,8:F2} {ClipLevels.Decibels(levels.Peak),8:F1} {ClipLevels.Decibels(levels.Rms),8:F1} {levels.TailPeak,8:F4} {levels.SeamJump,8:F4} {best,8:F1}"));
            if (wavDir != null)
            {
                Directory.CreateDirectory(wavDir);
                File.WriteAllBytes(Path.Combine(wavDir, path.Replace('/', '_') + ".wav"), WavFile.Write16(clip));
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"all {paths.Length} clips: {total:F1} ms (single thread)"));
    }
}
