using System.Diagnostics;
using System.Runtime.CompilerServices;
using Rubble.Game.Core;
using Rubble.Game.Levels;

namespace Rubble.Bench.Levels;

/// <summary>
/// Plays every level in turn, several rounds over, on one runtime, as the game goes from level to level:
/// the previous level object is taken down (<see cref="MapControl.RecycleObj"/>) as the next one loads,
/// and each level takes two blasts of the starting weapon. After each round the last level is taken down
/// too and the frames run on until every teardown and every loose chunk's lifetime is over; then come the
/// managed heap after a full collection, the process's resident memory, and how many of the first round's
/// fracturable objects are still alive.
/// </summary>
internal static class LevelMemoryBenchmark
{
    private const int FramesBeforeBlast = 30;
    private const int FramesAfterBlast = 40;
    // Longer than a loose chunk's longest lifetime and its shrinking.
    private const int FramesToSettle = 480;

    public static void Run(string dataPath, IReadOnlyList<int> levels, int rounds)
    {
        using var harness = new LevelHarness(dataPath, multiThreaded: true);
        var firstRound = new List<WeakReference>();
        Console.WriteLine($"Level memory: {levels.Count} levels a round, {rounds} rounds, two blasts each");
        Console.WriteLine($"{"round",-7}{"heap MB",9}{"RSS MB",9}{"first round alive",19}{"seconds",9}");
        for (int round = 1; round <= rounds; round++)
        {
            long start = Stopwatch.GetTimestamp();
            var fractured = PlayRound(harness, levels);
            if (round == 1) firstRound.AddRange(fractured);
            Settle(harness);
            double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long heap = GC.GetTotalMemory(forceFullCollection: true);
            long resident = Process.GetCurrentProcess().WorkingSet64;
            int alive = firstRound.Count(w => w.IsAlive);
            Console.WriteLine($"{round,-7}{heap / 1048576.0,9:F1}{resident / 1048576.0,9:F0}{$"{alive} of {firstRound.Count}",19}{seconds,9:F1}");
        }
    }

    /// <summary>Every level in turn, each in place of the one before, the last one taken down at the end.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> PlayRound(LevelHarness harness, IReadOnlyList<int> levels)
    {
        var fractured = new List<WeakReference>();
        MapControl? previous = null;
        foreach (int level in levels)
        {
            var (map, weak) = Play(harness, level, previous);
            fractured.Add(weak);
            previous = map;
        }
        previous?.RecycleObj();
        return fractured;
    }

    /// <summary>One level loaded in place of <paramref name="previous"/> and blasted twice; no reference to its objects stays on this frame's stack.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (MapControl Map, WeakReference Fractured) Play(LevelHarness harness, int level, MapControl? previous)
    {
        var (force, radius) = LevelContent.StartingBlast();
        previous?.RecycleObj();
        var map = harness.Load(level);
        var fractured = map.sFracturedObject!;
        Frames(harness, FramesBeforeBlast);
        for (int shot = 0; shot < 2; shot++)
        {
            if (BlastPlanner.BestPoint(fractured, radius) is { } point) map.BulletExplode(point, 0f, force, radius, "", "");
            Frames(harness, FramesAfterBlast);
        }
        return (map, new WeakReference(fractured));
    }

    /// <summary>Runs frames until no level object is left, then until the last loose chunks are gone.</summary>
    private static void Settle(LevelHarness harness)
    {
        while (harness.Runtime.Scenes.FindObjectOfType<MapControl>(includeInactive: true) != null) harness.Runtime.Frame();
        Frames(harness, FramesToSettle);
    }

    private static void Frames(LevelHarness harness, int count)
    {
        for (int i = 0; i < count; i++) harness.Runtime.Frame();
    }
}
