/*
 * Turns each analytics event into a single line of JSON and adds it to the end of a file. Append
 * has Line build the text, and Line passes each parameter to WriteValue, which keeps numbers and
 * booleans typed and leaves other values to AnalyticsText. The file is opened and closed on each
 * call, so the only state carried between events is the flag that limits error logging.
 */
using System.Globalization;
using System.Text.Json;
using Rubble.Engine.Core;
using Rubble.Engine.Logging;

namespace Rubble.Game.Services;

/// <summary>
/// Appends each analytics event as one JSON line ({"time", "event", "params"}) to analytics.jsonl
/// in the data folder, so that a designer can read the funnel of a play session. A write failure is
/// logged once; play goes on.
/// </summary>
internal sealed class AnalyticsJournal(string dataPath)
{
    public const string FileName = "analytics.jsonl";

    /// <summary>
    /// Set by the first failed write and not reset, so later failures of this instance stay silent
    /// even if writes succeeded in between.
    /// </summary>
    private bool failureReported;

    public string FilePath { get; } = Path.Combine(dataPath, FileName);

    public void Append(string eventName, Dictionary<string, object>? parameters)
    {
        try
        {
            // Repeated on each call, so a folder deleted during play is created again; an existing
            // folder is left as it is.
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            File.AppendAllText(FilePath, Line(eventName, parameters) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (failureReported) return;
            failureReported = true;
            Log.Error($"[Analytics] Cannot append to '{FilePath}': {e.Message}");
        }
    }

    private static string Line(string eventName, Dictionary<string, object>? parameters)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes its pending bytes into the buffer;
        // reading the buffer before that would lose text.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", Runtime.Current.LocalClock.Now.ToString("yyyy-MM-ddTHH:mm:ss.fff", CultureInfo.InvariantCulture));
            json.WriteString("event", eventName);
            if (parameters == null)
            {
                // A null map gives "params":null, while an empty map gives "params":{}.
                json.WriteNull("params");
            }
            else
            {
                json.WriteStartObject("params");
                foreach (var (key, value) in parameters) WriteValue(json, key, value);
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter json, string key, object? value)
    {
        switch (value)
        {
            case bool b: json.WriteBoolean(key, b); break;
            case int i: json.WriteNumber(key, i); break;
            case long l: json.WriteNumber(key, l); break;
            // JSON has no NaN or infinity and WriteNumber throws on them, so such values fall to
            // the default case and become strings.
            case float f when float.IsFinite(f): json.WriteNumber(key, f); break;
            case double d when double.IsFinite(d): json.WriteNumber(key, d); break;
            default: json.WriteString(key, AnalyticsText.Of(value)); break;
        }
    }
}
