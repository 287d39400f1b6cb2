namespace Rubble.Engine.Timing;

/// <summary>Source of real (unscaled) time for the frame loop, in seconds.</summary>
public interface IFrameClock
{
    double Now { get; }

    /// <summary>Called by the loop once at the start of every frame, before it reads <see cref="Now"/>.</summary>
    void BeginFrame();
}
