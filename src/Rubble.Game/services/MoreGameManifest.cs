using System.Text.Json;
using Rubble.Engine.Logging;

namespace Rubble.Game.Services;

/// <summary>
/// Reads the promotion server's "manifest.json": one member per game, named by the game's id, whose
/// object says whether it is "open" and gives its texts (plain or per language, "name-english"), its
/// GIF and the address the play button opens.
/// </summary>
internal static class MoreGameManifest
{
    /// <summary>The open entries of <paramref name="json"/> other than this game's, in file order.</summary>
    /// <param name="language">"-" and the device language, the suffix of the per-language keys.</param>
    /// <exception cref="JsonException">The text is not a JSON object.</exception>
    public static List<MoreGameInfo> Parse(string json, string gameID, string host, string localFolder, string language)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException($"the manifest is a JSON {document.RootElement.ValueKind}, not an object");
        string folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(localFolder));
        var list = new List<MoreGameInfo>();
        foreach (var member in document.RootElement.EnumerateObject())
        {
            string id = member.Name;
            if (id == gameID) continue;
            if (!IsPlainFileName(id))
            {
                Log.Warning($"[KRMoreGame] Skipping manifest entry '{id}': not a plain file name");
                continue;
            }
            var entry = member.Value;
            if (entry.ValueKind != JsonValueKind.Object || !IsOpen(entry)) continue;
            string gif = Text(entry, "gif");
            if (gif.Length == 0)
            {
                Log.Warning($"[KRMoreGame] Skipping manifest entry '{id}': it names no gif");
                continue;
            }
            string localPath = Path.Combine(folder, id + ".gif");
            // The name checks above already keep it inside; this is the last word before any file is written.
            if (Path.GetDirectoryName(Path.GetFullPath(localPath)) != folder) continue;
            list.Add(new MoreGameInfo
            {
                GameID = id,
                Name = Localised(entry, "name", language),
                Title = Localised(entry, "title", language),
                ButtonText = Localised(entry, "play", language),
                GifHash = Text(entry, "gif-hash"),
                GifLocalPath = localPath,
                GifHostPath = gif.StartsWith("http", StringComparison.Ordinal) ? gif : host + id + "/" + gif,
                URL = Text(entry, "url"),
            });
        }
        return list;
    }

    /// <summary>A name that can only ever be a file directly inside the folder: not empty, "." or "..", no separator, not rooted.</summary>
    public static bool IsPlainFileName(string name) =>
        name.Length > 0 && name != "." && name != ".."
        && name.IndexOfAny(['/', '\\']) < 0
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && !Path.IsPathRooted(name);

    /// <summary>"open" as a boolean text in any letter case (or a JSON boolean); anything else is closed.</summary>
    private static bool IsOpen(JsonElement entry)
    {
        if (!entry.TryGetProperty("open", out var open)) return false;
        return open.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.String => bool.TryParse(open.GetString(), out bool value) && value,
            _ => false,
        };
    }

    private static string Localised(JsonElement entry, string key, string language) =>
        entry.TryGetProperty(key + language, out var local) && local.ValueKind == JsonValueKind.String
            ? local.GetString() ?? ""
            : Text(entry, key);

    private static string Text(JsonElement entry, string key) =>
        entry.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : "";
}
