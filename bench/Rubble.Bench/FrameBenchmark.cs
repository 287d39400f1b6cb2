/*
 * Measures the frame loop by giving it many objects with almost nothing to do. Run fills a
 * headless runtime with Drifter objects, lets it warm up, then times frame after frame with the
 * stopwatch while allocation and collection counters span the whole loop. The sorted times give
 * the percentiles.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Timing;

namespace Rubble.Bench;

/// <summary>
/// One headless frame with many objects that each move a little every Update: the cost of the
/// frame loop itself. Prints mean, p50 and p99 of <see cref="Runtime.Frame"/> and the bytes it
/// allocates per frame once warm. Options: --objects N (2000), --frames N (3000), --warmup N (300).
/// </summary>
public static class FrameBenchmark
{
    private sealed class Drifter : Behaviour
    {
        public Vector3 Step;

        /// <summary>
        /// A read and a write of the transform, so the frame includes the cost of a moved object
        /// but hardly any game logic.
        /// </summary>
        protected internal override void Update() => Transform.LocalPosition += Step;
    }

    public static void Run(string[] args)
    {
        int objects = Option(args, "--objects", 2000);
        int frames = Option(args, "--frames", 3000);
        int warmup = Option(args, "--warmup", 300);

        using var runtime = new Runtime(new RuntimeOptions { Clock = new FixedStepClock(1.0 / 60.0) });
        for (int i = 0; i < objects; i++)
        {
            var o = new SceneObject($"drifter {i}");
            // The factor runs from 1 to 7, so the step is never zero and every object moves:
            // object 6 steps 0.007 along x, object 7 steps 0.001 again.
            o.AddComponent<Drifter>().Step = new Vector3(0.001f * (i % 7 + 1), 0f, -0.0005f);
        }
        for (int i = 0; i < warmup; i++) runtime.Frame();

        // Allocated before the counters are read, so that the array does not count as the frames'
        // own allocation.
        var times = new double[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Counts this thread only; what other threads allocate during a frame is not in the
        // figure.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            runtime.Frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int collections = GC.CollectionCount(0) - gcBefore;

        // Percentile and the maximum, read as the last element, both need ascending order.
        Array.Sort(times);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv,
            $"frame: {objects} objects with a per-frame component, {frames} frames after {warmup} warm-up"));
        Console.WriteLine(string.Create(inv,
            $"  mean {times.Average():0.000} ms   p50 {Percentile(times, 0.50):0.000} ms   p99 {Percentile(times, 0.99):0.000} ms   max {times[^1]:0.000} ms"));
        Console.WriteLine(string.Create(inv,
            $"  allocated {allocated / (double)frames:0.0} bytes/frame ({allocated} bytes in total), gen-0 collections {collections}"));
        if (runtime.ExceptionsCaught > 0) Console.WriteLine($"  exceptions caught: {runtime.ExceptionsCaught}");
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    private static double Percentile(double[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>
    /// Throws on a missing, zero or negative value, so at least one frame is measured and the mean
    /// and maximum have something to read.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        if (i < 0) return fallback;
        if (i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0) return v;
        throw new ArgumentException($"{name} needs a positive whole number");
    }
}
