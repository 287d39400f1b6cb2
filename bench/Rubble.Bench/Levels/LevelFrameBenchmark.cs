using System.Diagnostics;
using Rubble.Engine.Core;
using Rubble.Engine.Hosting;
using Rubble.Game.Levels;

namespace Rubble.Bench.Levels;

/// <summary>
/// Headless frames (logic and physics, no drawing) of the level with the most chunks: first intact, then
/// while a blast of the starting weapon every 10 frames, at the planner's point, brings down every
/// destructible chunk, then the two seconds after the last blast. Each blast is fired from a component's
/// Update (<see cref="ScriptedBlast"/>), so its frame includes it. Median, p99 and longest frame of each
/// phase, the blasting frames also split into those that fire a blast and the rest; the blast calls'
/// own time; the most chunk bodies moving at once.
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
        var blaster = new SceneObject("blaster").AddComponent<ScriptedBlast>();
        for (int i = 0; i < 120; i++) runtime.Frame();
        var intact = Measure(runtime, 300, null);

        float radius = LevelContent.StartingBlast().Radius;
        int blasts = 0, mostLoose = 0;
        var firing = new List<double>();
        var between = new List<double>();
        while (BlastPlanner.BestPoint(fo, radius) is { } point)
        {
            blaster.Aim(map, point);
            var frames = Measure(runtime, 10, () => mostLoose = Math.Max(mostLoose, Loose(fo)));
            if (blaster.CallTimes.Count != ++blasts) throw new InvalidOperationException("the scripted blast was not fired in its frame");
            firing.Add(frames[0]);
            between.AddRange(frames.Skip(1));
        }
        var after = Measure(runtime, 120, () => mostLoose = Math.Max(mostLoose, Loose(fo)));
        Console.WriteLine($"Level {largest} ({LevelRecipes.All[largest - 1].Title}): {fo.ListFracturedChunks.Count} chunks, {Environment.ProcessorCount} cores, physics on worker threads");
        Console.WriteLine($"{"phase",-38}{"frames",8}{"median ms",11}{"p99 ms",9}{"max ms",9}");
        Row("intact", intact);
        Row($"{blasts} blasts, one every 10 frames", [.. firing, .. between]);
        Row("  frames that fire a blast", firing);
        Row("  the 9 frames after each blast", between);
        Row("2 s after the last blast", after);
        var calls = blaster.CallTimes;
        if (calls.Count > 0)
        {
            var later = calls.Skip(1).ToList();
            Console.WriteLine($"blast call within its frame: the first {calls[0]:F2} ms; the other {later.Count}: median {FrameStats.Percentile(later, 50):F2} ms, longest {FrameStats.Percentile(later, 100):F2} ms");
        }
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
        Console.WriteLine($"{phase,-38}{times.Count,8}{FrameStats.Percentile(times, 50),11:F2}{FrameStats.Percentile(times, 99),9:F2}{FrameStats.Percentile(times, 100),9:F2}");
}
