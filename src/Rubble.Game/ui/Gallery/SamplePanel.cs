using System.Numerics;
using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using static Rubble.Engine.UI.UiBuilder;
using static Rubble.Game.UI.Gallery.GalleryStyle;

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

    public static void Register(Runtime runtime) => runtime.Resources.Register(Path, new Template("SamplePanel", Build));

    public override void SuperOnAwake()
    {
        tx_OpenedWith = Transform.Find("Card/Body/OpenedWith")?.SceneObject.GetComponent<Text>();
        foreach (var type in Enum.GetValues<PanelManager.CloseType>())
            if (Transform.Find($"Card/Body/Close_{type}")?.SceneObject.GetComponent<Button>() is { } button)
                button.OnClick.AddListener(() => Close(type));
        if (Transform.Find("Card/Body/Dismiss")?.SceneObject.GetComponent<Button>() is { } dismiss)
            dismiss.OnClick.AddListener(() => Close(PanelManager.CloseType.FadeOutAndDestroy));
    }

    public override void SuperOnStart() { }

    public void ShowOpenType(PanelManager.OpenType type)
    {
        if (tx_OpenedWith.Exists()) tx_OpenedWith.Value = $"Opened with {GalleryNames.Of(type)}";
    }

    public void Close(PanelManager.CloseType type)
    {
        var overlay = mCutScreen;
        // The cut-screen closing leaves the overlay black for whatever comes next; the gallery has nothing next, so it clears it.
        Action? after = type == PanelManager.CloseType.BlankCutScreenDestroy && overlay.Exists()
            ? () => overlay.TweenAlpha(0f, OverlayRevealSeconds).SetDelay(0.15f).SetEase(Ease.InOutSine).OnComplete(() => overlay.SceneObject.SetActive(false))
            : null;
        float duration = type == PanelManager.CloseType.Animator ? 1f : f_CloseSeconds;
        Singleton<PanelManager>.Instance?.ClosePanel(this, type, after, duration, Ease.Linear, 0f);
    }

    private static void Build(SceneObject root)
    {
        // The alpha group comes first so that the clips' alpha drives it rather than the backdrop image.
        root.AddComponent<CanvasGroup>();
        var rect = root.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        var backdrop = root.AddComponent<Image>();
        backdrop.Color = new Color(0.08f, 0.12f, 0.25f, 0.55f);

        var card = Rect("Card", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(620, 570), Vector2.Zero);
        var shadow = Rect("Shadow", card, new Vector2(0.5f, 0.5f), new Vector2(660, 610), new Vector2(0, -10));
        Sprite(shadow, "shadow", new Color(0, 0, 0, 0.35f));
        var body = Rect("Body", card, new Vector2(0.5f, 0.5f), new Vector2(620, 570), Vector2.Zero);
        Sprite(body, "panel_card", Color.White).RaycastTarget = true;

        var badge = Rect("Badge", body, new Vector2(0.5f, 1f), new Vector2(132, 132), new Vector2(0, 62));
        Sprite(badge, "circle", Orange).Type = ImageType.Simple;
        var star = Rect("Star", badge, new Vector2(0.5f, 0.5f), new Vector2(92, 92), new Vector2(0, 2));
        Sprite(star, "star", Color.White).Type = ImageType.Simple;

        var title = Label("Title", body, "Sample Panel", 40, new Vector2(0, -106), new Vector2(560, 52), bold: true, anchor: new Vector2(0.5f, 1f));
        title.Color = Ink;
        var opened = Label("OpenedWith", body, "Opened", 26, new Vector2(0, -156), new Vector2(560, 38), bold: false, anchor: new Vector2(0.5f, 1f));
        opened.Color = Muted;

        var chip = Rect("Chip", body, new Vector2(0.5f, 1f), new Vector2(300, 44), new Vector2(0, -212));
        Sprite(chip, "pill", Soft);
        var chipText = Label("Label", chip, "Close it with", 22, Vector2.Zero, new Vector2(280, 40), bold: true);
        chipText.Color = Header;

        var closings = Enum.GetValues<PanelManager.CloseType>();
        for (int i = 0; i < closings.Length; i++)
        {
            var type = closings[i];
            string label = GalleryNames.Button(type);
            float x = i % 2 == 0 ? -140 : 140, y = -272 - i / 2 * 100;
            var face = ButtonFace(body, $"Close_{type}", "button_secondary", Color.White, label, Color.White, new Vector2(260, 80), new Vector2(x, y));
            face.SceneObject.AddComponent<Button>();
            face.SceneObject.AddComponent<ButtonEffect>();
        }

        var dismiss = Rect("Dismiss", body, new Vector2(1f, 1f), new Vector2(72, 72), new Vector2(-16, -16));
        dismiss.AnchorMin = dismiss.AnchorMax = dismiss.Pivot = Vector2.One;
        dismiss.AnchoredPosition = new Vector2(-18, -18);
        Sprite(dismiss, "circle", Track).RaycastTarget = true;
        var cross = Rect("Cross", dismiss, new Vector2(0.5f, 0.5f), new Vector2(44, 44), Vector2.Zero);
        Sprite(cross, "close", Muted).Type = ImageType.Simple;
        dismiss.SceneObject.AddComponent<Button>();

        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller();
        root.AddComponent<SamplePanel>();
    }

    /// <summary>Waiting (no clip, so tweens own the panel), "open" pops the card in, "close" shrinks and fades it.</summary>
    private static AnimatorController Controller()
    {
        var open = new AnimationClip("open", 0.5f);
        open.SetCurve("", AnimatedProperty.Alpha, AnimationCurve.FromPoints(CurveInterpolation.Smooth, (0f, 0f), (0.25f, 1f), (0.5f, 1f)));
        var pop = AnimationCurve.FromPoints(CurveInterpolation.Smooth, (0f, 0.6f), (0.3f, 1.06f), (0.5f, 1f));
        open.SetCurve("Card", AnimatedProperty.LocalScaleX, pop);
        open.SetCurve("Card", AnimatedProperty.LocalScaleY, pop);
        var close = new AnimationClip("close", 0.4f);
        close.SetCurve("", AnimatedProperty.Alpha, AnimationCurve.FromPoints(CurveInterpolation.Smooth, (0f, 1f), (0.15f, 1f), (0.4f, 0f)));
        var shrink = AnimationCurve.FromPoints(CurveInterpolation.Smooth, (0f, 1f), (0.12f, 1.05f), (0.4f, 0.7f));
        close.SetCurve("Card", AnimatedProperty.LocalScaleX, shrink);
        close.SetCurve("Card", AnimatedProperty.LocalScaleY, shrink);

        var controller = new AnimatorController("SamplePanel");
        controller.AddParameter("open", AnimatorParameterType.Trigger);
        controller.AddParameter("close", AnimatorParameterType.Trigger);
        var waiting = controller.AddState("waiting");
        var opening = controller.AddState("open", open);
        var closing = controller.AddState("close", close);
        controller.AddAnyStateTransition(opening).When("open", ConditionMode.If);
        controller.AddAnyStateTransition(closing).When("close", ConditionMode.If);
        opening.AddTransition(waiting).AfterExitTime(1f);
        return controller;
    }
}
