using System.Diagnostics;
using Rubble.Engine.Core;

namespace Rubble.Tests.Shared;

/// <summary>
/// Frames for tests whose work runs on other threads in real time (sockets, file hashing, fracture workers): the frames
/// themselves take no time, so only a real-time limit tells a slow test from a hung one.
/// </summary>
internal static class RealTimeFrames
{
    /// <summary>Steps frames until <paramref name="done"/> holds, or <paramref name="limit"/> has passed; whether it held.</summary>
    public static bool Until(Runtime runtime, Func<bool> done, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed >= limit) return false;
            runtime.Frame();
#pragma warning disable RS0030 // Gives the other threads the core between frames.
            Thread.Sleep(1);
#pragma warning restore RS0030
        }
        return true;
    }
}
