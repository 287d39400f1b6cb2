namespace Rubble.Engine.Timing;

/// <summary>
/// Advances by exactly one step each time the loop reads it at the start of a frame,
/// so a headless run is the same whatever the machine's speed.
/// </summary>
public sealed class FixedStepClock(double step) : IFrameClock
{
    private long ticks;

    public double Step { get; } = step;

    public double Now => ticks * Step;

    internal void Tick() => ticks++;
}
