namespace Rubble.Engine.Timing;

/// <summary>Per-frame time values of one runtime, in seconds.</summary>
public sealed class FrameTime
{
    private float timeScale = 1f;

    /// <summary>Scaled duration of this frame.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled time since start.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Fixed physics step; inside a fixed step <see cref="DeltaTime"/> reads this.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>A long stall (a breakpoint, a load) advances game time by at most this.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public long FrameCount { get; private set; }

    public bool InFixedStep { get; private set; }

    /// <summary>0 stops game-time timers, physics and scaled tweens; real-time ones go on.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value >= 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be finite and not negative");
    }

    internal void BeginFrame(float unscaledDelta)
    {
        UnscaledDeltaTime = Math.Clamp(unscaledDelta, 0f, MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * timeScale;
        UnscaledTime += UnscaledDeltaTime;
        Time += DeltaTime;
        FrameCount++;
    }

    private float frameDelta;

    internal void EnterFixedStep()
    {
        InFixedStep = true;
        frameDelta = DeltaTime;
        DeltaTime = FixedDeltaTime;
    }

    internal void ExitFixedStep()
    {
        InFixedStep = false;
        DeltaTime = frameDelta;
    }
}
