using System.Numerics;
using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.UI;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.Panels.Templates;

/// <summary>
/// The overlays of the top layer: the gold popup (its hidden coin and the sparks where coins land),
/// the text toast and the icon banner, whose clips end by telling their component they are done.
/// </summary>
internal static class PopupTemplates
{
    private const float TipsSeconds = 1.9f;
    private const float TopSeconds = 2.4f;
    private static readonly Vector2 toastSize = new(580, 96);
    private static readonly Vector2 bannerSize = new(640, 124);

    public static Template Gold => new("PopupGoldPanel", root =>
    {
        var rect = PanelTemplate.Root(root);
        var coin = CopySource.Place(CoinTemplates.Flying, rect);
        coin.Name = "gold";
        coin.SetActive(false);
        var sparks = RewardFx.AddSparkles(rect, "Sparkles");
        sparks.Speed = new(60f, 220f);
        sparks.StartSize = new(16f, 30f);
        sparks.Gravity = Vector2.Zero;
        var (open, close) = PanelClips.Pop("");
        PanelTemplate.Finish<PopupGoldPanel>(root, PanelClips.Controller("PopupGoldPanel", open, close));
    });

    /// <summary>A dark pill in the middle of the screen; hidden while it waits ("NoState"), it pops, holds and fades ("popuptips").</summary>
    public static Template Tips => new("PopupTipsPanel", root =>
    {
        var rect = Holder(root, ThemedUi.Centre, toastSize, new Vector2(0, 140));
        var body = Rect("Body", rect, ThemedUi.Centre, toastSize, Vector2.Zero);
        ThemedUi.Shadow(body, toastSize);
        ThemedUi.Image(Rect("Pill", body, ThemedUi.Centre, toastSize, Vector2.Zero), "pill", Theme.Glass);
        var text = ThemedUi.Text("Text", body, "", Theme.Body with { Color = Color.White }, Vector2.Zero, toastSize - new Vector2(2 * Theme.Padding, 16));
        text.BestFit = true;

        var waiting = new AnimationClip(PopupTipsPanel.ResetState, 0.1f);
        waiting.SetCurve("", AnimatedProperty.Alpha, AnimationCurve.Constant(0f, 0.1f, 0f));
        var tips = new AnimationClip(PopupTipsPanel.TipsState, TipsSeconds);
        tips.SetCurve("", AnimatedProperty.Alpha, PanelClips.Curve((0f, 0f), (0.15f, 1f), (TipsSeconds - 0.35f, 1f), (TipsSeconds, 0f)));
        PanelClips.Scale(tips, "Body", PanelClips.Curve((0f, 0.7f), (0.2f, 1.06f), (0.3f, 1f)));
        tips.SetCurve("Body", AnimatedProperty.LocalPositionY, PanelClips.Curve((0f, -30f), (0.25f, 0f), (TipsSeconds - 0.35f, 0f), (TipsSeconds, 24f)));
        tips.AddEvent(new AnimationEvent(TipsSeconds, UGUIAnimationEvent.CallbackFunction, PopupTipsPanel.DestroyTipsEvent));

        var controller = Controller("PopupTipsPanel", "Body");
        controller.DefaultState = controller.AddState(PopupTipsPanel.ResetState, waiting);
        controller.AddState(PopupTipsPanel.TipsState, tips);
        PanelTemplate.Finish<PopupTipsPanel>(root, controller);
    });

    /// <summary>A white card at the top with an icon and a text; it drops in, holds and rises away ("popuptop").</summary>
    public static Template Top => new("PopupTopPanel", root =>
    {
        var rect = Holder(root, ThemedUi.Top, bannerSize, new Vector2(0, -128 - bannerSize.Y / 2));
        var card = ThemedUi.Card("Card", rect, ThemedUi.Centre, bannerSize, Vector2.Zero);
        var disc = Rect("Disc", card, ThemedUi.Left, new Vector2(92), new Vector2(Theme.Padding + 46, 0));
        ThemedUi.Image(disc, "disc", Theme.Tint);
        ThemedUi.Icon("Icon", disc, UGUIAtlas.AtlasType.Icon, "star", 70, Vector2.Zero);
        float textLeft = Theme.Padding + 92 + Theme.Gap;
        var text = ThemedUi.Text("Text", card, "", Theme.Heading, new Vector2(textLeft / 2, 0), new Vector2(bannerSize.X - textLeft - Theme.Padding, bannerSize.Y - 20),
            alignment: TextAnchor.MiddleLeft);
        text.BestFit = true;

        var top = new AnimationClip(PopupTipsPanel.TopState, TopSeconds);
        top.SetCurve("Card", AnimatedProperty.LocalPositionY, PanelClips.Curve((0f, 230f), (0.3f, -8f), (0.4f, 0f), (TopSeconds - 0.35f, 0f), (TopSeconds, 230f)));
        top.SetCurve("", AnimatedProperty.Alpha, PanelClips.Curve((0f, 0f), (0.15f, 1f), (TopSeconds - 0.2f, 1f), (TopSeconds, 0f)));
        top.AddEvent(new AnimationEvent(TopSeconds, UGUIAnimationEvent.CallbackFunction, PopupTipsPanel.NextTopEvent));
        var controller = Controller("PopupTopPanel", "Card");
        controller.DefaultState = controller.AddState(PopupTipsPanel.TopState, top);
        PanelTemplate.Finish<PopupTipsPanel>(root, controller);
    });

    /// <summary>
    /// The overlay's root: its own rectangle centred at <paramref name="centre"/> from the anchor, with the
    /// alpha group its clips drive. Centred, so that a clip moving a child to 0 brings it to the middle.
    /// </summary>
    private static RectTransform Holder(SceneObject root, Vector2 anchor, Vector2 size, Vector2 centre)
    {
        root.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var rect = root.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = centre;
        return rect;
    }

    private static AnimatorController Controller(string name, string cardPath)
    {
        var (open, close) = PanelClips.Pop(cardPath);
        return PanelClips.Controller(name, open, close);
    }
}
