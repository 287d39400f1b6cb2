/*
 * Builds each tween from a getter and a setter on the target, an end value, a duration and an
 * unclamped interpolator, so an overshooting ease passes the end value for a moment. The extension
 * methods differ only in the property they bind. Start then records the target and adds the tween
 * to a runtime's TweenSystem.
 */
using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.Tweens;

/// <summary>Tweens of the opacity, tint and fill of UI components; the component is their target.</summary>
public static class TargetTweens
{
    public static ValueTween<float> TweenAlpha(this IAlphaTarget target, float end, float duration) =>
        Start(target, new ValueTween<float>(() => target.Alpha, a => target.Alpha = a, end, duration, Interpolators.Float));

    public static ValueTween<Color> TweenColor(this IColorTarget target, Color end, float duration) =>
        Start(target, new ValueTween<Color>(() => target.Color, c => target.Color = c, end, duration, Interpolators.Color));

    public static ValueTween<float> TweenFill(this IFillTarget target, float end, float duration) =>
        Start(target, new ValueTween<float>(() => target.FillAmount, f => target.FillAmount = f, end, duration, Interpolators.Float));

    private static ValueTween<T> Start<T>(object target, ValueTween<T> tween)
    {
        ArgumentNullException.ThrowIfNull(target);
        tween.Target = target;
        // A component's tween goes to the runtime of its own scene object; a target that is not a
        // Component has none to offer, so Runtime.Current takes it.
        var runtime = target is Component { SceneObject: var owner } ? owner.Runtime : Runtime.Current;
        return runtime.GetSystem<TweenSystem>().Add(tween);
    }
}
