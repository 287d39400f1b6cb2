using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.UI;
using Rubble.Game.Weapons;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.Panels.Templates;

/// <summary>
/// The in-level display along the top: the level's title, the bar of the structure still standing with
/// its percentage, the restart button, and the magazines on a dark rail under them.
/// </summary>
internal static class GamePanelTemplate
{
    public static readonly Vector2 MagazineSize = new(64, 96);
    private static readonly Vector2 railSize = new(440, 112);

    /// <summary>One magazine: its outline, the fill that empties as rounds are spent, and the rounds left.</summary>
    public static Template Magazine => new("item_Bullet", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = MagazineSize;
        var outline = ThemedUi.Icon("Outline", rect, UGUIAtlas.AtlasType.Parking, "hud_magazine", MagazineSize.Y, Vector2.Zero);
        outline.RectTransform.SizeDelta = MagazineSize;
        var fill = ThemedUi.Icon("Fill", rect, UGUIAtlas.AtlasType.Parking, "hud_magazine_fill", MagazineSize.Y, Vector2.Zero);
        fill.RectTransform.SizeDelta = MagazineSize;
        fill.PreserveAspect = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillAmount = 1f;
        // Low on the magazine, where its fill stays longest, in ink that reads on the gold.
        var count = ThemedUi.Text("tx_BulletCount", rect, "", Theme.Note with { Color = Theme.Deep }, new Vector2(0, -22), new Vector2(MagazineSize.X, 30));
        var magazine = root.AddComponent<ItemBullet>();
        magazine.img_Fill = fill;
        magazine.tx_BulletCount = count;
    });

    public static Template Template => new("GamePanel", root =>
    {
        var rect = PanelTemplate.Root(root);
        var top = PanelTemplate.Layer("Top", rect);

        var title = ThemedUi.Chip("Title", top, "", Theme.Heading with { Color = Color.White }, Theme.Glass, ThemedUi.Top, new Vector2(230, 58), new Vector2(0, -Theme.Margin), "tx_level");
        title.BestFit = true;

        var restart = ThemedUi.IconFace("btn_reset", top, UGUIAtlas.AtlasType.Parking, "hud_restart", ButtonTone.White, Vector2.One, new Vector2(88), new Vector2(-Theme.Margin - 44, -Theme.Margin - 40));
        restart.Pivot = new Vector2(0.5f);
        PanelTemplate.Press(restart);

        var bar = ThemedUi.Bar("sUGUISlider", top, ThemedUi.Top, new Vector2(420, 34), new Vector2(-20, -122), Theme.Orange);
        var slider = bar.Track.SceneObject.AddComponent<UGUISlider>();
        slider.FillRect = bar.Fill;
        slider.BackGroud = bar.Track;
        ThemedUi.Icon("Structure", bar.Track, UGUIAtlas.AtlasType.Parking, "hud_level", 64, new Vector2(-4, 0), ThemedUi.Left);
        ThemedUi.Chip("Fill", top, "100%", Theme.Note, Theme.Glass, ThemedUi.Top, new Vector2(96, 40), new Vector2(244, -119), "tx_Fill");

        var rail = Rect("Rail", top, ThemedUi.Top, railSize, new Vector2(0, -168));
        ThemedUi.Image(rail, "pill", Theme.Veil);
        var row = Rect("rect_Bullets", rail, ThemedUi.Centre, new Vector2(railSize.X - 48, MagazineSize.Y), Vector2.Zero);
        CopySource.Place(Magazine, row).Name = "item_Bullet";

        var (open, close) = PanelClips.Slide(("Top", new Vector2(0, 360)));
        PanelTemplate.Finish<GamePanel>(root, PanelClips.Controller("GamePanel", open, close));
    });
}
