using System.Diagnostics;
using Rubble.Engine.Core;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Levels;

namespace Rubble.Bench.Levels;

/// <summary>
/// Loading each level object: the first load (the cut, written to the cache) and the cached load, each
/// timed from creating the level object to the end of its first frame (chunk bodies enter the physics
/// world there). The cached load is also split into its phases: reading the cut file, building the level
/// object, and that first frame. Then a first load over frames (<c>Resources.LoadAsync</c>, the cut on a
/// worker) with frames run back to back meanwhile: its time to the end of the level's first frame, the
/// frames that went by, the longest of them, and the frame that builds the level object and runs it.
/// </summary>
internal static class LevelLoadBenchmark
{
    public static void Run(string dataPath, IEnumerable<int> levels)
    {
        if (Directory.Exists(dataPath)) Directory.Delete(dataPath, recursive: true);
        // One throw-away load so the figures below do not include compiling the kernel and the engine.
        double processFirst;
        using (var warm = new LevelHarness(Path.Combine(dataPath, "warm-up"), multiThreaded: true))
        {
            long start = Stopwatch.GetTimestamp();
            warm.Load(1);
            warm.Runtime.Frame();
            processFirst = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Console.WriteLine($"Level loads: {Environment.ProcessorCount} cores");
        Console.WriteLine($"the process's first level load (level 1 cut afresh, with the physics and blast warm-ups, to the end of its first frame): {processFirst:F0} ms");
        Console.WriteLine($"{"level",-7}{"title",-18}{"chunks",8}{"first ms",10}{"cached ms",11}{"read",8}{"build",8}{"frame",8}"
            + $"{"async ms",10}{"frames",8}{"longest",9}{"build+frame",13}");
        double firstTotal = 0, cachedTotal = 0, cachedMax = 0, asyncLongest = 0;
        foreach (int level in levels)
        {
            var first = Time(dataPath, level);
            var cached = Time(dataPath, level);
            var overFrames = TimeOverFrames(Path.Combine(dataPath, "over-frames"), level);
            firstTotal += first.Total;
            cachedTotal += cached.Total;
            cachedMax = Math.Max(cachedMax, cached.Total);
            asyncLongest = Math.Max(asyncLongest, Math.Max(overFrames.Longest, overFrames.Last));
            string title = LevelRecipes.All[level - 1].Title;
            Console.WriteLine($"{level,-7}{title,-18}{first.Chunks,8}{first.Total,10:F0}{cached.Total,11:F1}{cached.Read,8:F1}{cached.Build,8:F1}{cached.Frame,8:F1}"
                + $"{overFrames.Total,10:F0}{overFrames.Frames,8}{overFrames.Longest,9:F1}{overFrames.Last,13:F1}");
        }
        Console.WriteLine($"{"total",-25}{"",8}{firstTotal,10:F0}{cachedTotal,11:F1}   (slowest cached load {cachedMax:F1} ms; longest main-thread frame of a first load over frames {asyncLongest:F1} ms)");
    }

    /// <summary>A first load over frames, timed from the request to the end of the level's first frame.</summary>
    private static (double Total, int Frames, double Longest, double Last) TimeOverFrames(string dataPath, int level)
    {
        using var harness = new LevelHarness(dataPath, multiThreaded: true);
        var row = MapTemplate.Tem(level)!;
        GC.Collect();
        long start = Stopwatch.GetTimestamp();
        var request = harness.Runtime.Resources.LoadAsync<Template>(LevelContent.Folder + row.LevelModel);
        int frames = 0;
        double longest = 0;
        while (!request.IsDone)
        {
            long frame = Stopwatch.GetTimestamp();
            harness.Runtime.Frame();
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(frame).TotalMilliseconds);
            frames++;
        }
        long done = Stopwatch.GetTimestamp();
        var map = ((Template)request.Asset!).Instantiate().GetComponent<MapControl>()!;
        map.temp_Map = row;
        harness.Runtime.Frame();
        long end = Stopwatch.GetTimestamp();
        return (Stopwatch.GetElapsedTime(start, end).TotalMilliseconds, frames, longest, Stopwatch.GetElapsedTime(done, end).TotalMilliseconds);
    }

    /// <summary>
    /// One load the way the level's template does it (the cut from the cache or fresh, then the build),
    /// with the phases timed apart.
    /// </summary>
    private static (double Total, double Read, double Build, double Frame, int Chunks) Time(string dataPath, int level)
    {
        using var harness = new LevelHarness(dataPath, multiThreaded: true);
        var row = MapTemplate.Tem(level)!;
        var recipe = LevelRecipes.Find(row.LevelModel)!;
        GC.Collect();
        long start = Stopwatch.GetTimestamp();
        Engine.Physics.Physics.WarmUp();
        var cut = LevelCutCache.Load(dataPath, recipe, Environment.ProcessorCount, out _);
        long read = Stopwatch.GetTimestamp();
        var template = new Template(recipe.Name, root => LevelBuilder.Build(root, recipe, cut));
        var map = template.Instantiate().GetComponent<MapControl>()!;
        map.temp_Map = row;
        long built = Stopwatch.GetTimestamp();
        harness.Runtime.Frame();
        long end = Stopwatch.GetTimestamp();
        double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;
        return (Ms(start, end), Ms(start, read), Ms(read, built), Ms(built, end), map.sFracturedObject!.ListFracturedChunks.Count);
    }
}
