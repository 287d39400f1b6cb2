/*
 * Times the preference store's save against two plain file writes, then runs the crash harness and
 * turns its verdict into the exit code. Both parts work in subfolders of one root, which Run
 * deletes in a finally block even if they throw. CompareFlushes keeps a dictionary beside the
 * store with the same keys and values, so the plain variants encode matching content. Time returns
 * sorted samples, and Percentile depends on that order.
 */
using System.Diagnostics;
using System.Globalization;
using Rubble.Engine.Preferences;
using Rubble.PrefsCrashChild;

namespace Rubble.Bench.Preferences;

/// <summary>
/// The preference store's durable save against plain writes of the same bytes, then the crash
/// harness: a writer killed 1,000 times must never lose an acknowledged value. Arguments:
/// --iterations N (saves timed per variant, default 300), --kills N (default 1000),
/// --naive-kills N (kills of the plain overwrite, default 200), --dir PATH (default: a temp folder).
/// Returns 0 when no acknowledged value went missing.
/// </summary>
public static class PreferencesBenchmark
{
    public static int Run(string[] args)
    {
        int iterations = Option(args, "--iterations", 300);
        int kills = Option(args, "--kills", 1000);
        int naiveKills = Option(args, "--naive-kills", 200);
        string root = OptionText(args, "--dir") ?? Path.Combine(Path.GetTempPath(), "rubble-prefs-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(root);
        try
        {
            CompareFlushes(Path.Combine(root, "flush"), iterations);
            return RunKills(Path.Combine(root, "kills"), kills, naiveKills);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The three variants share one counter that rises with each call, so no save repeats the
    /// previous content. They write to the same path in turn, and the store is not used again once
    /// the plain writes have replaced its file.
    /// </summary>
    private static void CompareFlushes(string folder, int iterations)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "preferences.dat");
        var store = new PreferenceStore(path);
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        FillLikeAPlayerArchive(store, values);
        int size = PreferenceFile.Encode(values).Length;
        Console.WriteLine($"preference flush: {values.Count} keys, {size} bytes, {iterations} saves each (encoding included)");

        int counter = 0;
        var durable = Time(iterations, () =>
        {
            store.SetInt("GA-Counter", ++counter);
            store.Save();
        });
        var plain = Time(iterations, () =>
        {
            values["GA-Counter"] = ++counter;
            File.WriteAllBytes(path, PreferenceFile.Encode(values));
        });
        var plainSynced = Time(iterations, () =>
        {
            values["GA-Counter"] = ++counter;
            using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
            stream.Write(PreferenceFile.Encode(values));
            // Forces the operating system's buffers out to disk, which the variant above does not
            // do. The stream is closed as the lambda ends, so closing is timed too.
            stream.Flush(flushToDisk: true);
        });

        Console.WriteLine($"  {"variant",-38} {"mean ms",9} {"p50 ms",9} {"p99 ms",9} {"durable / this",15}");
        Row("durable save (temp, fsync, rename, dir)", durable, durable);
        Row("plain overwrite + fsync", plainSynced, durable);
        Row("plain overwrite, no fsync", plain, durable);
    }

    /// <summary>
    /// Only the durable run decides the exit code. The plain overwrite is a control: values lost
    /// there show that the harness can catch a loss. A count of zero skips it.
    /// </summary>
    private static int RunKills(string folder, int kills, int naiveKills)
    {
        var durable = CrashHarness.Run(CrashWriter.Durable, Path.Combine(folder, "durable"), kills, seed: 11);
        Console.WriteLine($"kill harness: {durable}");
        foreach (string failure in durable.Failures.Take(10)) Console.WriteLine("  " + failure);
        if (naiveKills > 0)
        {
            var naive = CrashHarness.Run(CrashWriter.Naive, Path.Combine(folder, "naive"), naiveKills, seed: 11);
            Console.WriteLine($"kill harness (must lose values): {naive}");
        }
        Console.WriteLine($"missing acknowledged values: {durable.LostValues + durable.OpenFailures}");
        return durable.Clean ? 0 : 1;
    }

    /// <summary>About the size of a player's archive: counters, timers, flags and encoded texts.</summary>
    private static void FillLikeAPlayerArchive(PreferenceStore store, Dictionary<string, object> values)
    {
        // The fixed seed repeats the numbers from run to run. The texts come from new GUIDs, yet
        // stay 48 characters long, as 16 bytes make 24 in Base64.
        var random = new Random(3);
        for (int i = 0; i < 200; i++)
        {
            string key = $"GA-Key{i}";
            // int, float and string share no common type, so the switch takes its type from the
            // object target and each arm is boxed as itself. The type switch below relies on this.
            object value = (i % 3) switch
            {
                0 => random.Next(),
                1 => (float)random.NextDouble(),
                _ => Convert.ToBase64String(Guid.NewGuid().ToByteArray()) + Convert.ToBase64String(Guid.NewGuid().ToByteArray()),
            };
            values[key] = value;
            switch (value)
            {
                case int n: store.SetInt(key, n); break;
                case float f: store.SetFloat(key, f); break;
                case string s: store.SetString(key, s); break;
            }
        }
        values["GA-Counter"] = 0;
        store.SetInt("GA-Counter", 0);
        store.Save();
    }

    /// <summary>
    /// Up to 20 untimed calls come first, to let compilation and caches settle: 300 iterations make
    /// 320 calls, 5 make 10.
    /// </summary>
    private static double[] Time(int iterations, Action save)
    {
        for (int i = 0; i < Math.Min(20, iterations); i++) save();
        var samples = new double[iterations];
        for (int i = 0; i < iterations; i++)
        {
            long start = Stopwatch.GetTimestamp();
            save();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(samples);
        return samples;
    }

    private static void Row(string name, double[] samples, double[] durable)
    {
        // A durable mean of 2 ms against 0.5 ms here gives 4.00x; the durable row is compared with
        // itself and shows 1.00x.
        double ratio = durable.Average() / samples.Average();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name,-38} {samples.Average(),9:F3} {Percentile(samples, 0.5),9:F3} {Percentile(samples, 0.99),9:F3} {ratio,14:F2}x"));
    }

    /// <summary>
    /// With 300 samples, p = 0.5 takes index 150 and p = 0.99 index 297, the third longest; Min
    /// keeps p = 1 inside the array.
    /// </summary>
    private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    /// <summary>
    /// Text that does not parse as an int counts as absent and gives the fallback, with no message.
    /// </summary>
    private static int Option(string[] args, string name, int fallback) =>
        OptionText(args, name) is { } text && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : fallback;

    private static string? OptionText(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}
