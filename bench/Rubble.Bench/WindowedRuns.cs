using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Rubble.Bench;

/// <summary>The desktop program of this repository's release build, run in a window under Xvfb for its --stats line.</summary>
internal static class WindowedRuns
{
    public const string Screen = "-screen 0 1280x1024x24";

    /// <summary>
    /// The release build is precompiled for this machine, so its program sits in the runtime's folder;
    /// a program left directly under net10.0 is an older, portable build and is not taken.
    /// </summary>
    public static string? FindDesktop()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Rubble.Desktop", "bin", "Release", "net10.0", RuntimeInformation.RuntimeIdentifier, "Rubble.dll");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>One run of <paramref name="desktop"/> with <paramref name="args"/>; its statistics line, or null (reported under <paramref name="what"/>) when it failed.</summary>
    public static JsonElement? Stats(string desktop, IEnumerable<string> args, string what)
    {
        var start = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in (string[])["-a", "-s", Screen, "dotnet", desktop]) start.ArgumentList.Add(arg);
        foreach (string arg in args) start.ArgumentList.Add(arg);
        start.ArgumentList.Add("--stats");
        using var process = Process.Start(start)!;
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (errors) errors.AppendLine(e.Data);
        };
        process.BeginErrorReadLine();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        string? line = output.Split('\n').LastOrDefault(l => l.StartsWith('{'));
        if (process.ExitCode == 0 && line != null) return JsonDocument.Parse(line).RootElement.Clone();
        Console.Error.WriteLine($"{what} exited with {process.ExitCode}: {errors}");
        return null;
    }

    public static double Median(List<JsonElement> stats, string name)
    {
        var values = stats.Select(s => s.GetProperty(name).GetDouble()).Order().ToList();
        return values[(values.Count - 1) / 2];
    }
}
