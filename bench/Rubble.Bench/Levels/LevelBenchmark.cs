using System.Globalization;
using Rubble.Game.Levels;

namespace Rubble.Bench.Levels;

/// <summary>
/// The level benchmarks: "load" (first and cached load of each level), "frames" (frame time of the
/// largest level while it is blasted apart), "check" (shots each level takes with the starting weapon),
/// "memory" (heap and resident memory over rounds of every level in turn), "reload" (heap and resident
/// memory over reloads of one level through the play scene) and "draw" (the play scene drawn in the
/// desktop window under Xvfb).
/// Arguments: load|frames|check|memory|reload|draw [--levels 1,2,...] [--data DIR] [--rounds N]; for reload
/// also [--level N] [--reloads N]; for check also [--aim planner,random,jitter] [--seeds 1,2,...]
/// [--upgrade N|pace] [--jitter SHARE]; for draw also [--runs N] [--desktop Rubble.dll].
/// </summary>
public static class LevelBenchmark
{
    public static int Run(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "";
        var asked = Option(args, "--levels")?.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToList();
        var levels = asked ?? Enumerable.Range(1, LevelRecipes.All.Count).ToList();
        string data = Option(args, "--data") ?? Path.Combine(Path.GetTempPath(), "rubble-level-bench");
        switch (mode)
        {
            case "load":
                LevelLoadBenchmark.Run(data, levels);
                return 0;
            case "frames":
                LevelFrameBenchmark.Run(data);
                return 0;
            case "check":
                var aims = (Option(args, "--aim") ?? "planner").Split(',').Select(a => Aim.Parse(a, float.Parse(Option(args, "--jitter") ?? "0.5", CultureInfo.InvariantCulture))).ToList();
                var seeds = (Option(args, "--seeds") ?? "1").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToList();
                string upgradeOption = Option(args, "--upgrade") ?? "pace";
                int? upgrade = upgradeOption == "pace" ? null : int.Parse(upgradeOption, CultureInfo.InvariantCulture);
                return LevelWinCheck.Run(data, levels, aims, seeds, upgrade) == 0 ? 0 : 1;
            case "memory":
                LevelMemoryBenchmark.Run(data, levels, int.Parse(Option(args, "--rounds") ?? "3", CultureInfo.InvariantCulture));
                return 0;
            case "reload":
                LevelReloadBenchmark.Run(data, int.Parse(Option(args, "--level") ?? "1", CultureInfo.InvariantCulture),
                    int.Parse(Option(args, "--reloads") ?? "10", CultureInfo.InvariantCulture));
                return 0;
            case "draw":
                return LevelDrawBenchmark.Run(data, asked, int.Parse(Option(args, "--runs") ?? "3", CultureInfo.InvariantCulture), Option(args, "--desktop"));
            default:
                Console.Error.WriteLine("usage: Rubble.Bench levels load|frames|check|memory|reload|draw [--levels 1,2,...] [--data DIR] [--rounds N]"
                    + " [--level N] [--reloads N] [--aim planner,random,jitter] [--seeds 1,2,...] [--upgrade N|pace] [--jitter SHARE] [--runs N] [--desktop Rubble.dll]");
                return 2;
        }
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
