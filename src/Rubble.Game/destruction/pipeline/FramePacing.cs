using System.Collections;
using Rubble.Engine.Core;
using Rubble.Engine.Timing;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// How a fracture run shares the main thread with the frame loop: between two steps it asks
/// <see cref="IsSpent"/> and, once its share of the frame (on the runtime's frame clock) is used, yields
/// <see cref="NextFrame"/>. Waits for worker threads block for at most <see cref="Remaining"/>.
/// </summary>
public sealed class FramePacing
{
    /// <summary>A quarter of a 60 Hz frame: the rest stays with drawing and the game.</summary>
    public const double DefaultSeconds = 0.004;

    private readonly Runtime runtime;
    private readonly FrameBudget budget;

    public FramePacing(Runtime runtime, double seconds = DefaultSeconds)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        this.runtime = runtime;
        budget = new FrameBudget(runtime.Options.Clock, seconds);
    }

    public bool IsSpent => budget.IsSpent;

    public TimeSpan Remaining => budget.Remaining;

    /// <summary>
    /// Resumes on the next frame with a fresh share. A plain yield would not do: a coroutine started during
    /// Update is stepped again in the same frame's coroutine pass.
    /// </summary>
    public IEnumerator NextFrame()
    {
        long frame = runtime.Time.FrameCount;
        while (runtime.Time.FrameCount == frame) yield return null;
        budget.Restart();
    }
}
