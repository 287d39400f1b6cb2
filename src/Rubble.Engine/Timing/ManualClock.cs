namespace Rubble.Engine.Timing;

/// <summary>A clock that only moves when a test moves it.</summary>
public sealed class ManualClock : IFrameClock
{
    public double Now { get; set; }

    public void Advance(double seconds) => Now += seconds;

    /// <summary>Frames alone do not move it.</summary>
    public void BeginFrame() { }
}
