using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Rubble.Game.Persistence;

/// <summary>
/// An in-memory key-value dictionary held as one JSON object, for the services layer. It never
/// touches the disk: exporting and reloading its JSON text is the caller's business.
/// </summary>
public static class KRPlayerPrefs
{
    private static JsonObject sJsonRoot = new();

    public static void SetInt(string key, int value) => sJsonRoot[key] = JsonValue.Create(value);

    public static void SetFloat(string key, float value) => sJsonRoot[key] = RealNumber(value);

    public static void SetString(string key, string value) => sJsonRoot[key] = JsonValue.Create(value);

    public static int GetInt(string key, int defaultValue = 0) =>
        Member(key) is { } member && KindOf(member) == Kind.Integer && member.TryGetValue(out int value) ? value : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Member(key) is { } member && KindOf(member) == Kind.Real && member.TryGetValue(out double value) ? (float)value : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Member(key) is { } member && KindOf(member) == Kind.Text && member.TryGetValue(out string? value) ? value : defaultValue;

    public static bool HasKey(string key) => sJsonRoot.ContainsKey(key);

    public static void Clear() => sJsonRoot.Clear();

    public static string ToJson() => sJsonRoot.ToJsonString();

    /// <summary>Replaces the root with parsed JSON text; text that is not a JSON object throws.</summary>
    public static void Serialize(string json) =>
        sJsonRoot = JsonNode.Parse(json) as JsonObject ?? throw new JsonException("the text is not a JSON object");

    public static void Serialize(JsonObject jsonData) => sJsonRoot = jsonData;

    internal static void ResetState() => sJsonRoot = new JsonObject();

    private enum Kind { Other, Integer, Real, Text }

    /// <summary>
    /// A float as a JSON number whose text always has a fraction or an exponent ("2.0", not "2"): JSON
    /// has one number type, and the reader tells a float from an integer by its text.
    /// </summary>
    private static JsonNode RealNumber(float value)
    {
        // JSON cannot hold these at all; exporting them fails as it always has.
        if (!float.IsFinite(value)) return JsonValue.Create((double)value);
        string text = value.ToString("R", CultureInfo.InvariantCulture);
        if (text.AsSpan().IndexOfAny('.', 'E') < 0) text += ".0";
        return JsonNode.Parse(text)!;
    }

    private static JsonValue? Member(string key) => sJsonRoot.TryGetPropertyValue(key, out var node) ? node as JsonValue : null;

    // Parsed numbers count as integers when their text has no fraction or exponent ("2", not "2.0").
    private static Kind KindOf(JsonValue value) => value.GetValueKind() switch
    {
        JsonValueKind.String => Kind.Text,
        JsonValueKind.Number when value.TryGetValue(out int _) => Kind.Integer,
        JsonValueKind.Number => Kind.Real,
        _ => Kind.Other,
    };
}
