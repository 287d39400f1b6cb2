using System.Globalization;
using System.Text.Json;
using Rubble.Game.Core;
using Rubble.Game.Levels;
using static Rubble.Bench.WindowedRuns;

namespace Rubble.Bench.Levels;

/// <summary>
/// The level scene drawn in the desktop window under Xvfb (software GL): the desktop program runs the
/// scene with --stats, once quiet and once played through (a scripted blast every 30 frames from frame 60
/// until the shots run out), on the levels asked for (default: the two with the most chunks). Each arm
/// runs --runs times (3); every run's line is printed, then the median of the runs' figures.
/// </summary>
internal static class LevelDrawBenchmark
{
    private const string Screen = "-screen 0 1280x1024x24";
    private const int QuietFrames = 300;
    private const int PlayFrames = 600;
    private static readonly string PlayBlasts = string.Join(",", Enumerable.Range(0, 15).Select(i => 60 + i * 30));

    /// <param name="desktop">The desktop program's Rubble.dll; by default this repository's release build.</param>
    public static int Run(string dataPath, IReadOnlyList<int>? levels, int runs, string? desktop)
    {
        desktop ??= WindowedRuns.FindDesktop();
        if (desktop == null)
        {
            Console.Error.WriteLine("levels draw: build the desktop program first (dotnet build src/Rubble.Desktop -c Release)");
            return 2;
        }
        levels ??= Largest(dataPath, 2);
        Console.WriteLine($"Level drawing under Xvfb ({WindowedRuns.Screen}), {Environment.ProcessorCount} cores, {runs} runs an arm; ms of the host's drawing per frame; {desktop}");
        Console.WriteLine($"{"level",-6}{"arm",-14}{"run",5}{"draw p50",10}{"draw p99",10}{"calls p50",11}{"calls p99",11}{"sim p99",9}");
        foreach (int level in levels)
        {
            // Writes the level's cut to the cache, so the measured runs load it as the game does.
            if (RunScene(desktop, dataPath, level, null, 2) == null) return 1;
            foreach (var (arm, blasts, frames) in new[] { ("quiet", (string?)null, QuietFrames), ("play-through", PlayBlasts, PlayFrames) })
            {
                var results = new List<JsonElement>();
                for (int run = 1; run <= runs; run++)
                {
                    if (RunScene(desktop, dataPath, level, blasts, frames) is not { } stats) return 1;
                    results.Add(stats);
                    Row($"{level}", arm, $"{run}", [stats]);
                }
                Row($"{level}", arm, "med", results);
            }
        }
        return 0;
    }

    private static List<int> Largest(string dataPath, int count) =>
        Enumerable.Range(1, LevelRecipes.All.Count)
            .OrderByDescending(level => LevelCutCache.Load(dataPath, LevelRecipes.All[level - 1], Environment.ProcessorCount, out _).Chunks.Count)
            .Take(count).ToList();

    private static void Row(string level, string arm, string run, List<JsonElement> stats) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{level,-6}{arm,-14}{run,5}{Median(stats, "draw_p50_ms"),10:F1}{Median(stats, "draw_p99_ms"),10:F1}{Median(stats, "draw_calls_p50"),11:F0}{Median(stats, "draw_calls_p99"),11:F0}{Median(stats, "simulation_p99_ms"),9:F1}"));


    /// <summary>One run of the scene; its statistics line, or null (reported) when it failed.</summary>
    private static JsonElement? RunScene(string desktop, string dataPath, int level, string? blasts, int frames)
    {
        List<string> args = ["--data-dir", dataPath, "--scene", GameScenes.StartSceneName,
            "--level", level.ToString(CultureInfo.InvariantCulture), "--frames", frames.ToString(CultureInfo.InvariantCulture)];
        if (blasts != null) args.AddRange([GameScenes.BlastFlag.Name, blasts]);
        return WindowedRuns.Stats(desktop, args, $"levels draw: level {level}");
    }
}
