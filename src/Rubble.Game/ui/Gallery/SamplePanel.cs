/*
 * Defines a modal panel as a template built in code, plus the behaviour that runs on it. Register
 * stores the template under Path, and GalleryScene.Open has PanelManager create a panel from it,
 * setting the opening text and closing time in its callback. Build and SuperOnAwake are tied by
 * object names: one creates the label and buttons, the other finds them by path and attaches the
 * clicks. Those clicks lead to Close, which hands the panel back to PanelManager.
 */
using System.Numerics;
using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.UI.Gallery;

/// <summary>
/// The gallery's modal panel: says how it was opened and closes itself with whichever closing its
/// buttons name. Its template carries the panel class and an animator with "open" and "close" states.
/// </summary>
public sealed class SamplePanel : EffectWidget
{
    public const string Path = "UI/Prefabs/SamplePanel";
    private const float OverlayRevealSeconds = 0.45f;

    public Text? tx_OpenedWith;

    /// <summary>Transition time of the closings that take seconds (the animator plays its own clip).</summary>
    public float f_CloseSeconds = 0.45f;

    /// <summary>
    /// Has to run before GalleryScene.Open asks for Path; UiGallery.Register does this along with
    /// registering the scene.
    /// </summary>
    public static void Register(Runtime runtime) => runtime.Resources.Register(Path, new Template("SamplePanel", Build));

    /// <summary>
    /// The paths must match the names given in Build. A child that is not found is skipped without
    /// an error, so a renamed button simply stops responding.
    /// </summary>
    public override void SuperOnAwake()
    {
        tx_OpenedWith = Transform.Find("Card/Body/OpenedWith")?.SceneObject.GetComponent<Text>();
        // The loop variable is new on each pass, so each click handler keeps its own closing type.
        foreach (var type in Enum.GetValues<PanelManager.CloseType>())
            if (Transform.Find($"Card/Body/Close_{type}")?.SceneObject.GetComponent<Button>() is { } button)
                button.OnClick.AddListener(() => Close(type));
        if (Transform.Find("Card/Body/Dismiss")?.SceneObject.GetComponent<Button>() is { } dismiss)
            dismiss.OnClick.AddListener(() => Close(PanelManager.CloseType.FadeOutAndDestroy));
    }

    public override void SuperOnStart() { }

    /// <summary>
    /// Needs the label found by SuperOnAwake; without it the call does nothing.
    /// </summary>
    public void ShowOpenType(PanelManager.OpenType type)
    {
        if (tx_OpenedWith.Exists()) tx_OpenedWith.Value = $"Opened with {GalleryNames.Of(type)}";
    }

    public void Close(PanelManager.CloseType type)
    {
        // Kept in a local so that the callback below reaches the overlay without going through the
        // panel, which is being closed by then.
        var overlay = mCutScreen;
        // The cut-screen closing leaves the overlay black for whatever comes next; the gallery has nothing next, so it clears it.
        Action? after = type == PanelManager.CloseType.BlankCutScreenDestroy && overlay.Exists()
            ? () => overlay.TweenAlpha(0f, OverlayRevealSeconds).SetDelay(0.15f).SetEase(Ease.InOutSine).OnComplete(() => overlay.SceneObject.SetActive(false))
            : null;
        // f_CloseSeconds is left out for the animator: that closing gets a fixed 1, as the
        // animator opening does in GalleryScene.Open, where slow motion acts through
        // mAnimator.Speed instead.
        float duration = type == PanelManager.CloseType.Animator ? 1f : f_CloseSeconds;
        Singleton<PanelManager>.Instance?.ClosePanel(this, type, after, duration, Ease.Linear, 0f);
    }

    private static void Build(SceneObject root)
    {
        // The alpha group comes first so that the clips' alpha drives it rather than the backdrop image.
        root.AddComponent<CanvasGroup>();
        var rect = root.AddComponent<RectTransform>();
        // Anchors on opposite corners with no extra size make the root cover its whole parent, so
        // the scrim fills the screen area given to panels.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        root.AddComponent<Image>().Color = Theme.Scrim;

        var body = ThemedUi.Card("Card", root.Transform, ThemedUi.Centre, new Vector2(620, 570), Vector2.Zero);
        var badge = Rect("Badge", body, ThemedUi.Top, new Vector2(132, 132), new Vector2(0, 62));
        ThemedUi.Image(Rect("Disc", badge, ThemedUi.Centre, badge.SizeDelta, Vector2.Zero), "disc", Theme.Orange);
        ThemedUi.Icon("Star", badge, UGUIAtlas.AtlasType.Icon, "star", 100, new Vector2(0, 2));

        ThemedUi.Text("Title", body, "Sample Panel", Theme.Title, new Vector2(0, -106), new Vector2(560, 52), ThemedUi.Top);
        ThemedUi.Text("OpenedWith", body, "Opened", Theme.Body with { Bold = false, Color = Theme.Muted }, new Vector2(0, -156), new Vector2(560, 38), ThemedUi.Top);
        ThemedUi.Chip("Chip", body, "Close it with", Theme.Note with { Color = Theme.Blue }, Theme.Tint, ThemedUi.Top, new Vector2(300, 44), new Vector2(0, -212));

        var closings = Enum.GetValues<PanelManager.CloseType>();
        for (int i = 0; i < closings.Length; i++)
        {
            var type = closings[i];
            // Two columns with rows 100 apart. Integer division gives the row: i = 3 is row 1, so
            // x is 140 and y is -272 - 100 = -372.
            float x = i % 2 == 0 ? -140 : 140, y = -272 - i / 2 * 100;
            // The name is the link to SuperOnAwake, which looks up "Close_" plus the enum name to
            // attach the click; no listener is added here.
            var face = ThemedUi.Face($"Close_{type}", body, GalleryNames.Button(type), ButtonTone.Blue, ThemedUi.Top, new Vector2(260, 80), new Vector2(x, y));
            face.SceneObject.AddComponent<Button>();
            face.SceneObject.AddComponent<ButtonEffect>();
        }

        var dismiss = Rect("Dismiss", body, Vector2.One, new Vector2(72, 72), new Vector2(-18, -18));
        // With the pivot in its own top right corner, the -18 offsets put that corner 18 units
        // inside the card's edges.
        dismiss.Pivot = Vector2.One;
        ThemedUi.Image(dismiss, "disc", Theme.Track).RaycastTarget = true;
        ThemedUi.Icon("Cross", dismiss, UGUIAtlas.AtlasType.Icon, "close", 48, Vector2.Zero);
        dismiss.SceneObject.AddComponent<Button>();

        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller();
        // Added last, so that the children SuperOnAwake searches for are already in place.
        root.AddComponent<SamplePanel>();
    }

    /// <summary>Waiting (no clip, so tweens own the panel), "open" pops the card in, "close" shrinks and fades it.</summary>
    private static AnimatorController Controller()
    {
        var open = new AnimationClip("open", 0.5f);
        // Points are time and value. The empty path means the root, whose alpha is full at 0.25 s,
        // while the card is still growing from 0.6 towards its 1.06 overshoot at 0.3 s.
        open.SetCurve("", AnimatedProperty.Alpha, AnimationCurve.FromPoints(CurveInterpolation.Smooth, (0f, 0f), (0.25f, 1f), (0.5f, 1f)));
        var pop = AnimationCurve.FromPoints(CurveInterpolation.Smooth, (0f, 0.6f), (0.3f, 1.06f), (0.5f, 1f));
        open.SetCurve("Card", AnimatedProperty.LocalScaleX, pop);
        open.SetCurve("Card", AnimatedProperty.LocalScaleY, pop);
        var close = new AnimationClip("close", 0.4f);
        close.SetCurve("", AnimatedProperty.Alpha, AnimationCurve.FromPoints(CurveInterpolation.Smooth, (0f, 1f), (0.15f, 1f), (0.4f, 0f)));
        // The card swells to 1.05 by 0.12 s before shrinking. Alpha holds at 1 until 0.15 s, so
        // the swell is seen before the fade starts.
        var shrink = AnimationCurve.FromPoints(CurveInterpolation.Smooth, (0f, 1f), (0.12f, 1.05f), (0.4f, 0.7f));
        close.SetCurve("Card", AnimatedProperty.LocalScaleX, shrink);
        close.SetCurve("Card", AnimatedProperty.LocalScaleY, shrink);

        var controller = new AnimatorController("SamplePanel");
        controller.AddParameter("open", AnimatorParameterType.Trigger);
        controller.AddParameter("close", AnimatorParameterType.Trigger);
        var waiting = controller.AddState("waiting");
        var opening = controller.AddState("open", open);
        var closing = controller.AddState("close", close);
        // Leaving from any state lets "close" take effect even while the opening clip is still
        // playing.
        controller.AddAnyStateTransition(opening).When("open", ConditionMode.If);
        controller.AddAnyStateTransition(closing).When("close", ConditionMode.If);
        // An exit time of 1 is the end of the clip, after which waiting gives the panel back to
        // tweens. The close state has no way out of its own, so a closed panel stays at alpha 0
        // and does not flash back.
        opening.AddTransition(waiting).AfterExitTime(1f);
        return controller;
    }
}
