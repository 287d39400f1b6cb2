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

    /// <summary>Null when a window can be opened here, else one line saying why not and what to do.</summary>
    public static string? Problem() =>
        OperatingSystem.IsLinux() ? Problem(Environment.GetEnvironmentVariable("DISPLAY"), Connect) : null;

    /// <param name="connect">Tries the display; null when it answered, else the reason it did not.</param>
    internal static string? Problem(string? display, Func<string, string?> connect)
    {
        if (string.IsNullOrWhiteSpace(display))
            return $"there is no display to open the window on (DISPLAY is not set); {Advice}";
        return connect(display) is { } reason ? $"no display could be opened at DISPLAY={display} ({reason}); {Advice}" : null;
    }

    private static string? Connect(string display)
    {
        try
        {
            nint connection = XOpenDisplay(display);
            if (connection == 0) return "no X server answers there";
            int screen = XDefaultScreen(connection);
            ScreenSize = (XDisplayWidth(connection, screen), XDisplayHeight(connection, screen));
            XCloseDisplay(connection);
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
