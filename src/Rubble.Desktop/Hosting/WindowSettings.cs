using System.Text.Json;
using Rubble.Engine.Logging;

namespace Rubble.Desktop.Hosting;

/// <summary>The window size kept in the data folder between runs.</summary>
public sealed record WindowSettings(int Width, int Height)
{
    public const string FileName = "window.json";
    public const int MinWidth = 270;
    public const int MinHeight = 480;

    public static readonly WindowSettings Default = new(540, 960);

    /// <summary>The saved size, or the default when there is none or the file is damaged.</summary>
    public static WindowSettings Load(string dataPath)
    {
        string path = Path.Combine(dataPath, FileName);
        if (!File.Exists(path)) return Default;
        try
        {
            var saved = JsonSerializer.Deserialize<WindowSettings>(File.ReadAllText(path));
            if (saved != null && saved.Width >= MinWidth && saved.Height >= MinHeight) return saved;
            Log.Warning($"[Window] ignoring window settings with an unusable size in {path}");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Window] ignoring damaged window settings in {path}: {e.Message}");
        }
        return Default;
    }

    /// <summary>Writes through a temporary file so a crash mid-write cannot leave a torn file.</summary>
    public void Save(string dataPath)
    {
        string path = Path.Combine(dataPath, FileName);
        try
        {
            string temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(this));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Window] could not save window settings to {path}: {e.Message}");
        }
    }
}
