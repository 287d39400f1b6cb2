/*
 * Binds a transform's world or local position, rotation or local scale to a value tween through a
 * getter and a setter. Overloads taking Euler angles or a single scale factor convert them and
 * call the fuller overload. All paths end in Start, which records the target and adds the tween to
 * the TweenSystem.
 */
using System.Numerics;
using Rubble.Engine.Core;

namespace Rubble.Engine.Tweens;

/// <summary>Tweens of a transform's pose; the transform is their target.</summary>
public static class TransformTweens
{
    public static ValueTween<Vector3> TweenMove(this Transform transform, Vector3 end, float duration) =>
        Start(transform, new ValueTween<Vector3>(() => transform.Position, v => transform.Position = v, end, duration, Interpolators.Vector3));

    public static ValueTween<Vector3> TweenLocalMove(this Transform transform, Vector3 end, float duration) =>
        Start(transform, new ValueTween<Vector3>(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration, Interpolators.Vector3));

    /// <summary>Turns along the shortest way to the world orientation given as Euler angles in degrees.</summary>
    public static ValueTween<Quaternion> TweenRotate(this Transform transform, Vector3 eulerDegrees, float duration) =>
        transform.TweenRotate(EulerAngles.ToQuaternion(eulerDegrees), duration);

    /// <summary>
    /// Slerp takes the shorter arc between two orientations, so a tween from 0 to 270 degrees about
    /// one axis turns 90 degrees the other way, and no tween here can make a full turn.
    /// </summary>
    public static ValueTween<Quaternion> TweenRotate(this Transform transform, Quaternion end, float duration) =>
        Start(transform, new ValueTween<Quaternion>(() => transform.Rotation, q => transform.Rotation = q, end, duration, Interpolators.Rotation));

    public static ValueTween<Quaternion> TweenLocalRotate(this Transform transform, Vector3 eulerDegrees, float duration) =>
        transform.TweenLocalRotate(EulerAngles.ToQuaternion(eulerDegrees), duration);

    public static ValueTween<Quaternion> TweenLocalRotate(this Transform transform, Quaternion end, float duration) =>
        Start(transform, new ValueTween<Quaternion>(() => transform.LocalRotation, q => transform.LocalRotation = q, end, duration, Interpolators.Rotation));

    public static ValueTween<Vector3> TweenScale(this Transform transform, Vector3 end, float duration) =>
        Start(transform, new ValueTween<Vector3>(() => transform.LocalScale, v => transform.LocalScale = v, end, duration, Interpolators.Vector3));

    /// <summary>
    /// Uses the one factor on all three axes: 2 becomes (2, 2, 2), whatever proportions the scale
    /// had before.
    /// </summary>
    public static ValueTween<Vector3> TweenScale(this Transform transform, float end, float duration) =>
        transform.TweenScale(new Vector3(end), duration);

    /// <summary>
    /// The runtime comes from the transform itself, not from Runtime.Current, so the tween plays in
    /// the runtime its transform belongs to.
    /// </summary>
    private static ValueTween<T> Start<T>(Transform transform, ValueTween<T> tween)
    {
        tween.Target = transform;
        return transform.Runtime.GetSystem<TweenSystem>().Add(tween);
    }
}
