namespace Rubble.Engine.Tweens;

/// <summary>
/// Moves a value from where it is when the tween starts (after its delay) to <see cref="EndValue"/>,
/// through a getter and a setter. Restart loops go back to that same start value.
/// </summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> interpolate;
    private bool captured;

    internal ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> interpolate)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "duration must be finite and not negative");
        this.getter = getter;
        this.setter = setter;
        this.interpolate = interpolate;
        EndValue = end;
        Duration = duration;
    }

    public Ease Ease { get; private set; } = Easing.Default;

    /// <summary>The value read when the tween started; default until then.</summary>
    public T? StartValue { get; private set; }

    public T EndValue { get; }

    public ValueTween<T> SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    protected override void OnStart()
    {
        if (captured) return;
        StartValue = getter();
        captured = true;
    }

    protected override void Evaluate(float progress, bool forward) =>
        // The ends are set exactly: interpolation rounding must not leave a value a hair short.
        setter(progress >= 1f ? EndValue : progress <= 0f ? StartValue! : interpolate(StartValue!, EndValue, Easing.Evaluate(Ease, progress)));

    protected override void ApplyStart() => setter(StartValue!);
}
