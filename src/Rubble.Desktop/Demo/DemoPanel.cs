using System.Numerics;
using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using Rubble.Game.UI;

namespace Rubble.Desktop.Demo;

/// <summary>
/// The demo's card at the top of the screen: how many boxes still stand, a progress bar that empties
/// as the tower falls (tweened), a pulse played by an animator whenever a ball lands, and a button
/// that rebuilds the tower.
/// </summary>
public sealed class DemoPanel : Behaviour
{
    private Tower tower = null!;
    private Text count = null!;
    private Image bar = null!;
    private Animator badge = null!;
    private int shown = -1;

    public event Action? RebuildClicked;

    public string CountText => count.Value;

    public static DemoPanel Create(Tower tower)
    {
        var canvas = ThemedUi.Canvas();
        var panel = canvas.SceneObject.AddComponent<DemoPanel>();
        panel.tower = tower;
        panel.Build(canvas);
        return panel;
    }

    /// <summary>Call when a ball lands: the badge pulses.</summary>
    public void Pulse() => badge.SetTrigger("Hit");

    protected internal override void Update()
    {
        int standing = tower.StandingCount;
        if (standing == shown) return;
        bool first = shown < 0;
        shown = standing;
        count.Value = $"{standing} / {tower.BoxCount} standing";
        float fill = tower.BoxCount == 0 ? 0f : (float)standing / tower.BoxCount;
        Tweening.Kill(bar);
        if (first) bar.FillAmount = fill;
        else bar.TweenFill(fill, 0.35f).SetEase(Ease.OutQuad).SetId(bar);
    }

    private void Build(Transform canvas)
    {
        // The card swallows touches, so pressing on it never fires a ball.
        var card = ThemedUi.Card("Card", canvas, ThemedUi.Top, new Vector2(640, 190), new Vector2(0, -Theme.Margin));
        ThemedUi.Text("Title", card, "Knock the tower down!", Theme.Title, new Vector2(0, 56), new Vector2(560, 48));

        count = ThemedUi.Chip("Badge", card, "", Theme.Value, Theme.Tint, ThemedUi.Centre, new Vector2(300, 58), new Vector2(-120, -6));
        badge = count.Transform.Parent!.SceneObject.AddComponent<Animator>();
        badge.Controller = PulseController();

        bar = ThemedUi.Bar("Track", card, ThemedUi.Centre, new Vector2(560, 20), new Vector2(0, -62), Theme.Orange).Fill;

        ThemedUi.Button("Rebuild", card, "Rebuild", ButtonTone.Yellow, ThemedUi.Centre, new Vector2(220, 66), new Vector2(170, -6), () =>
        {
            DemoSounds.PlayAt(DemoSounds.Click, Camera.Main?.Transform.Position ?? Vector3.Zero);
            RebuildClicked?.Invoke();
        });

        ThemedUi.Chip("Hint", canvas, "Drag to aim, release to fire", Theme.Note, Theme.Glass, ThemedUi.Bottom, new Vector2(420, 52), new Vector2(0, 72));
    }

    /// <summary>Idle at rest; the "Hit" trigger plays a short pop of the badge, then back to idle.</summary>
    private static AnimatorController PulseController()
    {
        var idle = new AnimationClip("Idle", 1f, loop: true);
        idle.SetCurve("", AnimatedProperty.LocalScaleX, AnimationCurve.Constant(0, 1, 1));
        idle.SetCurve("", AnimatedProperty.LocalScaleY, AnimationCurve.Constant(0, 1, 1));
        var pop = new AnimationClip("Pulse", 0.3f);
        var curve = AnimationCurve.FromPoints(CurveInterpolation.Smooth, (0, 1f), (0.1f, 1.18f), (0.3f, 1f));
        pop.SetCurve("", AnimatedProperty.LocalScaleX, curve);
        pop.SetCurve("", AnimatedProperty.LocalScaleY, curve);

        var controller = new AnimatorController("Badge");
        controller.AddParameter("Hit", AnimatorParameterType.Trigger);
        var idleState = controller.AddState("Idle", idle);
        var popState = controller.AddState("Pulse", pop);
        controller.AddAnyStateTransition(popState).When("Hit", ConditionMode.If);
        popState.AddTransition(idleState).AfterExitTime(1f);
        return controller;
    }
}
