using System.Text.Json;
using Rubble.Engine.Logging;

namespace Rubble.Desktop.Hosting;

/// <summary>The window size kept in the data folder between runs.</summary>
public sealed record WindowSettings(int Width, int Height)
{
    public const string FileName = "window.json";
    public const int MinWidth = 270;
    public const int MinHeight = 480;

    /// <summary>Larger than any monitor and than the framebuffers GPUs allow: such a size was never saved by a real window.</summary>
    public const int MaxSide = 16384;

    /// <summary>Room kept free below the window for a title bar and a task bar.</summary>
    public const int MonitorMargin = 64;

    public static readonly WindowSettings Default = new(540, 960);

    /// <summary>The saved size, or the default when there is none, the file is damaged or the size is impossible.</summary>
    public static WindowSettings Load(string dataPath)
    {
        string path = Path.Combine(dataPath, FileName);
        if (!File.Exists(path)) return Default;
        try
        {
            var saved = Parse(File.ReadAllText(path));
            if (saved != null && saved.Width is >= MinWidth and <= MaxSide && saved.Height is >= MinHeight and <= MaxSide) return saved;
            Log.Warning($"[Window] ignoring window settings with an unusable size in {path}");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Window] ignoring damaged window settings in {path}: {e.Message}");
        }
        return Default;
    }

    /// <summary>
    /// The two numbers of the file, null when either is missing or not a whole number. Read as a document
    /// rather than by the serializer, whose first use costs some tens of milliseconds of the window's opening.
    /// </summary>
    private static WindowSettings? Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) return null;
        return Whole(root, nameof(Width)) is { } width && Whole(root, nameof(Height)) is { } height ? new WindowSettings(width, height) : null;
    }

    private static int? Whole(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number) ? number : null;

    /// <summary>
    /// This size made to fit a monitor of the given size (in screen units), keeping its shape. A size
    /// that would shrink below the minimum gives way to the default, fitted the same way. An unknown
    /// monitor (zero size) leaves sizes up to the default alone.
    /// </summary>
    public WindowSettings FitTo(int monitorWidth, int monitorHeight)
    {
        int maxWidth = monitorWidth, maxHeight = monitorHeight - MonitorMargin;
        if (maxWidth <= 0 || maxHeight <= 0)
            return Width <= Default.Width && Height <= Default.Height ? this : Default;
        if (Width <= maxWidth && Height <= maxHeight) return this;
        float scale = MathF.Min((float)maxWidth / Width, (float)maxHeight / Height);
        var fitted = new WindowSettings((int)(Width * scale), (int)(Height * scale));
        if (fitted.Width >= MinWidth && fitted.Height >= MinHeight) return fitted;
        if (this != Default) return Default.FitTo(monitorWidth, monitorHeight);
        // A monitor smaller than the smallest window the game allows: that is the best there is.
        return new WindowSettings(MinWidth, MinHeight);
    }

    /// <summary>Writes through a temporary file so a crash mid-write cannot leave a torn file.</summary>
    public void Save(string dataPath)
    {
        string path = Path.Combine(dataPath, FileName);
        try
        {
            string temp = path + ".tmp";
            using (var file = File.Create(temp))
            using (var json = new Utf8JsonWriter(file))
            {
                json.WriteStartObject();
                json.WriteNumber(nameof(Width), Width);
                json.WriteNumber(nameof(Height), Height);
                json.WriteEndObject();
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Window] could not save window settings to {path}: {e.Message}");
        }
    }
}

