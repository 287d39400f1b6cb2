using System.Runtime.InteropServices;

namespace Rubble.Desktop.Hosting;

/// <summary>
/// Asks the X server for a connection before the window library starts: on Linux that library draws
/// through X11 only, and it ends the whole process with a segmentation fault when no server answers.
/// </summary>
internal static partial class DisplayProbe
{
    private const string Advice = "use --headless, or run under xvfb-run";

    /// <summary>The X screen's size as the last probe that reached the server read it; null before, or off Linux.</summary>
    public static (int Width, int Height)? ScreenSize { get; private set; }

    // A connection the probe keeps until the window library has its own: the X server resets itself
    // once its last client leaves, and refuses the connections asked for meanwhile.
    private static nint kept;

    /// <summary>Null when a window can be opened here, else one line saying why not and what to do.</summary>
    public static string? Problem() =>
        OperatingSystem.IsLinux() ? Problem(Environment.GetEnvironmentVariable("DISPLAY"), Connect) : null;

    /// <summary>
    /// As <see cref="Problem()"/>, but the connection stays open, so that the X server still has a client
    /// when the window library connects; call <see cref="Release"/> once the window is open.
    /// </summary>
    public static string? ProblemKeepingConnection() =>
        OperatingSystem.IsLinux() ? Problem(Environment.GetEnvironmentVariable("DISPLAY"), display => Connect(display, keep: true)) : null;

    /// <summary>Closes the connection <see cref="ProblemKeepingConnection"/> kept, if any.</summary>
    public static void Release()
    {
        if (kept == 0) return;
        XCloseDisplay(kept);
        kept = 0;
    }

    /// <param name="connect">Tries the display; null when it answered, else the reason it did not.</param>
    internal static string? Problem(string? display, Func<string, string?> connect)
    {
        if (string.IsNullOrWhiteSpace(display))
            return $"there is no display to open the window on (DISPLAY is not set); {Advice}";
        return connect(display) is { } reason ? $"no display could be opened at DISPLAY={display} ({reason}); {Advice}" : null;
    }

    private static string? Connect(string display) => Connect(display, keep: false);

    private static string? Connect(string display, bool keep)
    {
        try
        {
            nint connection = XOpenDisplay(display);
            if (connection == 0) return "no X server answers there";
            int screen = XDefaultScreen(connection);
            ScreenSize = (XDisplayWidth(connection, screen), XDisplayHeight(connection, screen));
            if (keep)
            {
                Release();
                kept = connection;
            }
            else
            {
                XCloseDisplay(connection);
            }
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 client library libX11.so.6 is not installed";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(nint display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(nint display, int screen);
}
