using Rubble.Engine.Rendering;

namespace Rubble.Engine.Platform;

/// <summary>One shown picture of an animation: the whole canvas as it looks after this frame was drawn.</summary>
public sealed record GifFrame(Texture Image, float DelaySeconds);

/// <summary>A decoded animated GIF: full-canvas frames, each to be shown for its delay.</summary>
public sealed class GifAnimation(int width, int height, IReadOnlyList<GifFrame> frames, int? loopCount)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public IReadOnlyList<GifFrame> Frames { get; } = frames;

    /// <summary>From the file's looping block: 0 repeats forever; null when the file has none (show once).</summary>
    public int? LoopCount { get; } = loopCount;

    public float Duration => Frames.Sum(f => f.DelaySeconds);

    /// <summary>The frame showing <paramref name="seconds"/> after the start, looping over the whole animation.</summary>
    public GifFrame FrameAt(double seconds)
    {
        double t = Duration > 0 ? seconds % Duration : 0;
        if (t < 0) t += Duration;
        foreach (var frame in Frames)
        {
            if (t < frame.DelaySeconds) return frame;
            t -= frame.DelaySeconds;
        }
        return Frames[^1];
    }
}
