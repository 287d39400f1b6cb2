using System.Numerics;
using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.UI;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.Panels.Templates;

/// <summary>The combo popup and the sliding goal notice; neither takes touches.</summary>
internal static class NoticeTemplates
{
    private const float JumpSeconds = 1.6f;
    private static readonly Vector2 comboDigit = new(72, 120);
    private static readonly Vector2 noticeSize = new(540, 116);

    /// <summary>
    /// The combo title over up to three big digits "Num_0" … "Num_2", each in a slot of its own; behind
    /// them three effects for longer combos and the spark burst "Effect_Pupou"; "popupjump" throws the
    /// whole in, holds it and lets it fade.
    /// </summary>
    public static Template Score => new("PopupScorePanel", root =>
    {
        var rect = PanelTemplate.Root(root);
        root.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
        var combo = Rect("Combo", rect, ThemedUi.Centre, new Vector2(420, 300), new Vector2(0, 260));
        Effect(combo, "Effect_0", 300, Theme.Yellow, spin: 0f);
        Effect(combo, "Effect_1", 380, Theme.Orange, spin: 30f);
        Effect(combo, "Effect_2", 460, Theme.Purple, spin: 60f);
        var sparks = RewardFx.AddSparkles(combo, "Effect_Pupou");
        sparks.Speed = new(160f, 460f);
        var title = ThemedUi.Image(Rect("Score", combo, ThemedUi.Centre, new Vector2(300, 108), new Vector2(0, 86)), "score_title", Color.White);
        title.Type = ImageType.Simple;
        title.PreserveAspect = true;
        var digits = Rect("Digits", combo, ThemedUi.Centre, new Vector2(comboDigit.X * 3, comboDigit.Y), new Vector2(0, -30));
        var row = digits.SceneObject.AddComponent<GridLayoutGroup>();
        row.CellSize = comboDigit;
        row.Constraint = GridConstraint.FixedRowCount;
        row.ConstraintCount = 1;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        for (int k = 0; k < PopupScorePanel.SlotCount; k++)
        {
            var slot = Rect("Slot_" + k, digits, ThemedUi.Centre, comboDigit, Vector2.Zero);
            var digit = ThemedUi.Image(Rect("Num_" + k, slot, ThemedUi.Centre, comboDigit, Vector2.Zero), "combo_0", Color.White);
            digit.Type = ImageType.Simple;
            digit.PreserveAspect = true;
        }

        var jump = new AnimationClip(PopupScorePanel.JumpState, JumpSeconds);
        PanelClips.Scale(jump, "Combo", PanelClips.Curve((0f, 0.3f), (0.18f, 1.22f), (0.32f, 0.95f), (0.42f, 1f)));
        jump.SetCurve("Combo", AnimatedProperty.LocalRotationZ, PanelClips.Curve((0f, -14f), (0.2f, 5f), (0.36f, 0f)));
        jump.SetCurve("", AnimatedProperty.Alpha, PanelClips.Curve((0f, 1f), (JumpSeconds - 0.4f, 1f), (JumpSeconds, 0f)));
        for (int k = 0; k < PopupScorePanel.SlotCount; k++)
            jump.AddEvent(new AnimationEvent(0.05f + 0.04f * k, "ChangeSprite" + k));
        var (open, close) = PanelClips.Pop("Combo");
        var controller = PanelClips.Controller("PopupScorePanel", open, close);
        controller.AddState(PopupScorePanel.JumpState, jump);
        PanelTemplate.Finish<PopupScorePanel>(root, controller);
    });

    /// <summary>
    /// The goal notice: the positions "Left", "Center" and "Right" across the screen and the card
    /// "MoveTips" that slides between them, with the goal's picture, name and count and the two digit
    /// displays of its double and triple markers.
    /// </summary>
    public static Template Goal => new("TipsPanelGoal", root =>
    {
        var rect = PanelTemplate.Root(root);
        root.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
        const float y = 300f;
        Rect("Left", rect, ThemedUi.Centre, Vector2.One, new Vector2(-720, y));
        Rect("Center", rect, ThemedUi.Centre, Vector2.One, new Vector2(0, y));
        Rect("Right", rect, ThemedUi.Centre, Vector2.One, new Vector2(720, y));

        var move = Rect("MoveTips", rect, ThemedUi.Centre, noticeSize, new Vector2(0, y));
        ThemedUi.Shadow(move, noticeSize);
        ThemedUi.Image(Rect("Pill", move, ThemedUi.Centre, noticeSize, Vector2.Zero), "pill", Theme.Glass);
        var disc = Rect("Disc", move, ThemedUi.Left, new Vector2(92), new Vector2(58, 0));
        ThemedUi.Image(disc, "disc", Theme.Yellow);
        var picture = ThemedUi.Image(Rect("SpTipsName", disc, ThemedUi.Centre, new Vector2(70), Vector2.Zero), "sp_star_on", Color.White);
        picture.Type = ImageType.Simple;
        picture.PreserveAspect = true;
        // The goal's name is the code's part "TipsName", so its text is taken from the table as the notice is made.
        ThemedUi.Text("TipsName", move, PanelTemplate.Say("@1061"), Theme.Heading with { Color = Color.White }, new Vector2(-30, 0), new Vector2(250, 44),
            alignment: TextAnchor.MiddleLeft).BestFit = true;
        ThemedUi.Text("TipsCount", move, "", Theme.Note, new Vector2(-40, 0), new Vector2(60, 40), ThemedUi.Right);

        var doubled = Rect("SpTipsType01", move, ThemedUi.Right, new Vector2(140, 70), new Vector2(-90, 0));
        ThemedUi.Image(doubled, "pill", Theme.Orange);
        WidgetTemplates.Score("TipsScore01", doubled, ThemedUi.Centre, new Vector2(28, 42), new Vector2(14, 2));
        ThemedUi.Text("X", doubled, "x", Theme.Heading with { Color = Color.White }, new Vector2(-22, 2), new Vector2(30, 40));
        var tripled = Rect("SpTipsType02", move, ThemedUi.Right, new Vector2(140, 70), new Vector2(-90, 0));
        ThemedUi.Image(tripled, "pill", Theme.Red);
        WidgetTemplates.Score("TipsScore02", tripled, ThemedUi.Centre, new Vector2(28, 42), new Vector2(14, 2));
        ThemedUi.Text("X", tripled, "x", Theme.Heading with { Color = Color.White }, new Vector2(-22, 2), new Vector2(30, 40));

        var (open, close) = PanelClips.Pop("MoveTips");
        PanelTemplate.Finish<TipsPanelGoal>(root, PanelClips.Controller("TipsPanelGoal", open, close));
    });

    /// <summary>A glow, or turning rays, behind the combo; hidden until the combo is long enough.</summary>
    private static void Effect(Transform parent, string name, float size, Color colour, float spin)
    {
        var rect = Rect(name, parent, ThemedUi.Centre, new Vector2(size), new Vector2(0, -10));
        var glow = rect.SceneObject.AddComponent<UiSpinningSprite>();
        glow.Sprite = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, spin > 0f ? "fx_rays" : "fx_glow");
        glow.Color = colour.WithAlpha(0.8f);
        glow.Blend = UiBlend.Additive;
        glow.DegreesPerSecond = spin;
        glow.PulseScale = 0.08f;
        rect.SceneObject.SetActive(false);
    }
}
