using System.Text.Json;
using Rubble.Engine.Logging;

namespace Rubble.Engine.Preferences;

/// <summary>
/// Settings a remote service handed out in an earlier run, read from a local JSON object
/// (<c>{"EnableBanner": true, "Background_ad_time": 60}</c>). A value that is missing or of another
/// type gives the caller's default; a missing file gives every default.
/// </summary>
public sealed class RemoteSettings
{
    private readonly Dictionary<string, JsonElement> values = new(StringComparer.Ordinal);

    public RemoteSettings(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    public string FilePath { get; }

    public int Count => values.Count;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) ? f : defaultValue;

    public bool GetBool(string key, bool defaultValue = false) =>
        values.TryGetValue(key, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : defaultValue;

    private void Load()
    {
        // Most runs have none; a missing file costs a thrown exception otherwise.
        if (!File.Exists(FilePath)) return;
        string text;
        try
        {
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[RemoteSettings] Cannot read '{FilePath}': {e.Message}; using defaults");
            return;
        }
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"[RemoteSettings] '{FilePath}' does not hold a JSON object; using defaults");
                return;
            }
            foreach (var member in document.RootElement.EnumerateObject())
                values[member.Name] = member.Value.Clone();
        }
        catch (JsonException e)
        {
            Log.Error($"[RemoteSettings] '{FilePath}' is not valid JSON ({e.Message}); using defaults");
        }
    }
}
