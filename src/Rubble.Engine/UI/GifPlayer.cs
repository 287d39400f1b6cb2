using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Engine.Platform;

namespace Rubble.Engine.UI;

/// <summary>
/// Plays an animated GIF on the <see cref="RawImage"/> of its object, on real time: the first frame
/// shows as soon as it starts. A file with a loop count of 0 repeats forever, one with a count of n
/// plays once and then n more times, one without a looping block plays once; a finished animation
/// keeps its last frame.
/// </summary>
public sealed class GifPlayer : Behaviour
{
    private RawImage? image;
    private double elapsed;

    public GifAnimation? Animation { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds since the animation started.</summary>
    public double Elapsed => elapsed;

    /// <summary>The frame shown now, or −1 without an animation.</summary>
    public int FrameIndex { get; private set; } = -1;

    internal override void OnAttached() => UiObjects.RequireRect(SceneObject);

    /// <summary>Shows the animation's first frame now and plays it from there.</summary>
    public void Play(GifAnimation animation)
    {
        Animation = animation ?? throw new ArgumentNullException(nameof(animation));
        elapsed = 0;
        IsPlaying = true;
        FrameIndex = -1;
        Show();
    }

    /// <summary>Decodes and plays a GIF file; an unreadable or broken file logs a warning, shows nothing and returns false.</summary>
    public bool PlayFile(string path)
    {
        GifAnimation animation;
        try
        {
            animation = GifDecoder.Decode(File.ReadAllBytes(path), Path.GetFileName(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"[GifPlayer] Cannot play '{path}': {e.Message}");
            Stop();
            return false;
        }
        Play(animation);
        return true;
    }

    public void Stop()
    {
        IsPlaying = false;
        Animation = null;
        FrameIndex = -1;
        if (Image is { } raw) raw.Texture = null;
    }

    protected internal override void Update()
    {
        if (!IsPlaying || Animation == null) return;
        elapsed += Runtime.Time.UnscaledDeltaTime;
        Show();
    }

    private RawImage? Image => image.Exists() ? image : image = GetComponent<RawImage>();

    private void Show()
    {
        var animation = Animation!;
        double duration = animation.Duration;
        double t = elapsed;
        if (animation.LoopCount is not 0)
        {
            // A file without a looping block plays once; a count of n adds n repeats.
            double end = duration * (1 + (animation.LoopCount ?? 0));
            if (t >= end)
            {
                IsPlaying = false;
                SetFrame(animation.Frames.Count - 1);
                return;
            }
        }
        double inCycle = duration > 0 ? t % duration : 0;
        int index = 0;
        for (; index < animation.Frames.Count - 1; index++)
        {
            if (inCycle < animation.Frames[index].DelaySeconds) break;
            inCycle -= animation.Frames[index].DelaySeconds;
        }
        SetFrame(index);
    }

    private void SetFrame(int index)
    {
        FrameIndex = index;
        if (Image is { } raw) raw.Texture = Animation!.Frames[index].Image;
    }
}
