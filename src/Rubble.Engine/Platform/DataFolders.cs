namespace Rubble.Engine.Platform;

/// <summary>Where an application keeps its per-user files when no folder is given on the command line.</summary>
public static class DataFolders
{
    /// <summary>$XDG_DATA_HOME/name (or ~/.local/share/name) on Linux, ~/Library/Application Support/name
    /// on macOS, %APPDATA%\name on Windows.</summary>
    public static string ForApplication(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), name);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", name);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules ignore a relative path.
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, name);
    }
}
