using System.Numerics;
using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using static Rubble.Engine.UI.UiBuilder;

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
        var canvasObject = new SceneObject("UICanva");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        var panel = canvasObject.AddComponent<DemoPanel>();
        panel.tower = tower;
        panel.Build(canvasObject.Transform);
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
        var shadow = Rect("CardShadow", canvas, new Vector2(0.5f, 1f), new Vector2(664, 214), new Vector2(0, -34));
        Sprite(shadow, "shadow", new Color(0, 0, 0, 0.3f));
        var card = Rect("Card", canvas, new Vector2(0.5f, 1f), new Vector2(640, 190), new Vector2(0, -40));
        // The card swallows touches, so pressing on it never fires a ball.
        Sprite(card, "panel_card", Color.White).RaycastTarget = true;

        var title = Label("Title", card, "Knock the tower down!", 34, new Vector2(0, 56), new Vector2(560, 48), bold: true);
        title.Color = Color.FromHex("#2B3A55");

        var badgeRect = Rect("Badge", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(300, 58), new Vector2(-120, -6));
        Sprite(badgeRect, "pill", Color.FromHex("#EAF2FF"));
        count = Label("Count", badgeRect, "", 26, Vector2.Zero, new Vector2(280, 50), bold: true);
        count.Color = Color.FromHex("#3D6FD8");
        badge = badgeRect.SceneObject.AddComponent<Animator>();
        badge.Controller = PulseController();

        var track = Rect("Track", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(560, 18), new Vector2(0, -62));
        Sprite(track, "pill", Color.FromHex("#E3E8F0"));
        var fillRect = Rect("Fill", track.Transform, new Vector2(0.5f, 0.5f), new Vector2(560, 18), Vector2.Zero);
        bar = Sprite(fillRect, "pill", Color.FromHex("#FF9F43"));
        bar.Type = ImageType.Filled;
        bar.FillAmount = 1f;

        var buttonRect = Rect("Rebuild", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(220, 64), new Vector2(170, -6));
        Sprite(buttonRect, "button_primary", Color.White).RaycastTarget = true;
        var button = buttonRect.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() =>
        {
            DemoSounds.PlayAt(DemoSounds.Click, Camera.Main?.Transform.Position ?? Vector3.Zero);
            RebuildClicked?.Invoke();
        });
        var label = Label("Label", buttonRect, "Rebuild", 28, Vector2.Zero, new Vector2(200, 56), bold: true);
        label.Color = Color.White;

        var hint = Label("Hint", canvas, "Drag to aim, release to fire", 28, new Vector2(0, 90), new Vector2(600, 44), bold: false, anchor: new Vector2(0.5f, 0f));
        hint.Color = Color.White.WithAlpha(0.9f);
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
