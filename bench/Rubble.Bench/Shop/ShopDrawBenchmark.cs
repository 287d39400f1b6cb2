using System.Globalization;
using System.Text.Json;
using Rubble.Game.Panels.Showcase;
using static Rubble.Bench.WindowedRuns;

namespace Rubble.Bench.Shop;

/// <summary>
/// The shop drawn in the desktop window under Xvfb (software GL) at 540 × 960: the desktop program's --stats
/// line with the shop open and its previews turning, once standing still and once scrolled as the headless
/// arm scrolls it; every run's line, then the median of --runs. The host's drawing time includes the
/// preview cameras' passes into their pictures.
/// </summary>
internal static class ShopDrawBenchmark
{
    public static int Run(string dataPath, int frames, int runs, string? desktop)
    {
        desktop ??= WindowedRuns.FindDesktop();
        if (desktop == null)
        {
            Console.Error.WriteLine("shop --window: build the desktop program first (dotnet build src/Rubble.Desktop -c Release)");
            return 2;
        }
        File.WriteAllText(Path.Combine(dataPath, "window.json"), """{"Width":540,"Height":960}""");
        Console.WriteLine($"shop, in the window under Xvfb ({WindowedRuns.Screen}, 540 × 960), {frames} frames a run, {runs} runs an arm; {desktop}");
        Console.WriteLine($"{"arm",-10}{"run",5}{"draw p50",10}{"draw p99",10}{"calls p50",11}{"calls p99",11}{"sim p50",9}{"sim p99",9}");
        foreach (var (arm, sweep) in new[] { ("still", false), ("scrolled", true) })
        {
            var results = new List<JsonElement>();
            for (int run = 1; run <= runs; run++)
            {
                if (RunScene(desktop, dataPath, sweep, frames) is not { } stats) return 1;
                results.Add(stats);
                Row(arm, $"{run}", [stats]);
            }
            Row(arm, "med", results);
        }
        return 0;
    }

    private static void Row(string arm, string run, List<JsonElement> stats) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{arm,-10}{run,5}{Median(stats, "draw_p50_ms"),10:F1}{Median(stats, "draw_p99_ms"),10:F1}{Median(stats, "draw_calls_p50"),11:F0}{Median(stats, "draw_calls_p99"),11:F0}{Median(stats, "simulation_p50_ms"),9:F2}{Median(stats, "simulation_p99_ms"),9:F2}"));


    private static JsonElement? RunScene(string desktop, string dataPath, bool sweep, int frames)
    {
        List<string> args = ["--data-dir", dataPath, "--scene", EconomyShowcase.SceneName,
            EconomyShowcase.PanelFlag.Name, "1", "--frames", frames.ToString(CultureInfo.InvariantCulture)];
        if (sweep) args.Add(EconomyShowcase.SweepFlag.Name);
        return WindowedRuns.Stats(desktop, args, "shop --window:");
    }
}
