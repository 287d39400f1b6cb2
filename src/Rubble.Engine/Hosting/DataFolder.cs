namespace Rubble.Engine.Hosting;

public enum HostPlatform { Linux, Windows, MacOS }

/// <summary>Where the player's files live: preferences, window settings, the log.</summary>
public static class DataFolder
{
    public const string AppName = "Rubble";

    /// <summary><paramref name="overrideDir"/> when given, else the platform's usual per-user data folder.</summary>
    public static string Resolve(string? overrideDir) =>
        overrideDir != null
            ? Path.GetFullPath(overrideDir)
            : Default(CurrentPlatform, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// Makes the folder (and its parents) when missing. Returns a one-line reason when that is
    /// impossible, e.g. the path names a file or lies where the user may not write.
    /// </summary>
    public static string? Create(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (File.Exists(path)) return $"the data folder '{path}' is a file, not a folder";
        // The runtime's own message for a file in the way names the folder, not the file.
        for (string? above = Path.GetDirectoryName(path); above != null; above = Path.GetDirectoryName(above))
            if (File.Exists(above)) return $"cannot create the data folder '{path}': '{above}' is a file";
        try
        {
            Directory.CreateDirectory(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"cannot create the data folder '{path}': {e.Message.ReplaceLineEndings(" ")}";
        }
    }

    public static HostPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? HostPlatform.Windows
        : OperatingSystem.IsMacOS() ? HostPlatform.MacOS
        : HostPlatform.Linux;

    /// <summary>
    /// Linux and other Unix systems: $XDG_DATA_HOME (when set to an absolute path) or ~/.local/share;
    /// Windows: %APPDATA%; macOS: ~/Library/Application Support. The game's folder goes inside.
    /// </summary>
    public static string Default(HostPlatform platform, Func<string, string?> environment, string home)
    {
        ArgumentNullException.ThrowIfNull(environment);
        string root = platform switch
        {
            HostPlatform.Windows => NonEmpty(environment("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming"),
            HostPlatform.MacOS => Path.Combine(home, "Library", "Application Support"),
            _ => NonEmpty(environment("XDG_DATA_HOME")) is { } xdg && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share"),
        };
        return Path.Combine(root, AppName);
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
