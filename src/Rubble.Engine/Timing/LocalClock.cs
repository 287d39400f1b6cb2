namespace Rubble.Engine.Timing;

/// <summary>
/// The local wall clock. Game action times are stamped with it, so tests set it to a chosen moment
/// and move it by hand. A clock that follows a frame clock reads the wall clock once, at its start, and
/// then moves only with the frame clock: a headless run's cooldowns and offers then last the same number
/// of frames on any machine.
/// </summary>
public sealed class LocalClock
{
    private readonly Func<double>? frameSeconds;
    private readonly DateTime start;
    private readonly double startSeconds;
    private DateTime? fixedNow;
    private TimeSpan offset;

    /// <summary>The real wall clock.</summary>
    public LocalClock()
    {
    }

    /// <summary>
    /// Starts at the wall clock's whole second and moves as <paramref name="frameSeconds"/> does; a whole
    /// second, so that times rounded to seconds fall on the same frames in every run.
    /// </summary>
    public LocalClock(Func<double> frameSeconds)
    {
        ArgumentNullException.ThrowIfNull(frameSeconds);
        this.frameSeconds = frameSeconds;
        var wall = WallNow();
        start = wall.AddTicks(-(wall.Ticks % TimeSpan.TicksPerSecond));
        startSeconds = frameSeconds();
    }

    /// <summary>Local date and time now (kind Local when real, Unspecified when set by a test).</summary>
    public DateTime Now => fixedNow ?? Running() + offset;

    /// <summary>Freezes the clock at <paramref name="now"/> until moved or released.</summary>
    public void Set(DateTime now) => fixedNow = now;

    public void Advance(TimeSpan by)
    {
        if (fixedNow is { } now) fixedNow = now + by;
        else offset += by;
    }

    /// <summary>Returns to the running clock (the wall clock, or the frame clock it follows).</summary>
    public void Release()
    {
        fixedNow = null;
        offset = TimeSpan.Zero;
    }

    private DateTime Running() => frameSeconds == null ? WallNow() : start + TimeSpan.FromSeconds(frameSeconds() - startSeconds);

#pragma warning disable RS0030 // The one place that reads the wall clock: everything else asks this class.
    private static DateTime WallNow() => DateTime.UtcNow.ToLocalTime();
#pragma warning restore RS0030
}
