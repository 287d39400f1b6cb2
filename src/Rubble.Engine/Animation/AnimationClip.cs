namespace Rubble.Engine.Animation;

/// <summary>
/// Keyframed curves on an object hierarchy plus events at given times. A clip is a shared asset:
/// every animator that plays it sees the events added to it at run time, save those that belong to
/// a behaviour on another animator's object (<see cref="AnimationEvent.Receiver"/>).
/// </summary>
public sealed class AnimationClip
{
    private readonly List<CurveBinding> curves = new();
    private readonly List<AnimationEvent> events = new();
    private float length;

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one play-through.</summary>
    public float Length
    {
        get => length;
        set => length = float.IsFinite(value) && value >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "clip length must be finite and not negative");
    }

    public bool Loop { get; set; }

    public IReadOnlyList<CurveBinding> Curves => curves;

    /// <summary>In time order; events at the same time in the order they were added.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Changes whenever the curves change, so animators bind them again.</summary>
    internal int CurvesVersion { get; private set; }

    /// <summary>Changes whenever the events change, so an animator delivering them can tell.</summary>
    internal int EventsVersion { get; private set; }

    /// <summary>Binds <paramref name="curve"/> to a property, replacing a curve on the same path and property.</summary>
    public CurveBinding SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        var binding = new CurveBinding(path, property, curve);
        int existing = curves.FindIndex(c => c.Path == path && c.Property == property);
        if (existing >= 0) curves[existing] = binding;
        else curves.Add(binding);
        CurvesVersion++;
        return binding;
    }

    public void AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        int index = events.Count;
        while (index > 0 && events[index - 1].Time > animationEvent.Time) index--;
        events.Insert(index, animationEvent);
        EventsVersion++;
    }

    public bool RemoveEvent(AnimationEvent animationEvent)
    {
        if (!events.Remove(animationEvent)) return false;
        EventsVersion++;
        return true;
    }

    /// <summary>Removes every event that matches; returns how many.</summary>
    public int RemoveEvents(Predicate<AnimationEvent> match)
    {
        int removed = events.RemoveAll(match);
        if (removed > 0) EventsVersion++;
        return removed;
    }

    public void ClearEvents()
    {
        if (events.Count == 0) return;
        events.Clear();
        EventsVersion++;
    }

    internal bool HasEvent(AnimationEvent animationEvent) => events.Contains(animationEvent);

    /// <summary>The clip time shown at <paramref name="stateTime"/> seconds into playing it.</summary>
    internal float SampleTime(double stateTime) =>
        Loop && length > 0f ? (float)(stateTime % length) : (float)Math.Min(stateTime, length);

    public override string ToString() => Name;
}
