using System.Globalization;
using Rubble.Game.Levels;

namespace Rubble.Bench.Levels;

/// <summary>
/// The level benchmarks: "load" (first and cached load of each level), "frames" (frame time of the
/// largest level while it is blasted apart) and "check" (every level won with the starting weapon).
/// Arguments: load|frames|check [--levels 1,2,...] [--data DIR].
/// </summary>
public static class LevelBenchmark
{
    public static int Run(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "";
        var levels = Option(args, "--levels")?.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToList() ?? Enumerable.Range(1, LevelRecipes.All.Count).ToList();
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
                return LevelWinCheck.Run(data, levels) == 0 ? 0 : 1;
            default:
                Console.Error.WriteLine("usage: Rubble.Bench levels load|frames|check [--levels 1,2,...] [--data DIR]");
                return 2;
        }
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
