using System.Diagnostics;
using System.Globalization;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using JitterPool = Jitter2.Parallelization.ThreadPool;

namespace Rubble.Bench.Physics;

/// <summary>
/// Physics step time through the engine (<see cref="PhysicsSystem"/>'s fixed step: transform sync, world
/// step, write-back, contact bookkeeping) against a raw Jitter2 step on the same bodies, stepped in
/// lockstep with alternating order so that machine noise hits both alike. Also reports the bytes the
/// engine's own code allocates per step, measured around its work before and after the world step.
/// Options: --counts 200,500,1000  --threads single|multi|both  --warmup 240  --steps 600  --seed 7
/// </summary>
public static class PhysicsBenchmark
{
    private const float Dt = 1f / 60f;

    private sealed record Options(int[] Counts, bool[] ThreadModes, int Warmup, int Steps, int Seed);

    private sealed record Result(bool MultiThreaded, int Bodies, Stats Raw, Stats Engine, double EngineOwnMs, double EngineBytesPerStep, int EngineAwake, int RawAwake);

    private readonly record struct Stats(double Mean, double P99);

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

        Console.WriteLine($"Physics step, engine vs raw Jitter2: convex point-cloud chunks in a walled bin, sleeping off.");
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
        using var runtime = new Runtime(new RuntimeOptions { Seed = options.Seed });
        var system = runtime.GetSystem<PhysicsSystem>();
        system.AllowSleeping = false;
        system.MultiThreaded = multiThreaded;
        ChunkBin.BuildEngine(runtime, meshes, count);
        system.Flush();
        using var raw = ChunkBin.BuildRaw(meshes, count);

        var rawTimes = new double[options.Steps];
        var engineTimes = new double[options.Steps];
        long engineBytes = 0;
        double engineOwnMs = 0;
        var clock = new Stopwatch();
        var own = new Stopwatch();
        for (int step = 0; step < options.Warmup + options.Steps; step++)
        {
            bool measured = step >= options.Warmup;
            int slot = step - options.Warmup;
            // Alternate which world goes first so that cache and turbo effects do not favour one side.
            for (int turn = 0; turn < 2; turn++)
            {
                if ((turn == 0) == (step % 2 == 0))
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    clock.Restart();
                    own.Restart();
                    system.PrepareStep(Dt);
                    own.Stop();
                    long prepared = GC.GetAllocatedBytesForCurrentThread();
                    system.World.Step(Dt, multiThreaded);
                    long stepped = GC.GetAllocatedBytesForCurrentThread();
                    own.Start();
                    system.FinishStep();
                    own.Stop();
                    long finished = GC.GetAllocatedBytesForCurrentThread();
                    clock.Stop();
                    if (!measured) continue;
                    engineTimes[slot] = clock.Elapsed.TotalMilliseconds;
                    engineOwnMs += own.Elapsed.TotalMilliseconds;
                    engineBytes += (prepared - before) + (finished - stepped);
                }
                else
                {
                    clock.Restart();
                    raw.Step(Dt, multiThreaded);
                    clock.Stop();
                    if (measured) rawTimes[slot] = clock.Elapsed.TotalMilliseconds;
                }
            }
        }
        return new Result(multiThreaded, count, Summarise(rawTimes), Summarise(engineTimes), engineOwnMs / options.Steps,
            (double)engineBytes / options.Steps, Awake(system.World), Awake(raw));
    }

    private static int Awake(Jitter2.World world)
    {
        int awake = 0;
        foreach (var body in world.RigidBodies.Active)
            if (body.MotionType == Jitter2.Dynamics.MotionType.Dynamic) awake++;
        return awake;
    }

    private static Stats Summarise(double[] times)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        int p99 = Math.Max(0, (int)Math.Ceiling(sorted.Length * 0.99) - 1);
        return new Stats(times.Average(), sorted[p99]);
    }

    private static void Print(List<Result> results)
    {
        Console.WriteLine();
        Console.WriteLine("| threads | bodies | awake raw/engine | raw mean ms | raw p99 ms | engine mean ms | engine p99 ms | mean ratio | p99 ratio | engine-only ms | engine bytes/step |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var r in results)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {(r.MultiThreaded ? "multi" : "single")} | {r.Bodies} | {r.RawAwake}/{r.EngineAwake} | {r.Raw.Mean:F3} | {r.Raw.P99:F3} | {r.Engine.Mean:F3} | {r.Engine.P99:F3} | {r.Engine.Mean / r.Raw.Mean:F3} | {r.Engine.P99 / r.Raw.P99:F3} | {r.EngineOwnMs:F3} | {r.EngineBytesPerStep:F1} |"));
        }
        Console.WriteLine();
        Console.WriteLine("Targets: mean ratio <= 1.10, p99 ratio <= 1.25, engine bytes/step 0 in steady state.");
    }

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

    private static int Positive(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : throw new FormatException($"\"{text}\" is not a positive whole number");
}
