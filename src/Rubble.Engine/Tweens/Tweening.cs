using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.Tweens;

/// <summary>
/// Tweens of the calling thread's runtime (<see cref="Runtime.Current"/>). Each tween made here starts
/// playing at once, from where its value is when its delay has passed. (Not named after its namespace:
/// a type called Tweens would be hidden by the namespace everywhere under Rubble.Engine.)
/// </summary>
public static class Tweening
{
    private static TweenSystem Current => Runtime.Current.GetSystem<TweenSystem>();

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Current.Add(new ValueTween<float>(getter, setter, end, duration, Interpolators.Float));

    public static ValueTween<int> To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Current.Add(new ValueTween<int>(getter, setter, end, duration, Interpolators.Int));

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Current.Add(new ValueTween<Vector2>(getter, setter, end, duration, Interpolators.Vector2));

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Current.Add(new ValueTween<Vector3>(getter, setter, end, duration, Interpolators.Vector3));

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Current.Add(new ValueTween<Color>(getter, setter, end, duration, Interpolators.Color));

    /// <summary>An empty sequence, already playing: fill it in the same frame.</summary>
    public static Sequence Sequence() => Current.Add(new Sequence());

    /// <summary>Kills the tweens whose id equals <paramref name="id"/>; returns how many.</summary>
    public static int Kill(object id, bool complete = false) => Current.Kill(id, complete);

    /// <summary>Kills the tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public static int KillTarget(object target, bool complete = false) => Current.KillTarget(target, complete);

    public static int KillAll(bool complete = false) => Current.KillAll(complete);

    public static bool IsTweening(object idOrTarget) => Current.IsTweening(idOrTarget);
}
