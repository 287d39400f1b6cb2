namespace Rubble.Desktop.Tests.Hosting;

/// <summary>A test that opens the game's window: under xvfb-run where it is installed, else on the display in DISPLAY; skipped with neither.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Wrapper == null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs xvfb-run or an X display";
    }

    /// <summary>The command that gives the game a screen of its own, or null to use the one in DISPLAY.</summary>
    public static string[]? Wrapper =>
        OperatingSystem.IsLinux() && File.Exists("/usr/bin/xvfb-run") ? ["/usr/bin/xvfb-run", "-a", "-s", "-screen 0 1280x1024x24"] : null;
}
