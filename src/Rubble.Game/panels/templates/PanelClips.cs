using System.Numerics;
using Rubble.Engine.Animation;

namespace Rubble.Game.Panels.Templates;

/// <summary>
/// The screens' animations: a controller whose "open" and "close" triggers play the states of those
/// names, and the clips most screens use (a card popping in and out, layers sliding in from the sides).
/// </summary>
internal static class PanelClips
{
    public const string Waiting = "waiting";
    public const string Open = "open";
    public const string Close = "close";

    /// <summary>
    /// "open" and "close" on their triggers; at rest the screen waits with no clip, so what the clips
    /// left stays. With <paramref name="openAtStart"/> the screen plays its opening as soon as it is made
    /// (screens that are faded in rather than opened by their animator).
    /// </summary>
    public static AnimatorController Controller(string name, AnimationClip open, AnimationClip close, bool openAtStart = false)
    {
        var controller = new AnimatorController(name);
        controller.AddParameter(Open, AnimatorParameterType.Trigger);
        controller.AddParameter(Close, AnimatorParameterType.Trigger);
        var waiting = controller.AddState(Waiting);
        var opening = controller.AddState(Open, open);
        var closing = controller.AddState(Close, close);
        controller.AddAnyStateTransition(opening).When(Open, ConditionMode.If);
        controller.AddAnyStateTransition(closing).When(Close, ConditionMode.If);
        opening.AddTransition(waiting).AfterExitTime(1f);
        if (openAtStart) controller.DefaultState = opening;
        return controller;
    }

    public static AnimationCurve Curve(params (float Time, float Value)[] points) => AnimationCurve.FromPoints(CurveInterpolation.Smooth, points);

    public static void Scale(AnimationClip clip, string path, AnimationCurve curve)
    {
        clip.SetCurve(path, AnimatedProperty.LocalScaleX, curve);
        clip.SetCurve(path, AnimatedProperty.LocalScaleY, curve);
    }

    /// <summary>
    /// The whole screen fades in while the object at <paramref name="cardPath"/> pops up; it shrinks and
    /// fades away on closing. A screen that the caller fades in itself leaves its alpha to the caller
    /// (<paramref name="fade"/> false).
    /// </summary>
    public static (AnimationClip Open, AnimationClip Close) Pop(string cardPath, bool fade = true)
    {
        var open = new AnimationClip(Open, 0.5f);
        if (fade) open.SetCurve("", AnimatedProperty.Alpha, Curve((0f, 0f), (0.2f, 1f), (0.5f, 1f)));
        Scale(open, cardPath, Curve((0f, 0.55f), (0.28f, 1.07f), (0.42f, 0.98f), (0.5f, 1f)));
        var close = new AnimationClip(Close, 0.4f);
        close.SetCurve("", AnimatedProperty.Alpha, Curve((0f, 1f), (0.12f, 1f), (0.32f, 0f)));
        Scale(close, cardPath, Curve((0f, 1f), (0.1f, 1.05f), (0.32f, 0.7f)));
        return (open, close);
    }

    /// <summary>A softer opening: the card rises a little into place without overshooting; it sinks away on closing.</summary>
    public static (AnimationClip Open, AnimationClip Close) Rise(string cardPath)
    {
        var open = new AnimationClip(Open, 0.6f);
        open.SetCurve(cardPath, AnimatedProperty.LocalPositionY, Curve((0f, -70f), (0.6f, 0f)));
        Scale(open, cardPath, Curve((0f, 0.92f), (0.6f, 1f)));
        var close = new AnimationClip(Close, 0.4f);
        close.SetCurve("", AnimatedProperty.Alpha, Curve((0f, 1f), (0.3f, 0f)));
        close.SetCurve(cardPath, AnimatedProperty.LocalPositionY, Curve((0f, 0f), (0.3f, -50f)));
        return (open, close);
    }

    /// <summary>Layers that slide in from their offsets (local units) to rest, and back out on closing, which has ended by 70 % of its clip.</summary>
    public static (AnimationClip Open, AnimationClip Close) Slide(params (string Path, Vector2 From)[] layers)
    {
        var open = new AnimationClip(Open, 0.5f);
        var close = new AnimationClip(Close, 0.5f);
        open.SetCurve("", AnimatedProperty.Alpha, Curve((0f, 0f), (0.25f, 1f)));
        close.SetCurve("", AnimatedProperty.Alpha, Curve((0f, 1f), (0.2f, 1f), (0.34f, 0f)));
        foreach (var (path, from) in layers)
        {
            Move(open, path, from, Vector2.Zero, 0f, 0.45f);
            Move(close, path, Vector2.Zero, from, 0f, 0.34f);
        }
        return (open, close);
    }

    private static void Move(AnimationClip clip, string path, Vector2 from, Vector2 to, float start, float end)
    {
        if (from.X != to.X) clip.SetCurve(path, AnimatedProperty.LocalPositionX, Curve((start, from.X), (end, to.X)));
        if (from.Y != to.Y) clip.SetCurve(path, AnimatedProperty.LocalPositionY, Curve((start, from.Y), (end, to.Y)));
    }
}
