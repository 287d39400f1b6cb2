using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Tweens;
using Rubble.Game.UI;

namespace Rubble.Game.Destruction.Model;

/// <summary>
/// Gives an instanced effect object (or a chunk) a lifetime: after <see cref="SecondsToDie"/> it loses its
/// chunk component and body, shrinks to nothing over half a second and is destroyed.
/// </summary>
public sealed class DieTimer : Behaviour
{
    public float SecondsToDie = float.PositiveInfinity;
    public float OffscreenLifeTime = float.PositiveInfinity;

    protected override void Start()
    {
        if (TimerManager.Instance is { } timers) timers.DoOnce(Milliseconds(SecondsToDie), HideObj);
    }

    /// <summary>Seconds as the timer manager's whole milliseconds; an infinite or huge delay saturates, so it never fires.</summary>
    public static int Milliseconds(float seconds)
    {
        double ms = Math.Floor(seconds * 1000.0);
        return ms >= int.MaxValue || double.IsNaN(ms) ? int.MaxValue : (int)Math.Max(0, ms);
    }

    /// <summary>A lifetime drawn between two bounds by <paramref name="t"/> in [0, 1]; an infinite bound gives an infinite lifetime (not the NaN of inf - inf).</summary>
    public static float Lifetime(float min, float max, float t) =>
        float.IsPositiveInfinity(min) || float.IsPositiveInfinity(max) ? float.PositiveInfinity : min + (max - min) * t;

    public void HideObj()
    {
        if (!this.Exists()) return;
        var target = SceneObject;
        Component.Destroy(GetComponent<FracturedChunk>());
        Component.Destroy(GetComponent<Rigidbody>());
        Shrink(target);
    }

    /// <summary>Scales the object to 0.01 on every axis over 0.5 s, then destroys it.</summary>
    public static void Shrink(SceneObject target) =>
        target.Transform.TweenScale(0.01f, 0.5f).OnComplete(() => SceneObject.Destroy(target));
}
