namespace Rubble.Engine.Timing;

/// <summary>A clock that only moves when told to: tests and the headless host drive it.</summary>
public sealed class ManualClock : IFrameClock
{
    public double Now { get; set; }

    public void Advance(double seconds) => Now += seconds;
}
