using Rubble.Engine.Core;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// The pipeline's "wait 1 ms": gives the frame loop back and resumes on the main thread in the next frame
/// (a frame never lasts less than a millisecond), so a run advances by frames, not by wall-clock timers.
/// </summary>
internal static class FrameWait
{
    public static Task OneMillisecond(Runtime runtime)
    {
        var resumed = new TaskCompletionSource();
        runtime.RunNextFrame(resumed.SetResult);
        return resumed.Task;
    }
}
