namespace Rubble.Engine.Timing;

/// <summary>
/// Moves on by exactly one step at the start of every frame, however much real time passed, so a
/// headless run is the same whatever the machine's speed. Reading <see cref="Now"/> moves nothing.
/// </summary>
public sealed class FixedStepClock(double step) : IFrameClock
{
    private long ticks;

    public double Step { get; } = step;

    public double Now => ticks * Step;

    public void BeginFrame() => ticks++;
}
