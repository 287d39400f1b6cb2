namespace Rubble.Engine.Timing;

/// <summary>
/// A share of each frame for main-thread work that runs over many frames: the work asks <see cref="IsSpent"/>
/// between two of its steps, gives the frame back once it is, and calls <see cref="Restart"/> when it resumes.
/// Measured on the clock it is given, so tests drive it with a manual clock. A fixed-step clock stands still
/// within a frame, so on one the share is never spent: headless work ends in the frame it started, the same
/// on every machine.
/// </summary>
public sealed class FrameBudget
{
    private readonly IFrameClock clock;
    private double sliceStart;

    public FrameBudget(IFrameClock clock, double seconds)
    {
        ArgumentNullException.ThrowIfNull(clock);
        if (!double.IsFinite(seconds) || seconds < 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a frame budget must be finite and not negative");
        this.clock = clock;
        Seconds = seconds;
        sliceStart = clock.Now;
    }

    /// <summary>The share of one frame, in seconds.</summary>
    public double Seconds { get; }

    /// <summary>Seconds used since the share last started.</summary>
    public double Used => clock.Now - sliceStart;

    public bool IsSpent => Used >= Seconds;

    /// <summary>What is left of the share (zero once spent), for waits that must end within it.</summary>
    public TimeSpan Remaining => TimeSpan.FromSeconds(Math.Max(0, Seconds - Used));

    /// <summary>Starts a fresh share now (on resuming in a new frame).</summary>
    public void Restart() => sliceStart = clock.Now;
}
