using System.Globalization;

namespace Rubble.Engine.Hosting;

/// <summary>The outcome of reading the command line: options, or the reason they are unusable.</summary>
public sealed record CommandLineResult(HostOptions? Options, string? Error)
{
    public bool IsValid => Error == null;
}

/// <summary>Reads the desktop program's flags; see <see cref="Usage"/>.</summary>
public static partial class CommandLine
{
    /// <summary>Exit code of a run refused because of its command line.</summary>
    public const int UsageExitCode = 2;

    public const string Usage = $"""
        Usage: Rubble [options]
          --headless         run without a window or sound, on a fixed 1/60 s clock, as fast as possible
          --frames N         stop after N frames (N >= 1)
          --screenshot PATH  write the last frame to PATH as a PNG (needs the window)
          --data-dir DIR     keep preferences, window settings and the log in DIR
          --seed N           seed of the run's one random source (default: 1 headless, random in a window)
          --scene NAME       scene to start (default: Demo)
          --stats            at exit print one JSON line: frames, simulation p50/p99 ms, exceptions caught
        {SceneFlagsUsage}
          --help             show this help
        """;

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            int equals = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=', StringComparison.Ordinal) : -1;
            string name = equals > 2 ? arg[..equals] : arg;
            string? inlineValue = equals > 2 ? arg[(equals + 1)..] : null;

            if (name is "--help" or "-h" or "--headless" or "--stats")
            {
                if (inlineValue != null) return Fail($"{name} takes no value");
                options = name switch
                {
                    "--headless" => options with { Headless = true },
                    "--stats" => options with { Stats = true },
                    _ => options with { Help = true },
                };
                continue;
            }
            if (name is not ("--frames" or "--seed" or "--screenshot" or "--data-dir" or "--scene") && !IsSceneFlag(name))
                return Fail(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");

            string? value = inlineValue
                ?? (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null);
            if (value == null) return Fail($"{name} needs a value");
            var (next, error) = WithValue(options, name, value);
            if (error != null) return Fail(error);
            options = next;
        }
        if (options.Headless && options.ScreenshotPath != null && !options.Help)
            return Fail("--screenshot needs the window, so it cannot be combined with --headless");
        return new CommandLineResult(options, null);
    }

    /// <summary>
    /// For a command line that does not start a run: prints the usage (asked for, exit code 0) or the
    /// error and the usage (exit code <see cref="UsageExitCode"/>).
    /// </summary>
    public static int Report(CommandLineResult result, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (result.IsValid)
        {
            output.WriteLine(Usage);
            return 0;
        }
        error.WriteLine($"Rubble: {result.Error}");
        error.WriteLine(Usage);
        return UsageExitCode;
    }

    private static (HostOptions Options, string? Error) WithValue(HostOptions options, string name, string value)
    {
        switch (name)
        {
            case "--frames":
                return int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) && frames >= 1
                    ? (options with { Frames = frames }, null)
                    : (options, $"--frames needs a whole number of at least 1, not '{value}'");
            case "--seed":
                return int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)
                    ? (options with { Seed = seed }, null)
                    : (options, $"--seed needs a whole number, not '{value}'");
            case "--screenshot":
                return value.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
                    ? (options with { ScreenshotPath = Path.GetFullPath(value) }, null)
                    : (options, $"--screenshot writes a PNG, so its path must end in .png, not '{value}'");
            case "--level" or "--blast-at-frame":
                return WithSceneValue(options, name, value);
            case "--data-dir":
                return string.IsNullOrWhiteSpace(value)
                    ? (options, "--data-dir needs a folder")
                    : (options with { DataDir = Path.GetFullPath(value) }, null);
            default:
                return string.IsNullOrWhiteSpace(value)
                    ? (options, "--scene needs a scene name")
                    : (options with { Scene = value }, null);
        }
    }

    private static CommandLineResult Fail(string error) => new(null, error);
}
