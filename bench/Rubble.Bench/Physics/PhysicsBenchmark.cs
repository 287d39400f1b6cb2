/*
 * Run parses the arguments, calls Measure once for each pairing of thread mode and body count, and
 * prints both tables after the last case. Measure builds three worlds from the same meshes and
 * body count, steps them side by side, and keeps samples only from steps past the warm-up.
 * Summarise reduces the samples, and Result carries the figures to Print. A malformed argument
 * raises a FormatException, which Run turns into exit code 2 before any world is built.
 */
using System.Diagnostics;
using System.Globalization;
using Rubble.Engine.Physics;
using JitterPool = Jitter2.Parallelization.ThreadPool;

namespace Rubble.Bench.Physics;

/// <summary>
/// Physics step time through the engine (<see cref="PhysicsSystem"/>'s fixed step: transform sync, world
/// step, write-back, contact bookkeeping) against a raw Jitter2 step on the same bodies. A third world,
/// also through the engine, has its bodies moved and shrunk between steps as a blasted level's frames do
/// (<see cref="DebrisMotion"/>), so that its step carries the engine's pre-step work: pushing moved
/// transforms to their bodies and refitting shrinking chunks to their hulls. The three step in lockstep
/// in turning order so that machine noise hits them alike. Also reports the engine's time before and
/// after the world step and the bytes its own code allocates per step.
/// Options: --counts 200,500,1000  --threads single|multi|both  --warmup 240  --steps 600  --seed 7
/// </summary>
public static class PhysicsBenchmark
{
    /// <summary>
    /// Also handed to DebrisMotion as its frame length, so tweens and world advance by the same
    /// time per step: a 0.5 s shrink spans about 30 steps.
    /// </summary>
    private const float Dt = 1f / 60f;

    private sealed record Options(int[] Counts, bool[] ThreadModes, int Warmup, int Steps, int Seed);

    private readonly record struct Stats(double Mean, double P99);

    private sealed record Arm(Stats Step, double PreStepMs, double PostStepMs, double BytesPerStep, int Awake)
    {
        /// <summary>
        /// Reads the live world through the arm, so it has to run before the arm is disposed;
        /// Measure calls it while building its return value, ahead of its using disposals.
        /// </summary>
        public static Arm Of(EngineArm arm) => new(Summarise(arm.Times), arm.PreStepMs, arm.PostStepMs, arm.BytesPerStep, AwakeBodies(arm.System.World));
    }

    private sealed record Result(bool MultiThreaded, int Bodies, Stats Raw, int RawAwake, Arm Still, Arm Moving, int Movers, double ShrinkingMean);

    public static int Run(string[] args)
    {
        Options options;
        try
        {
            options = Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        Console.WriteLine("Physics step, engine vs raw Jitter2: convex point-cloud chunks in a walled bin, sleeping off.");
        Console.WriteLine($"{options.Warmup} warm-up and {options.Steps} measured steps of 1/60 s per case; Jitter2 worker threads: {JitterPool.Instance.ThreadCount}.");
        var results = new List<Result>();
        foreach (bool multi in options.ThreadModes)
            foreach (int count in options.Counts)
            {
                var result = Measure(count, multi, options);
                results.Add(result);
                Console.WriteLine($"  done: {(multi ? "multi" : "single")}-threaded, {count} bodies");
            }
        Print(results);
        return 0;
    }

    private static Result Measure(int count, bool multiThreaded, Options options)
    {
        var meshes = ChunkBin.ChunkMeshes(options.Seed);
        using var still = new EngineArm(meshes, count, multiThreaded, options.Steps, options.Seed);
        using var moving = new EngineArm(meshes, count, multiThreaded, options.Steps, options.Seed);
        // Passing the warm-up length puts the first shrinks at frames 0 to Warmup - 1, so chunks
        // are at different points of their cycle when measuring starts.
        var motion = new DebrisMotion(moving.Runtime, moving.Chunks, Dt, options.Warmup, options.Seed);
        using var raw = ChunkBin.BuildRaw(meshes, count);

        var rawTimes = new double[options.Steps];
        long shrinking = 0;
        for (int step = 0; step < options.Warmup + options.Steps; step++)
        {
            // Negative during the warm-up: with 240 warm-up and 600 measured steps, step 0 gives
            // -240, step 240 gives 0 and the last step, 839, gives 599.
            int slot = step - options.Warmup;
            // Each world goes first, second and last in turn, so that cache and turbo effects favour none.
            for (int turn = 0; turn < 3; turn++)
            {
                // Step 0 runs raw, still, moving; step 1 still, moving, raw; step 2 moving, raw,
                // still; then the order repeats.
                switch ((step + turn) % 3)
                {
                    case 0:
                        long start = Stopwatch.GetTimestamp();
                        raw.Step(Dt, multiThreaded);
                        if (slot >= 0) rawTimes[slot] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                        break;
                    case 1:
                        still.Step(Dt, slot);
                        break;
                    default:
                        // The frame's work between two steps (code moves, tweens) is not the step's.
                        motion.Frame();
                        if (slot >= 0) shrinking += motion.Shrinking;
                        moving.Step(Dt, slot);
                        break;
                }
            }
        }
        return new Result(multiThreaded, count, Summarise(rawTimes), AwakeBodies(raw), Arm.Of(still), Arm.Of(moving),
            motion.Movers, (double)shrinking / options.Steps);
    }

    /// <summary>
    /// The ground and walls are static, so the filter on Dynamic keeps them out of the count. A
    /// result below the number of chunks would mean that some were asleep and the step had less to
    /// do.
    /// </summary>
    private static int AwakeBodies(Jitter2.World world)
    {
        int awake = 0;
        foreach (var body in world.RigidBodies.Active)
            if (body.MotionType == Jitter2.Dynamics.MotionType.Dynamic) awake++;
        return awake;
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its step order. P99 is the nearest-rank value: 600
    /// samples give ceil(594) - 1 = 593, the seventh longest. The input must not be empty, as
    /// Average would throw; Parse sees to that by refusing a step count of zero.
    /// </summary>
    private static Stats Summarise(IReadOnlyList<double> times)
    {
        var sorted = times.ToArray();
        Array.Sort(sorted);
        int p99 = Math.Max(0, (int)Math.Ceiling(sorted.Length * 0.99) - 1);
        return new Stats(times.Average(), sorted[p99]);
    }

    private static void Print(List<Result> results)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine();
        Console.WriteLine("Bodies left alone between steps:");
        Console.WriteLine();
        Console.WriteLine("| threads | bodies | awake raw/engine | raw mean ms | raw p99 ms | engine mean ms | engine p99 ms | mean ratio | p99 ratio | engine pre-step ms | engine post-step ms | engine bytes/step |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var r in results)
        {
            var e = r.Still;
            Console.WriteLine(string.Create(inv,
                $"| {Threads(r)} | {r.Bodies} | {r.RawAwake}/{e.Awake} | {r.Raw.Mean:F3} | {r.Raw.P99:F3} | {e.Step.Mean:F3} | {e.Step.P99:F3} | {e.Step.Mean / r.Raw.Mean:F3} | {e.Step.P99 / r.Raw.P99:F3} | {e.PreStepMs:F3} | {e.PostStepMs:F3} | {e.BytesPerStep:F1} |"));
        }
        Console.WriteLine();
        Console.WriteLine("Through the engine with moving and shrinking bodies: one chunk in ten turned by code every step, the others");
        Console.WriteLine("shrinking as detached chunks do (to 0.7 over 0.5 s, 3.5-6 s later to 0.01 over 0.5 s) and put back over the bin by code:");
        Console.WriteLine();
        Console.WriteLine("| threads | bodies | awake | moved by code | shrinking at once (mean) | mean ms | p99 ms | pre-step ms | pre-step share | world step ms | post-step ms | engine bytes/step |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var r in results)
        {
            var m = r.Moving;
            // The world step time is what remains of the mean: 5 ms in all, with 1 ms before and
            // 0.5 ms after, leaves 3.5 ms and a pre-step share of 20%. This works because the mean
            // and both parts are averaged over the same measured steps.
            Console.WriteLine(string.Create(inv,
                $"| {Threads(r)} | {r.Bodies} | {m.Awake} | {r.Movers} | {r.ShrinkingMean:F0} | {m.Step.Mean:F3} | {m.Step.P99:F3} | {m.PreStepMs:F3} | {m.PreStepMs / m.Step.Mean:P0} | {m.Step.Mean - m.PreStepMs - m.PostStepMs:F3} | {m.PostStepMs:F3} | {m.BytesPerStep:F1} |"));
        }
    }

    private static string Threads(Result r) => r.MultiThreaded ? "multi" : "single";

    /// <summary>
    /// Names and values come in pairs and are folded onto the defaults, so a name given twice keeps
    /// its last value. The value is fetched before the name is checked, so a lone last word is
    /// reported as needing a value even if it is unknown.
    /// </summary>
    private static Options Parse(string[] args)
    {
        var options = new Options([200, 500, 1000], [false, true], 240, 600, 7);
        for (int i = 0; i < args.Length; i++)
        {
            string value = i + 1 < args.Length ? args[i + 1] : throw new FormatException($"{args[i]} needs a value");
            options = args[i] switch
            {
                "--counts" => options with { Counts = value.Split(',').Select(Positive).ToArray() },
                "--threads" => options with
                {
                    ThreadModes = value switch
                    {
                        "single" => [false],
                        "multi" => [true],
                        "both" => [false, true],
                        _ => throw new FormatException($"--threads takes single, multi or both, not \"{value}\""),
                    },
                },
                "--warmup" => options with { Warmup = Positive(value) },
                "--steps" => options with { Steps = Positive(value) },
                "--seed" => options with { Seed = int.Parse(value, CultureInfo.InvariantCulture) },
                _ => throw new FormatException($"unknown option {args[i]}"),
            };
            i++;
        }
        return options;
    }

    /// <summary>
    /// NumberStyles.None takes digits alone, so signs, spaces and separators are refused, as are 0
    /// and numbers too large for an int. The empty entry in "200,,500" fails the same way.
    /// </summary>
    private static int Positive(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : throw new FormatException($"\"{text}\" is not a positive whole number");
}
