using System.Globalization;
using Rubble.Game.Levels;

namespace Rubble.Bench.Levels;

/// <summary>
/// The level benchmarks: "load" (first and cached load of each level), "frames" (frame time of the
/// largest level while it is blasted apart), "check" (every level won with the starting weapon) and
/// "draw" (the level scene drawn in the desktop window under Xvfb).
/// Arguments: load|frames|check|draw [--levels 1,2,...] [--data DIR] [--runs N] [--desktop Rubble.dll].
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
                return LevelWinCheck.Run(data, levels) == 0 ? 0 : 1;
            case "draw":
                return LevelDrawBenchmark.Run(data, asked, int.Parse(Option(args, "--runs") ?? "3", CultureInfo.InvariantCulture), Option(args, "--desktop"));
            default:
                Console.Error.WriteLine("usage: Rubble.Bench levels load|frames|check|draw [--levels 1,2,...] [--data DIR] [--runs N] [--desktop Rubble.dll]");
                return 2;
        }
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
