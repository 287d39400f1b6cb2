using System.Diagnostics;

namespace Rubble.Engine.Hosting;

/// <summary>Milliseconds since the operating system started this process, for the start-up figures of a run.</summary>
public static class ProcessClock
{
    private static readonly long anchor = Stopwatch.GetTimestamp();
    private static readonly double ageAtAnchorMs = AgeNow();

    public static double MillisecondsSinceStart() => ageAtAnchorMs + Stopwatch.GetElapsedTime(anchor).TotalMilliseconds;

    // The process's start is known only as a wall-clock moment, so its age needs the wall clock once.
#pragma warning disable RS0030
    private static double AgeNow()
    {
        try
        {
            using var process = Process.GetCurrentProcess();
            return Math.Max(0, (DateTime.Now - process.StartTime).TotalMilliseconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return 0;
        }
    }
#pragma warning restore RS0030
}
