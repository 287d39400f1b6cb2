using System.Diagnostics;

namespace Rubble.Desktop.Tests.Hosting;

/// <summary>What a run of the game program printed and how it ended.</summary>
public sealed record GameRun(int ExitCode, string Output, string Error);

/// <summary>
/// Runs the game program this test project builds beside itself, as a user starts it, with its data
/// in a fresh folder. A run that does not end within the time given is killed and fails the test.
/// </summary>
public static class GameProcess
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);

    public static string Program => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Rubble.exe" : "Rubble");

    /// <param name="wrapper">A program that starts the game with its own arguments first (xvfb-run); null starts it directly.</param>
    public static async Task<GameRun> RunAsync(IEnumerable<string> args, string dataDir, params string[] wrapper)
    {
        var start = new ProcessStartInfo(wrapper.Length > 0 ? wrapper[0] : Program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (string arg in wrapper.Skip(1)) start.ArgumentList.Add(arg);
        if (wrapper.Length > 0) start.ArgumentList.Add(Program);
        foreach (string arg in args) start.ArgumentList.Add(arg);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);

        using var process = System.Diagnostics.Process.Start(start)!;
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(timeout);
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game was still running after {timeout.TotalSeconds} s: {string.Join(' ', start.ArgumentList)}");
        }
        return new GameRun(process.ExitCode, await output, await error);
    }
}
