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
