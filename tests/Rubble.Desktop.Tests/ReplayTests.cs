using System.Text.Json;
using Rubble.Desktop.Tests.Hosting;

namespace Rubble.Desktop.Tests;

/// <summary>A headless run replays: the same command and seed, each with a fresh data folder, plays the same game.</summary>
public sealed class ReplayTests : IDisposable
{
    private readonly string[] dataDirs = [NewDataDir(), NewDataDir()];

    public void Dispose()
    {
        foreach (string dir in dataDirs)
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public async Task Two_processes_of_the_same_autoplay_run_give_the_same_stats_but_for_the_timings()
    {
        string[] args = ["--headless", "--autoplay", "--levels", "3", "--seed", "1", "--frames", "200000", "--stats"];
        // Side by side, so that each run's workers and the other's compete for the machine.
        var runs = await Task.WhenAll(dataDirs.Select(dir => GameProcess.RunAsync(args, dir)));
        foreach (var run in runs) Assert.True(run.ExitCode == 0, run.Error);

        var (first, second) = (WithoutTimings(runs[0]), WithoutTimings(runs[1]));
        Assert.Contains("\"levels_won\":3", first, StringComparison.Ordinal);
        Assert.Equal(first, second);
    }

    /// <summary>The stats line without the figures measured on the machine's clock (milliseconds).</summary>
    private static string WithoutTimings(GameRun run)
    {
        var stats = JsonDocument.Parse(run.Output.Split('\n').Last(line => line.StartsWith('{'))).RootElement;
        var kept = stats.EnumerateObject().Where(p => !p.Name.EndsWith("_ms", StringComparison.Ordinal));
        return string.Join(",", kept.Select(p => $"\"{p.Name}\":{p.Value.GetRawText()}"));
    }

    private static string NewDataDir() => Path.Combine(Path.GetTempPath(), "rubble-replay-" + Guid.NewGuid().ToString("N"));
}
