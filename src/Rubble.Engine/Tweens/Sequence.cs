namespace Rubble.Engine.Tweens;

/// <summary>
/// Tweens and callbacks placed on one timeline. Children are added before the sequence starts; each
/// takes the time of its own delay and passes, read when it is added. Children that start at the same
/// moment run in the order they were added.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> entries = new();
    private float lastStart;

    private readonly record struct Entry(float Start, Tween Tween)
    {
        public float End => Start + Tween.Span;
    }

    internal Sequence() { }

    public int ChildCount => entries.Count;

    /// <summary>Adds <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Adds <paramref name="tween"/> to start with the previously added one.</summary>
    public Sequence Join(Tween tween) => Insert(lastStart, tween);

    /// <summary>Adds an empty stretch of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "interval must be finite and not negative");
        EnsureNotStarted();
        Duration += seconds;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Insert(time, new CallbackTween(callback));
    }

    /// <summary>Adds <paramref name="tween"/> to start at <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!float.IsFinite(time) || time < 0f)
            throw new ArgumentOutOfRangeException(nameof(time), time, "time must be finite and not negative");
        if (tween == this || tween.Parent != null || tween.HasStarted || !tween.IsActive)
            throw new InvalidOperationException("only a fresh tween that is in no other sequence can be added");
        if (tween.LoopCount < 0)
            throw new ArgumentException("an endlessly looping tween cannot be placed in a sequence", nameof(tween));
        EnsureNotStarted();

        tween.Parent = this;
        var entry = new Entry(time, tween);
        int index = entries.Count;
        while (index > 0 && entries[index - 1].Start > time) index--;
        entries.Insert(index, entry);
        lastStart = time;
        Duration = Math.Max(Duration, entry.End);
        return this;
    }

    protected override void Evaluate(float progress, bool forward)
    {
        float time = progress * Duration;
        if (forward)
        {
            foreach (var e in entries)
            {
                if (e.Start > time) break;
                if (e.Tween.IsKilled || e.Tween.IsComplete) continue;
                e.Tween.Goto(Math.Min(time - e.Start, e.Tween.Span), forward: true);
            }
            return;
        }
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Tween.IsKilled || !e.Tween.HasStarted) continue;
            if (time <= e.Start) e.Tween.Rewind();
            else e.Tween.Goto(Math.Min(time - e.Start, e.Tween.Span), forward: false);
        }
    }

    protected override void ApplyStart() => RewindChildren();

    protected override void OnRestartPass() => RewindChildren();

    private void RewindChildren()
    {
        for (int i = entries.Count - 1; i >= 0; i--)
            if (!entries[i].Tween.IsKilled) entries[i].Tween.Rewind();
    }

    private void EnsureNotStarted()
    {
        if (HasStarted) throw new InvalidOperationException("a sequence cannot change once it has started");
    }
}
