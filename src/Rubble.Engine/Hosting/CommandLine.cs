/*
 * Turns the program's arguments into a set of options or a single error text, and writes the help.
 * Parse walks the arguments once from left to right: plain switches are set on the spot, scene
 * flags are checked against the catalog's ranges and gathered by name, and the host's other flags
 * go through WithValue. The first bad argument ends the walk, so half-read options are not
 * returned. Report then serves the results that start no run.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Rubble.Engine.Hosting;

/// <summary>The outcome of reading the command line: options, or the reason they are unusable.</summary>
public sealed record CommandLineResult(HostOptions? Options, string? Error)
{
    /// <summary>
    /// Also true when help was asked for, so a caller has to look at Options.Help before it starts
    /// a run.
    /// </summary>
    public bool IsValid => Error == null;

    /// <summary>What the run will ignore (a flag the chosen scene does not read), one line each.</summary>
    public IReadOnlyList<string> Warnings { get; init; } = [];
}

/// <summary>Reads the desktop program's flags and those of its scenes; see <see cref="Usage"/>.</summary>
public static class CommandLine
{
    /// <summary>
    /// Text for the help only. Parse and WithValue name the flags they accept themselves, so a new
    /// flag has to be added there as well as here.
    /// </summary>
    private static readonly (string Flag, string Help)[] hostFlags =
    [
        ("--headless", "run without a window or sound, on a fixed 1/60 s clock, as fast as possible"),
        ("--frames N", "stop after N frames (N >= 1)"),
        ("--screenshot PATH", "write the last frame to PATH as a PNG (needs the window)"),
        ("--data-dir DIR", "keep preferences, window settings and the log in DIR"),
        ("--seed N", "seed of the run's one random source (default: 1 headless, random in a window)"),
        ("--clock-offset HOURS", $"move the game's local clock by HOURS (negative goes back, fractions allowed, at most {HostOptions.MaxClockOffsetHours} either way), to try days, offers, boosts and idle income without waiting"),
        ("--scene NAME", "scene to start, one of those below (default: the first)"),
        ("--stats", "at exit print one JSON line: frames, simulation and draw p50/p99 ms, draw calls p50/p99, exceptions caught"),
        ("--help", "show this help"),
    ];

    /// <summary>The help text: the host's flags, then the scenes and the flags each adds, in one column layout.</summary>
    public static string Usage(SceneCatalog scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        var sceneFlags = scenes.SelectMany(scene => scene.Flags.Select(f => ($"{f.Name} {f.ValueName}".TrimEnd(), $"{f.Help} ({scene.Name})"))).ToList();
        var sceneLines = scenes.Select(s => (s.Name, s.Summary)).ToList();
        // One width for all three tables keeps their help columns aligned. The host's flags are in
        // the sequence, so Max has something to measure even when the catalog is empty.
        int width = hostFlags.Concat(sceneLines).Concat(sceneFlags).Max(line => line.Item1.Length);
        var text = new StringBuilder("Usage: Rubble [options]\n");
        Lines(text, hostFlags, width);
        text.Append("\nScenes:\n");
        Lines(text, sceneLines, width);
        if (sceneFlags.Count > 0)
        {
            text.Append("\nFlags of the scenes:\n");
            Lines(text, sceneFlags, width);
        }
        return text.ToString().TrimEnd('\n');
    }

    public static CommandLineResult Parse(IReadOnlyList<string> args, SceneCatalog scenes)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(scenes);
        var options = new HostOptions { Scene = scenes.Default?.Name ?? "" };
        var sceneValues = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Splits --seed=7 into --seed and 7. An equals sign at index 2, as in --=5, leaves no
            // name before it, so the argument stays whole. With --seed= the inline value is empty
            // but not null, so the next argument is not taken in its place.
            int equals = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=', StringComparison.Ordinal) : -1;
            string name = equals > 2 ? arg[..equals] : arg;
            string? inlineValue = equals > 2 ? arg[(equals + 1)..] : null;

            // Reading goes on after --help, so a bad argument later on the line still gives an
            // error instead of the help.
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
            var sceneFlag = scenes.Flags.FirstOrDefault(f => f.Name == name);
            // Names let through here must have a case in WithValue, whose default branch treats
            // whatever is left as --scene.
            if (sceneFlag == null && name is not ("--frames" or "--seed" or "--screenshot" or "--data-dir" or "--scene" or "--clock-offset"))
                return Fail(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");

            if (sceneFlag is { IsSwitch: true })
            {
                if (inlineValue != null) return Fail($"{name} takes no value");
                // A given switch is stored as the single value 1, which tells it from an absent
                // one; giving it twice changes nothing.
                sceneValues[name] = [1];
                continue;
            }
            // Only a double dash marks the next argument as a flag, so --clock-offset -2.5 reads a
            // negative number. The ++i consumes the value, which the loop would otherwise read as
            // an argument of its own.
            string? value = inlineValue
                ?? (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null);
            if (value == null) return Fail($"{name} needs a value");
            if (sceneFlag != null)
            {
                var numbers = new List<int>();
                foreach (string part in sceneFlag.Repeatable ? value.Split(',') : [value])
                {
                    if (WholeNumber(name, part.Trim(), sceneFlag.Minimum, sceneFlag.Maximum, out int number) is { } reason)
                        return Fail($"{reason}, not '{value}'");
                    numbers.Add(number);
                }
                // A repeatable flag keeps its earlier values, while any other flag is replaced by
                // its last use. Sorting keeps the increasing order HostOptions.SceneFlagValues
                // promises: 60,120 and then 30 gives 30, 60, 120.
                if (sceneFlag.Repeatable && sceneValues.TryGetValue(name, out var earlier)) numbers.AddRange(earlier);
                numbers.Sort();
                sceneValues[name] = numbers;
                continue;
            }
            var (next, error) = WithValue(options, name, value, scenes);
            if (error != null) return Fail(error);
            options = next;
        }
        // Checked after the loop so that the order of the two flags does not matter, and skipped
        // for help, which starts no run.
        if (options.Headless && options.ScreenshotPath != null && !options.Help)
            return Fail("--screenshot needs the window, so it cannot be combined with --headless");
        if (sceneValues.Count > 0) options = options with { SceneFlags = sceneValues.ToDictionary(p => p.Key, p => (IReadOnlyList<int>)p.Value, StringComparer.Ordinal) };
        return new CommandLineResult(options, null) { Warnings = Unread(options, scenes) };
    }

    /// <summary>The scene flags given to a run whose scene does not read them.</summary>
    private static List<string> Unread(HostOptions options, SceneCatalog scenes)
    {
        // Needs the finished options, since --scene may come after the flags it affects.
        var warnings = new List<string>();
        foreach (var scene in scenes.Where(s => s.Name != options.Scene))
            foreach (var flag in scene.Flags.Where(f => options.SceneFlags.ContainsKey(f.Name)))
                warnings.Add($"{flag.Name} is read only by the scene {scene.Name}, so the {options.Scene} scene ignores it");
        return warnings;
    }

    /// <summary>
    /// Reads a whole number from <paramref name="minimum"/> to <paramref name="maximum"/>; else the
    /// reason, with the whole range where there is an upper bound or the number is beyond any int.
    /// </summary>
    private static string? WholeNumber(string name, string text, int minimum, int maximum, out int number)
    {
        number = 0;
        // Read as a BigInteger so that a number too large for an int still counts as whole. For
        // --frames, 3000000000 is answered with the full range from 1 to 2147483647, but 0 or abc
        // only with "at least 1".
        bool whole = BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var read);
        if (whole && read >= minimum && read <= maximum)
        {
            number = (int)read;
            return null;
        }
        bool beyondInts = whole && (read > int.MaxValue || read < int.MinValue);
        if (maximum != int.MaxValue || beyondInts) return $"{name} needs a whole number from {minimum} to {maximum}";
        return minimum == int.MinValue ? $"{name} needs a whole number" : $"{name} needs a whole number of at least {minimum}";
    }

    /// <summary>
    /// For a command line that does not start a run: prints the usage (asked for, exit code 0) or the
    /// error and the usage (exit code <see cref="ExitCodes.Usage"/>).
    /// </summary>
    public static int Report(CommandLineResult result, SceneCatalog scenes, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(result);
        // Takes every valid result for a help request, so it must not be called for one that
        // should start a run.
        if (result.IsValid)
        {
            output.WriteLine(Usage(scenes));
            return ExitCodes.Success;
        }
        error.WriteLine($"Rubble: {result.Error}");
        error.WriteLine(Usage(scenes));
        return ExitCodes.Usage;
    }

    private static void Lines(StringBuilder text, IEnumerable<(string Label, string Help)> lines, int width)
    {
        foreach (var (label, help) in lines) text.Append("  ").Append(label.PadRight(width)).Append("  ").Append(help).Append('\n');
    }

    private static (HostOptions Options, string? Error) WithValue(HostOptions options, string name, string value, SceneCatalog scenes)
    {
        switch (name)
        {
            case "--frames":
                return WholeNumber(name, value, 1, int.MaxValue, out int frames) is { } framesReason
                    ? (options, $"{framesReason}, not '{value}'")
                    : (options with { Frames = frames }, null);
            case "--seed":
                return WholeNumber(name, value, int.MinValue, int.MaxValue, out int seed) is { } seedReason
                    ? (options, $"{seedReason}, not '{value}'")
                    : (options with { Seed = seed }, null);
            case "--screenshot":
                // Only the ending is checked here, not whether the file can be written. The path
                // is made absolute at once, so it no longer depends on the current directory.
                return value.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
                    ? (options with { ScreenshotPath = Path.GetFullPath(value) }, null)
                    : (options, $"--screenshot writes a PNG, so its path must end in .png, not '{value}'");
            case "--clock-offset":
                // The number styles leave out exponents and thousands separators, so 1e3 and 1,5
                // are refused. NaN fails the range comparison and is refused too.
                return double.TryParse(value, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double hours)
                    && Math.Abs(hours) <= HostOptions.MaxClockOffsetHours
                    ? (options with { ClockOffsetHours = hours }, null)
                    : (options, $"--clock-offset needs a number of hours from -{HostOptions.MaxClockOffsetHours} to {HostOptions.MaxClockOffsetHours}, not '{value}'");
            case "--data-dir":
                return string.IsNullOrWhiteSpace(value)
                    ? (options, "--data-dir needs a folder")
                    : (options with { DataDir = Path.GetFullPath(value) }, null);
            default:
                if (string.IsNullOrWhiteSpace(value)) return (options, "--scene needs a scene name");
                // Stores the catalog's own name for the scene rather than the typed text, because
                // Unread compares names exactly.
                return scenes.Find(value) is { } scene
                    ? (options with { Scene = scene.Name }, null)
                    : (options, $"unknown scene '{value}'; the scenes are {string.Join(", ", scenes.Select(s => s.Name))}");
        }
    }

    private static CommandLineResult Fail(string error) => new(null, error);
}
