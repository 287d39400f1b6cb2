using System.Diagnostics;
using Rubble.Game.Data;
using Rubble.Game.Levels;

namespace Rubble.Bench.Levels;

/// <summary>
/// Loading each level object: the first load (the cut, written to the cache) and the cached load, each
/// timed from creating the level object to the end of its first frame (chunk bodies enter the physics world there).
/// </summary>
internal static class LevelLoadBenchmark
{
    public static void Run(string dataPath, IEnumerable<int> levels)
    {
        if (Directory.Exists(dataPath)) Directory.Delete(dataPath, recursive: true);
        // One throw-away load so the figures below do not include compiling the kernel and the engine.
        using (var warm = new LevelHarness(Path.Combine(dataPath, "warm-up"), multiThreaded: true))
        {
            warm.Load(1);
            warm.Runtime.Frame();
        }
        Console.WriteLine($"Level loads: {Environment.ProcessorCount} cores");
        Console.WriteLine($"{"level",-7}{"title",-18}{"chunks",8}{"first ms",10}{"cached ms",11}");
        double firstTotal = 0, cachedTotal = 0, cachedMax = 0;
        foreach (int level in levels)
        {
            var (first, chunks) = Time(dataPath, level);
            var (cached, _) = Time(dataPath, level);
            firstTotal += first;
            cachedTotal += cached;
            cachedMax = Math.Max(cachedMax, cached);
            string title = LevelRecipes.All[level - 1].Title;
            Console.WriteLine($"{level,-7}{title,-18}{chunks,8}{first,10:F0}{cached,11:F1}");
        }
        Console.WriteLine($"{"total",-25}{"",8}{firstTotal,10:F0}{cachedTotal,11:F1}   (slowest cached load {cachedMax:F1} ms)");
    }

    private static (double Ms, int Chunks) Time(string dataPath, int level)
    {
        using var harness = new LevelHarness(dataPath, multiThreaded: true);
        MapTemplate.Lis();
        GC.Collect();
        var clock = Stopwatch.StartNew();
        var map = harness.Load(level);
        harness.Runtime.Frame();
        clock.Stop();
        return (clock.Elapsed.TotalMilliseconds, map.sFracturedObject!.ListFracturedChunks.Count);
    }
}
