using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Rubble.Bench.Startup;

/// <summary>
/// The game's start in a window against a blank window's (bench/Rubble.BlankWindow: the window library
/// alone opens a window of the game's size and draws one empty frame), both built in Release first and
/// run in turn, pair after pair, on the display the benchmark runs on (run it under xvfb-run). Each pair
/// gives the blank window's first frame, the game's first frame (the loading screen) and the frame in
/// which its home panel takes input, all from the process's start, and the game's figures over the
/// blank window's of the same pair; then the minimum, median and maximum of each column. The game runs on one data folder, started once beforehand (its
/// first start, which cuts the level, is shown apart), as a player's later starts do.
/// Arguments: [--pairs N] [--frames N] (frames the game runs before it quits).
/// </summary>
public static class StartupBenchmark
{
    private const string FirstFrameKey = "startup_first_frame_ms";
    private const string HomeReadyKey = "startup_home_ready_ms";
    private const string BlankKey = "first_frame_ms";

    public static int Run(string[] args)
    {
        int pairs = int.Parse(Option(args, "--pairs") ?? "8", CultureInfo.InvariantCulture);
        int frames = int.Parse(Option(args, "--frames") ?? "150", CultureInfo.InvariantCulture);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("startup: no display; run it under xvfb-run -a -s \"-screen 0 1280x1024x24\"");
            return 1;
        }
        string root = RepositoryRoot();
        string? game = Build(root, "src/Rubble.Desktop/Rubble.Desktop.csproj", "Rubble");
        string? blank = Build(root, "bench/Rubble.BlankWindow/Rubble.BlankWindow.csproj", "Rubble.BlankWindow");
        if (game == null || blank == null) return 1;

        string data = Path.Combine(Path.GetTempPath(), $"rubble-startup-bench-{Environment.ProcessId}");
        try
        {
            string[] gameArgs = ["--data-dir", data, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--stats"];
            var first = Figures(game, gameArgs);
            Console.WriteLine($"Start-up under {Environment.GetEnvironmentVariable("DISPLAY")}: {pairs} pairs, the game quitting after {frames} frames");
            Console.WriteLine($"first start (empty data folder): first frame {Show(first, FirstFrameKey)} ms, home ready {Show(first, HomeReadyKey)} ms");
            Console.WriteLine($"{"pair",-6}{"blank ms",10}{"first ms",10}{"home ms",10}{"first/blank",13}{"home/blank",12}");
            var rows = new List<(double Blank, double First, double Home)>();
            for (int pair = 1; pair <= pairs; pair++)
            {
                var b = Figures(blank, []);
                var g = Figures(game, gameArgs);
                double blankMs = Value(b, BlankKey), firstMs = Value(g, FirstFrameKey), homeMs = Value(g, HomeReadyKey);
                rows.Add((blankMs, firstMs, homeMs));
                Console.WriteLine($"{pair,-6}{blankMs,10:F1}{firstMs,10:F1}{homeMs,10:F1}{firstMs / blankMs,13:F2}{homeMs / blankMs,12:F2}");
            }
            Summary("min", rows, v => v.Min());
            Summary("median", rows, Median);
            Summary("max", rows, v => v.Max());
            return 0;
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Builds the project in Release and returns its program, or null (the build's output on standard error).</summary>
    private static string? Build(string root, string project, string program)
    {
        var (exitCode, output, errors) = RunToEnd("dotnet", ["build", Path.Combine(root, project), "-c", "Release", "-nologo", "-v", "quiet"]);
        if (exitCode != 0)
        {
            Console.Error.WriteLine($"startup: building {project} failed:\n{output}{errors}");
            return null;
        }
        string path = Path.Combine(root, Path.GetDirectoryName(project)!, "bin", "Release", "net10.0", RuntimeInformation.RuntimeIdentifier, program);
        if (File.Exists(path)) return path;
        Console.Error.WriteLine($"startup: the build left no program at {path}");
        return null;
    }

    /// <summary>The JSON line a program prints last on standard output (its figures); empty when there is none.</summary>
    private static Dictionary<string, double> Figures(string program, string[] args)
    {
        string output = RunToEnd(program, args).Output;
        string? line = output.Split('\n').LastOrDefault(l => l.StartsWith('{'));
        var figures = new Dictionary<string, double>();
        if (line == null) return figures;
        using var json = JsonDocument.Parse(line);
        foreach (var property in json.RootElement.EnumerateObject())
            if (property.Value.ValueKind == JsonValueKind.Number) figures[property.Name] = property.Value.GetDouble();
        return figures;
    }

    private static (int ExitCode, string Output, string Errors) RunToEnd(string program, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {program}");
        // Both pipes are read as the program writes, so that a chatty program never blocks on a full one.
        var output = new StringBuilder();
        var errors = new StringBuilder();
        process.OutputDataReceived += (_, e) => output.AppendLine(e.Data);
        process.ErrorDataReceived += (_, e) => errors.AppendLine(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
        return (process.ExitCode, output.ToString(), errors.ToString());
    }

    private static void Summary(string name, List<(double Blank, double First, double Home)> rows, Func<IEnumerable<double>, double> of)
    {
        var ok = rows.Where(r => !double.IsNaN(r.Blank) && !double.IsNaN(r.First) && !double.IsNaN(r.Home)).ToList();
        if (ok.Count == 0) return;
        Console.WriteLine($"{name,-6}{of(ok.Select(r => r.Blank)),10:F1}{of(ok.Select(r => r.First)),10:F1}{of(ok.Select(r => r.Home)),10:F1}"
            + $"{of(ok.Select(r => r.First / r.Blank)),13:F2}{of(ok.Select(r => r.Home / r.Blank)),12:F2}");
    }

    private static double Value(Dictionary<string, double> figures, string key) => figures.TryGetValue(key, out double v) ? v : double.NaN;

    private static string Show(Dictionary<string, double> figures, string key) =>
        figures.TryGetValue(key, out double v) ? v.ToString("F1", CultureInfo.InvariantCulture) : "-";

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Where(v => !double.IsNaN(v)).Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rubble.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the benchmark runs from inside the repository");
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
