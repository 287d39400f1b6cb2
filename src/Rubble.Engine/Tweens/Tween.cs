using Rubble.Engine.Core;

namespace Rubble.Engine.Tweens;

/// <summary>
/// Something that changes over time: a value tween, a callback or a sequence of them. A tween waits
/// <see cref="Delay"/> seconds, then plays <see cref="LoopCount"/> passes of <see cref="Duration"/>
/// seconds each. Its state is a function of its position on that timeline, so a sequence can put a
/// child anywhere on it, forwards or backwards. Configure it (the <c>Set…</c> extensions) before it
/// starts or is added to a sequence.
/// </summary>
public abstract class Tween
{
    private Action? completed;
    private Action? updated;
    private bool started;
    private int pass = -1;
    // Double: an endless UI loop may play for hours, where float seconds lose whole frames.
    private double elapsed;

    /// <summary>One pass, in seconds.</summary>
    public float Duration { get; protected set; }

    /// <summary>Seconds before the first pass starts.</summary>
    public float Delay { get; internal set; }

    /// <summary>Anything to find the tween by (<see cref="Tweening.Kill"/>); compared with Equals.</summary>
    public object? Id { get; internal set; }

    /// <summary>What the tween changes; a destroyed scene object or component target kills the tween.</summary>
    public object? Target { get; internal set; }

    /// <summary>Runs on real time, so time scale 0 does not stop it.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>Number of passes; -1 repeats for ever.</summary>
    public int LoopCount { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    /// <summary>Seconds since the tween began, delay included.</summary>
    public float Elapsed => (float)elapsed;

    public bool IsPlaying { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    /// <summary>Neither killed nor complete: it still plays or can be resumed.</summary>
    public bool IsActive => !IsKilled && !IsComplete;

    /// <summary>Delay plus every pass; infinite for endless loops.</summary>
    public float Span => LoopCount < 0 ? float.PositiveInfinity : Delay + Duration * LoopCount;

    /// <summary>The sequence that plays this tween, or null when it plays on its own.</summary>
    internal Sequence? Parent { get; set; }

    internal bool HasStarted => started;

    public void Pause() => IsPlaying = false;

    public void Play() => IsPlaying = true;

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        if (complete) Complete();
        IsKilled = true;
    }

    /// <summary>Jumps to the end (an endless tween to the end of its current pass) and calls OnComplete.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (LoopCount >= 0)
        {
            Goto(Span, forward: true);
            return;
        }
        Start();
        Evaluate(PassIsReversed(Math.Max(pass, 0)) ? 0f : 1f, forward: true);
        Finish();
    }

    internal void SetCompleted(Action? action) => completed = action;

    internal void SetUpdated(Action? action) => updated = action;

    /// <summary>Moves on by <paramref name="dt"/> seconds of its own clock (scaled or not).</summary>
    internal void Advance(float dt) => Goto(elapsed + dt, forward: true);

    /// <summary>Puts the tween at <paramref name="time"/> seconds after it began, applying values and callbacks.</summary>
    internal void Goto(double time, bool forward)
    {
        if (IsKilled) return;
        if (IsTargetGone())
        {
            // The object it animated is gone: nothing left to change, and nobody to tell.
            IsKilled = true;
            return;
        }
        elapsed = time;
        double local = time - Delay;
        if (local < 0)
        {
            if (!forward) Rewind();
            return;
        }
        Start();

        int target = PassAt(local, out float passTime);
        if (pass >= 0 && target != pass) ClosePass(target);
        pass = target;
        bool reversed = PassIsReversed(pass);
        float progress = Duration > 0f ? passTime / Duration : 1f;
        Evaluate(reversed ? 1f - progress : progress, forward != reversed);
        updated?.Invoke();
        if (LoopCount >= 0 && local >= Span - Delay) Finish();
    }

    /// <summary>Back to the state before the tween began, so that it can play again.</summary>
    internal void Rewind()
    {
        if (!started) return;
        if (!IsTargetGone()) ApplyStart();
        started = false;
        pass = -1;
        elapsed = 0;
        IsComplete = false;
    }

    /// <summary>The first moment of the first pass: capture start values here.</summary>
    protected virtual void OnStart() { }

    /// <summary>Applies the state at <paramref name="progress"/> 0..1 of a pass, playing forwards or backwards.</summary>
    protected abstract void Evaluate(float progress, bool forward);

    /// <summary>Restores what the tween changed to its state before the first pass.</summary>
    protected abstract void ApplyStart();

    /// <summary>A restart pass begins: anything the previous pass left behind goes back to its start.</summary>
    protected virtual void OnRestartPass() { }

    /// <summary>True when the object the tween changes no longer exists.</summary>
    protected virtual bool IsTargetGone() => Target switch
    {
        Component c => c.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        _ => false,
    };

    private void Start()
    {
        if (started) return;
        started = true;
        OnStart();
    }

    private void Finish()
    {
        // An OnUpdate that killed the tween on its last step has asked for no completion.
        if (IsComplete || IsKilled) return;
        IsComplete = true;
        completed?.Invoke();
    }

    private int PassAt(double local, out float passTime)
    {
        int last = LoopCount < 0 ? int.MaxValue : LoopCount - 1;
        if (Duration <= 0f)
        {
            passTime = 0f;
            return LoopCount < 0 ? 0 : last;
        }
        double index = Math.Floor(local / Duration);
        if (index > last)
        {
            passTime = Duration;
            return last;
        }
        passTime = (float)(local - index * Duration);
        return (int)index;
    }

    /// <summary>Leaves the current pass at its end (or start, going back) before another pass plays.</summary>
    private void ClosePass(int next)
    {
        bool reversed = PassIsReversed(pass);
        if (next > pass)
        {
            Evaluate(reversed ? 0f : 1f, !reversed);
            if (LoopType == LoopType.Restart) OnRestartPass();
        }
        else Evaluate(reversed ? 1f : 0f, reversed);
    }

    private bool PassIsReversed(int index) => LoopType == LoopType.Yoyo && (index & 1) == 1;
}
