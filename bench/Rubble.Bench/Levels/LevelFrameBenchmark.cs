using System.Diagnostics;
using Rubble.Engine.Core;
using Rubble.Engine.Hosting;
using Rubble.Engine.Physics;
using Rubble.Game.Data;
using Rubble.Game.Levels;

namespace Rubble.Bench.Levels;

/// <summary>
/// Headless frames (logic and physics, no drawing) of the level with the most chunks: first intact, then
/// while a blast of the starting weapon every 10 frames, at the planner's point, brings down every
/// destructible chunk, then the two seconds after the last blast. Median and p99 of each phase, and the
/// most chunk bodies moving at once.
/// </summary>
internal static class LevelFrameBenchmark
{
    public static void Run(string dataPath)
    {
        int largest = Enumerable.Range(1, LevelRecipes.All.Count)
            .MaxBy(level => LevelCutCache.Load(dataPath, LevelRecipes.All[level - 1], Environment.ProcessorCount, out _).Chunks.Count);
        using var harness = new LevelHarness(dataPath, multiThreaded: true);
        var map = harness.Load(largest);
        var fo = map.sFracturedObject!;
        var runtime = harness.Runtime;
        for (int i = 0; i < 120; i++) runtime.Frame();
        var intact = Measure(runtime, 300, null);

        var (force, radius) = LevelContent.StartingBlast();
        var weapon = WeaponTemplate.Tem(LevelContent.StartingWeaponKey);
        int blasts = 0, mostLoose = 0;
        var blasting = new List<double>();
        while (true)
        {
            if (BlastPlanner.BestPoint(fo, radius) is not { } point) break;
            map.BulletExplode(point, 0f, force, radius, weapon?.EffectName ?? "", weapon?.HitSound ?? "");
            blasts++;
            blasting.AddRange(Measure(runtime, 10, () => mostLoose = Math.Max(mostLoose, Loose(fo))));
        }
        var after = Measure(runtime, 120, () => mostLoose = Math.Max(mostLoose, Loose(fo)));
        Console.WriteLine($"Level {largest} ({LevelRecipes.All[largest - 1].Title}): {fo.ListFracturedChunks.Count} chunks, {Environment.ProcessorCount} cores, physics on worker threads");
        Console.WriteLine($"{"phase",-34}{"frames",8}{"median ms",11}{"p99 ms",9}");
        Row("intact", intact);
        Row($"{blasts} blasts, one every 10 frames", blasting);
        Row("2 s after the last blast", after);
        Console.WriteLine($"chunks still attached at the end: {fo.i_FracturedChunkCount} (support chunks, indestructible); most loose chunk bodies at once: {mostLoose}");
    }

    private static int Loose(Rubble.Game.Destruction.Model.FracturedObject fo) =>
        fo.ListFracturedChunks.Count(c => c.Exists() && c.IsDetachedChunk);

    private static List<double> Measure(Runtime runtime, int frames, Action? after)
    {
        var times = new List<double>(frames);
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            runtime.Frame();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            after?.Invoke();
        }
        return times;
    }

    private static void Row(string phase, List<double> times) =>
        Console.WriteLine($"{phase,-34}{times.Count,8}{FrameStats.Percentile(times, 50),11:F2}{FrameStats.Percentile(times, 99),9:F2}");
}
