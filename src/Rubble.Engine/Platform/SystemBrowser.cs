using System.ComponentModel;
using System.Diagnostics;
using Rubble.Engine.Logging;

namespace Rubble.Engine.Platform;

/// <summary>
/// Opens addresses with the desktop's own opener: xdg-open on Linux, open on macOS, the URL handler of
/// url.dll on Windows ("start" is a command of the shell, and no shell is ever involved). The address
/// goes as one argument of the program, never through a command line a shell would parse.
/// </summary>
public sealed class SystemBrowser : IUrlOpener
{
    public static SystemBrowser Instance { get; } = new();

    public bool Open(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!Application.IsWebAddress(url))
        {
            Log.Warning($"[Application] Not opening '{url}': only http and https addresses are opened");
            return false;
        }
        var start = StartInfo(url.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"[Application] Cannot open '{url.AbsoluteUri}' with {start.FileName}: {e.Message}");
            return false;
        }
    }

    /// <summary>The program and arguments that open <paramref name="address"/> on this system.</summary>
    public static ProcessStartInfo StartInfo(string address)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            start = new ProcessStartInfo("rundll32.exe");
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        start.ArgumentList.Add(address);
        start.UseShellExecute = false;
        start.CreateNoWindow = true;
        return start;
    }
}
