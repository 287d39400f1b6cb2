namespace Rubble.Engine.Timing;

/// <summary>Source of real (unscaled) time for the frame loop, in seconds.</summary>
public interface IFrameClock
{
    double Now { get; }
}
