using System.Diagnostics;

namespace Rubble.Engine.Timing;

/// <summary>Real elapsed time since the clock was made: the windowed game's frame clock.</summary>
public sealed class StopwatchClock : IFrameClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();

    public double Now => watch.Elapsed.TotalSeconds;

    /// <summary>Real time moves by itself.</summary>
    public void BeginFrame() { }
}
