using System.Diagnostics;
using System.Globalization;
using Rubble.Engine.Logging;
using Rubble.Engine.Preferences;

namespace Rubble.PrefsCrashChild;

/// <summary>What one harness run found.</summary>
/// <param name="CutSaves">Kills that left a save half done (a temporary file, or no main file), which
/// shows the kills land inside the writes and not only between them.</param>
public sealed record CrashRunResult(CrashWriter Writer, int Kills, int LostValues, int OpenFailures, int CutSaves, long LastAcknowledged, IReadOnlyList<string> Failures, TimeSpan Elapsed)
{
    public bool Clean => LostValues == 0 && OpenFailures == 0;

    public override string ToString() =>
        $"{Writer}: {Kills} kills{(Writer == CrashWriter.Durable ? $" ({CutSaves} inside a save)" : "")}, {LostValues} lost values, {OpenFailures} open failures, last acknowledged {LastAcknowledged}, {Elapsed.TotalSeconds:F1} s";
}

/// <summary>
/// Starts <see cref="CrashChild"/>, kills it at a random moment after its first acknowledgement,
/// then opens the file the way the game does: the store must open and hold at least the last value
/// the child acknowledged. Repeats on the same file, so later rounds also start from what earlier
/// crashes left behind.
/// </summary>
public static class CrashHarness
{
    private static readonly TimeSpan startTimeout = TimeSpan.FromSeconds(60);

    public static CrashRunResult Run(CrashWriter writer, string folder, int kills, int seed,
        int maxKillDelayMs = 25, bool stopAtFirstFailure = false)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "preferences.dat");
        var random = new Random(seed);
        var failures = new List<string>();
        int lost = 0, openFailures = 0, cut = 0, round = 0;
        long acknowledged = 0;
        var clock = Stopwatch.StartNew();
        for (; round < kills; round++)
        {
            acknowledged = Math.Max(acknowledged, RunAndKill(writer, path, acknowledged + 1, random.Next(maxKillDelayMs + 1)));
            if (writer == CrashWriter.Durable && (File.Exists(path + ".tmp") || !File.Exists(path))) cut++;
            string? failure = Check(path, acknowledged, out bool opened);
            if (failure == null) continue;
            if (opened) lost++;
            else openFailures++;
            failures.Add($"kill {round + 1}: {failure}");
            if (stopAtFirstFailure)
            {
                round++;
                break;
            }
        }
        return new CrashRunResult(writer, round, lost, openFailures, cut, acknowledged, failures, clock.Elapsed);
    }

    /// <returns>The highest value the child acknowledged before it died.</returns>
    private static long RunAndKill(CrashWriter writer, string path, long firstValue, int killDelayMs)
    {
        long highest = 0;
        using var firstAck = new ManualResetEventSlim();
        using var child = Start(writer, path, firstValue);
        child.OutputDataReceived += (_, e) =>
        {
            if (!long.TryParse(e.Data, NumberStyles.Integer, CultureInfo.InvariantCulture, out long value)) return;
            Interlocked.Exchange(ref highest, Math.Max(Interlocked.Read(ref highest), value));
            firstAck.Set();
        };
        child.ErrorDataReceived += (_, _) => { };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        if (!firstAck.Wait(startTimeout))
        {
            if (!child.HasExited) child.Kill();
            throw new InvalidOperationException($"the crash child did not acknowledge a value (exit code {(child.HasExited ? child.ExitCode : -1)})");
        }
#pragma warning disable RS0030 // The kill must land at a random real moment of the child's writing.
        Thread.Sleep(killDelayMs);
#pragma warning restore RS0030
        try
        {
            child.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone: it failed on its own; the check below still judges the file.
        }
        // Waits for the end of the redirected output too, so every acknowledgement is counted.
        child.WaitForExit();
        return Interlocked.Read(ref highest);
    }

    private static string? Check(string path, long acknowledged, out bool opened)
    {
        opened = false;
        try
        {
            using var quiet = SilenceLog();
            var store = new PreferenceStore(path);
            opened = true;
            if (!store.HasKey(CrashChild.CounterKey)) return $"the store is empty after {acknowledged} was acknowledged";
            int value = store.GetInt(CrashChild.CounterKey);
            return value < acknowledged ? $"the store holds {value} after {acknowledged} was acknowledged" : null;
        }
        catch (Exception e)
        {
            return $"the store did not open: {e.GetType().Name}: {e.Message}";
        }
    }

    // The naive writer makes the store report many damaged files; the result lists them instead.
    private static IDisposable SilenceLog()
    {
        bool wasWriting = Log.WriteToConsole;
        Log.WriteToConsole = false;
        return new Restore(() => Log.WriteToConsole = wasWriting);
    }

    private static Process Start(CrashWriter writer, string path, long firstValue)
    {
        string dll = typeof(CrashChild).Assembly.Location;
        var info = new ProcessStartInfo(DotnetHost(), [dll, writer.ToString().ToLowerInvariant(), path, firstValue.ToString(CultureInfo.InvariantCulture)])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the crash child");
    }

    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)) return host;
        string? current = Environment.ProcessPath;
        if (current != null && Path.GetFileNameWithoutExtension(current) == "dotnet") return current;
        return "dotnet";
    }

    private sealed class Restore(Action action) : IDisposable
    {
        public void Dispose() => action();
    }
}
