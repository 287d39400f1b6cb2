using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Rubble.Engine.Hosting;

/// <summary>
/// Figures a game adds to the --stats line of a run, after the frame figures, in the order first set:
/// values read when the line is written, and moments (milliseconds since the process started) stamped
/// at the end of the frame that asked for them.
/// </summary>
public sealed class RunFigures
{
    private readonly List<(string Key, Func<object?> Value)> figures = new();
    private readonly List<string> pendingStamps = new();

    /// <summary>A figure read when the line is written: a number, a bool, a string or a list of numbers.</summary>
    public void Set(string key, Func<object?> value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(key);
        ArgumentNullException.ThrowIfNull(value);
        int at = figures.FindIndex(f => f.Key == key);
        if (at >= 0) figures[at] = (key, value);
        else figures.Add((key, value));
    }

    /// <summary>Once per key: the time since the process started, taken when the current frame is complete.</summary>
    public void StampAfterFrame(string key)
    {
        if (figures.Exists(f => f.Key == key) || pendingStamps.Contains(key)) return;
        pendingStamps.Add(key);
    }

    public bool Has(string key) => figures.Exists(f => f.Key == key);

    /// <summary>Called by the frame loop once a frame is complete.</summary>
    public void FrameComplete()
    {
        if (pendingStamps.Count == 0) return;
        double ms = Math.Round(ProcessClock.MillisecondsSinceStart(), 1);
        foreach (string key in pendingStamps) figures.Add((key, () => ms));
        pendingStamps.Clear();
    }

    /// <summary>The JSON object <paramref name="json"/> with these figures added at its end.</summary>
    public string AppendTo(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        if (figures.Count == 0) return json;
        var line = new StringBuilder(json.TrimEnd().TrimEnd('}'));
        foreach (var (key, value) in figures)
        {
            if (line[^1] != '{') line.Append(',');
            line.Append(CultureInfo.InvariantCulture, $"{JsonSerializer.Serialize(key)}:{JsonSerializer.Serialize(value())}");
        }
        return line.Append('}').ToString();
    }
}
