/*
 * Builds the home screen as a tree of UI objects under one root. Four full-screen layers, Left,
 * Right, Top and Bottom, hold the content, so the slide clips can move each group as a whole by
 * its layer name. SideButton_ fills the two side layers, while BuildTop and BuildUpgrades fill the
 * others through Boost and Upgrade. The offer must be built before the top layer because both
 * contain a text named "tx_time". The animator and HomePanel are added last, over the finished
 * tree.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.Data;
using Rubble.Game.UI;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.Panels.Templates;

/// <summary>
/// The home screen over the waiting level: the gold counter and the boost badges at the top left, the
/// settings button at the top right, the logo, the shop and idle income down the left side, the daily reward and the offer down the right,
/// and the upgrade cards of the weapon along the bottom. Each side slides in from its own edge.
/// </summary>
internal static class HomePanelTemplate
{
    private const float SideButton = 112f;
    private const float SettingsButton = 88f;
    private static readonly Vector2 card = new(160, 210);

    public static Template Template => new("HomePanel", root =>
    {
        var rect = PanelTemplate.Root(root);
        var left = PanelTemplate.Layer("Left", rect);
        var shop = SideButton_(left, "btn_WeaponShop", "shop", "@1002", ThemedUi.Left, -430);
        ThemedUi.Badge("newWeapon", shop);
        SideButton_(left, "btn_RevenuePanel", "revenue", "@1008", ThemedUi.Left, -600);
        var right = PanelTemplate.Layer("Right", rect);
        var daily = SideButton_(right, "btn_SignIn", "calendar", "@1018", ThemedUi.Right, -430);
        ThemedUi.Badge("newSign", daily);
        var offer = SideButton_(right, "btn_Discount", "discount", "@1020", ThemedUi.Right, -600, ButtonTone.Yellow);
        // The countdown hangs below the button's caption: both chips are 36 high, at -86 and -44,
        // which leaves 6 units between them.
        ThemedUi.Chip("Time", offer, "", Theme.Note with { Color = Color.White }, Theme.Red, ThemedUi.Bottom, new Vector2(120, 36), new Vector2(0, -86), "tx_time");
        // The boost badges have texts of that name too: the offer's comes first in the search.
        BuildTop(PanelTemplate.Layer("Top", rect));
        BuildUpgrades(PanelTemplate.Layer("Bottom", rect));

        // Each path must equal the name of a layer made above, and each offset points outward to
        // that layer's own edge. The layers arrive within 0.45 s; on closing they are out after
        // 0.34 s of a 0.5 s clip.
        var (open, close) = PanelClips.Slide(("Top", new Vector2(0, 320)), ("Left", new Vector2(-260, 0)), ("Right", new Vector2(260, 0)), ("Bottom", new Vector2(0, -320)));
        PanelTemplate.Finish<HomePanel>(root, PanelClips.Controller("HomePanel", open, close));
    });

    private static void BuildTop(RectTransform top)
    {
        GoldPanelTemplate.Place(top);
        Boost<BuffCoin>(top, "sBuffCoin", "double_coin", "@1036", "@1078", -122);
        Boost<BuffFire>(top, "sBuffFire", "double_fire", "@1038", "@1079", -190);
        // Anchored to the top right corner. The x offset adds half the button, 44, to the margin
        // because the pivot set below lies at the middle of the button's top edge.
        var settings = ThemedUi.IconFace(BtnSetting.ObjectName, top, UGUIAtlas.AtlasType.Icon, "settings", ButtonTone.White, Vector2.One,
            new Vector2(SettingsButton), new Vector2(-(Theme.Margin + SettingsButton / 2), -Theme.Margin));
        settings.Pivot = ThemedUi.Top;
        PanelTemplate.Press(settings).SceneObject.AddComponent<BtnSetting>();

        var logo = Rect("g_Loge", top, ThemedUi.Top, new Vector2(600, 180), new Vector2(0, -150));
        // The shadow is the same word drawn first, so it lies behind, and 8 units lower (16
        // against 24). Both texts need the same box and BestFit, or they could shrink to different
        // sizes and drift apart.
        var shadow = ThemedUi.Text("@1073", logo, "", Logo with { Color = Theme.Deep.WithAlpha(0.45f) }, new Vector2(0, 16), new Vector2(600, 120));
        shadow.BestFit = true;
        var word = ThemedUi.Text("@1073", logo, "", Logo, new Vector2(0, 24), new Vector2(600, 120));
        word.BestFit = true;
        ThemedUi.Chip("Tagline", logo, "", Theme.Note, Theme.Glass, ThemedUi.Bottom, new Vector2(300, 44), new Vector2(0, 4), "@1061");
    }

    /// <summary>The logo's type: the display style at its largest.</summary>
    private static readonly TextStyle Logo = Theme.Display with { Size = 104f };

    /// <summary>A badge of a running boost: its icon and time left on a dark pill, and a note under it while it is held.</summary>
    private static void Boost<T>(RectTransform top, string name, string icon, string titleKey, string noteKey, float y) where T : BuffIndicator, new()
    {
        // Measured from the top left corner with the pivot there too, so y is the badge's top
        // edge. The two callers pass -122 and -190: 68 apart for a height of 56 leaves a gap of
        // 12.
        var badge = Rect(name, top, new Vector2(0f, 1f), new Vector2(156, 56), new Vector2(Theme.Margin, y));
        badge.Pivot = new Vector2(0f, 1f);
        // The pill takes touches, which holding the badge to see its note depends on.
        ThemedUi.Image(badge, "pill", Theme.Glass).RaycastTarget = true;
        ThemedUi.Icon("Icon", badge, UGUIAtlas.AtlasType.Icon, icon, 58, new Vector2(30, 0), ThemedUi.Left);
        ThemedUi.Text("tx_time", badge, "00:00", Theme.Body with { Color = Color.White }, new Vector2(-46, 0), new Vector2(88, 40), ThemedUi.Right);

        // Card returns the inner body, so its parent is the "obj_Tips" object itself.
        var note = ThemedUi.Card("obj_Tips", badge, new Vector2(1f, 0.5f), new Vector2(300, 116), new Vector2(166, 0)).Parent!;
        var body = (RectTransform)note.Find("Body")!;
        ThemedUi.Text(titleKey, body, "", Theme.Body, new Vector2(0, 28), new Vector2(270, 34));
        ThemedUi.Text(noteKey, body, "", Theme.Caption, new Vector2(0, -14), new Vector2(270, 56)).BestFit = true;
        badge.SceneObject.AddComponent<T>();
    }

    /// <summary>
    /// Returns the face, not the holder around it, so a badge or chip that the caller adds becomes
    /// a child of the button.
    /// </summary>
    private static RectTransform SideButton_(RectTransform side, string name, string icon, string captionKey, Vector2 anchor, float y, ButtonTone tone = ButtonTone.White)
    {
        // The anchor's side picks the sign: the margin plus 56, half of the 112 button, counts
        // rightwards from the left edge or leftwards from the right one.
        float x = anchor.X < 0.5f ? Theme.Margin + SideButton / 2 : -(Theme.Margin + SideButton / 2);
        // Only the anchor's x is used; the holder hangs from the top of the layer, so y is a
        // negative distance down.
        var holder = Rect(name + "Holder", side, new Vector2(anchor.X, 1f), new Vector2(SideButton), new Vector2(x, y));
        var face = ThemedUi.IconFace(name, holder, UGUIAtlas.AtlasType.Icon, icon, tone, ThemedUi.Centre, new Vector2(SideButton), Vector2.Zero);
        PanelTemplate.Press(face);
        ThemedUi.Chip("Caption", face, "", Theme.Note, Theme.Glass, ThemedUi.Bottom, new Vector2(150, 36), new Vector2(0, -44), captionKey).BestFit = true;
        return face;
    }

    private static void BuildUpgrades(RectTransform bottom)
    {
        // Four cards of 160 with three gaps of 12 take 676 of the 700 width; a fifth would need
        // 848 and no longer fit.
        var row = Rect("Attributes", bottom, ThemedUi.Bottom, new Vector2(700, card.Y + 20), new Vector2(0, Theme.Margin));
        var grid = row.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = card;
        grid.Spacing = new Vector2(12, 0);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
        grid.ChildAlignment = TextAnchor.LowerCenter;
        // The object names do not all match the attribute: "attribute_Volume" carries Force and
        // "attribute_Blast" carries Radius. The type argument is what AttributeUpLevel receives.
        Upgrade(row, "attribute_Volume", AttributeType.Force, "bullet", "@1074");
        Upgrade(row, "attribute_Dynamics", AttributeType.Dynamics, "attr_speed", "@1075");
        Upgrade(row, "attribute_Blast", AttributeType.Radius, "attr_blast", "@1076");
        Upgrade(row, "attribute_Mass", AttributeType.Mass, "attr_mass", "@1077");
    }

    /// <summary>An upgrade card: the attribute's picture and name, its level, and the level-up button with its gold price.</summary>
    private static void Upgrade(RectTransform row, string name, AttributeType type, string icon, string nameKey)
    {
        // The grid places and sizes the card, so the anchor and position given here do not decide
        // where it ends up.
        var body = ThemedUi.Card(name, row, ThemedUi.Centre, card, Vector2.Zero);
        var holder = (RectTransform)body.Parent!;
        var disc = Rect("Disc", body, ThemedUi.Top, new Vector2(66), new Vector2(0, -10));
        ThemedUi.Image(disc, "disc", Theme.Tint);
        ThemedUi.Icon("Icon", disc, UGUIAtlas.AtlasType.Icon, icon, 52, Vector2.Zero);
        // The heights are tight: the name covers 78 to 108 from the top, the level 108 to 132, and
        // the button starts at 138 (210 - 60 - 12).
        ThemedUi.Text(nameKey, body, "", Theme.Body with { Size = 24f }, new Vector2(0, -78), new Vector2(card.X - 16, 30), ThemedUi.Top).BestFit = true;
        ThemedUi.Text("tx_level", body, "Lv. 1", Theme.Small with { Bold = true }, new Vector2(0, -108), new Vector2(card.X - 16, 24), ThemedUi.Top);

        var button = ThemedUi.Face("btn_LevelUp", body, "", ButtonTone.Green, ThemedUi.Bottom, new Vector2(card.X - 20, 60), new Vector2(0, 12));
        PanelTemplate.Press(button);
        ThemedUi.Icon("sp_Icon", button, UGUIAtlas.AtlasType.Game, "gold", 34, new Vector2(26, 3), ThemedUi.Left);
        ThemedUi.Text("tx_price", button, "0", Theme.SmallButtonLabel, new Vector2(16, 3), new Vector2(card.X - 74, 36)).BestFit = true;
        // Hung on the holder rather than the body, with its pivot in the middle, so it straddles
        // the card's top right corner. It starts hidden.
        var marker = ThemedUi.Icon("g_NewImage", holder, UGUIAtlas.AtlasType.Icon, "arrow_up", 48, new Vector2(-10, -8), Vector2.One);
        marker.RectTransform.Pivot = new Vector2(0.5f);
        marker.SceneObject.SetActive(false);
        // The type is assigned only after AddComponent returns, so code that runs during the
        // adding cannot rely on it.
        holder.SceneObject.AddComponent<AttributeUpLevel>().e_AttributeType = type;
    }
}
