using Rubble.Engine.Core;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;

namespace Rubble.Game.UI;

/// <summary>
/// A progress bar: its fill image shows <see cref="Value"/> of <see cref="MaxValue"/> (a maximum of
/// 1 or less shows the value as it is), and <see cref="TweenAdd"/> runs the value to a target at
/// 3 seconds per whole unit.
/// </summary>
public sealed class UGUISlider : Behaviour
{
    private const float SecondsPerUnit = 3f;

    public Image? FillRect;
    public RectTransform? BackGroud;
    public float Value = 1f;
    public float MaxValue = 1f;

    // Each slider kills only its own tween: a name shared by every slider would stop the others.
    private (UGUISlider, string) TweenId => (this, "Tween");

    protected override void Start()
    {
        if (!FillRect.Exists()) return;
        FillRect.Type = ImageType.Filled;
        FillRect.FillMethod = FillMethod.Horizontal;
        FillRect.FillAmount = 1f;
    }

    protected override void Update()
    {
        if (!FillRect.Exists()) return;
        float shown = Math.Min(Value, MaxValue);
        FillRect.FillAmount = MaxValue > 1f ? shown / MaxValue : shown;
    }

    /// <summary>Moves <see cref="Value"/> to <paramref name="value"/> over |change| × 3 s, linearly; then <paramref name="callback"/>.</summary>
    public void TweenAdd(float value, Action? callback)
    {
        Tweening.Kill(TweenId);
        float start = Value;
        bool up = value >= start;
        Tweening.To(() => Value, v =>
            {
                // Only towards the target: a step that would go back is dropped.
                if (up ? v >= Value : v <= Value) Value = v;
            }, value, MathF.Abs(value - start) * SecondsPerUnit)
            .SetEase(Ease.Linear).SetId(TweenId).SetTarget(this).OnComplete(callback);
    }
}
