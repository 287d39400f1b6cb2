namespace Rubble.Engine.Timing;

/// <summary>
/// The local wall clock. Game action times are stamped with it, so tests set it to a chosen moment
/// and move it by hand.
/// </summary>
public sealed class LocalClock
{
    private DateTime? fixedNow;
    private TimeSpan offset;

    /// <summary>Local date and time now (kind Local when real, Unspecified when set by a test).</summary>
#pragma warning disable RS0030 // The one place that reads the wall clock: everything else asks this class.
    public DateTime Now => fixedNow ?? DateTime.UtcNow.ToLocalTime() + offset;
#pragma warning restore RS0030

    /// <summary>Freezes the clock at <paramref name="now"/> until moved or released.</summary>
    public void Set(DateTime now) => fixedNow = now;

    public void Advance(TimeSpan by)
    {
        if (fixedNow is { } now) fixedNow = now + by;
        else offset += by;
    }

    /// <summary>Returns to the real clock.</summary>
    public void Release()
    {
        fixedNow = null;
        offset = TimeSpan.Zero;
    }
}
