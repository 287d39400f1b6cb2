/*
 * Builds the daily reward screen: a card with five day cells in two rows, a video button under
 * them and a close cross. Build works out the vertical layout and the card's height from the cell
 * size, then calls Cell once for each entry of Rewards. Cell stacks three full-size faces in the
 * same place and puts a DailyDay with that day's gold on the cell. DailyPanel is attached last,
 * once the whole tree is in place.
 */
using System.Collections.Immutable;
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.UI;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.Panels.Templates;

/// <summary>
/// "UI/Prefabs/DailyPanel": five day cells (three, then two with the wide fifth day), the video claim
/// with its cover, and the close button. Each cell holds its three faces: locked, claimable, claimed.
/// </summary>
internal static class DailyPanelTemplate
{
    /// <summary>The gold of each day, first to fifth.</summary>
    public static readonly ImmutableArray<int> Rewards = [100, 200, 300, 500, 1000];

    private static readonly Vector2 CellSize = new(180, 224);
    private const float CellGap = 20f;
    private const float FirstRowTop = -100f;
    /// <summary>
    /// Not derived from the cells: three of them take 3 * 180 + 2 * 20 = 580, which leaves 30 on
    /// either side. Wider cells need a wider card.
    /// </summary>
    private const float Width = 640f;
    private static readonly Vector2 VideoSize = new(420, 104);

    public static void Build(SceneObject root)
    {
        // Offsets run down from the card's top edge, so they are negative. The second row starts
        // at -100 - 224 - 20 = -344, the caption at -590 and the video button at -634, which makes
        // the card 634 + 104 + 36 = 774 high.
        float secondRowTop = FirstRowTop - CellSize.Y - CellGap;
        float captionTop = secondRowTop - CellSize.Y - 22;
        float videoTop = captionTop - 44;
        var body = EconomyParts.Dialog(root, "@1018", new Vector2(Width, -videoTop + VideoSize.Y + 36));

        float step = CellSize.X + CellGap;
        for (int i = 0; i < 3; i++) Cell(body, i, new Vector2((i - 1) * step, FirstRowTop), CellSize);
        Cell(body, 3, new Vector2(-step, secondRowTop), CellSize);
        // The fifth cell covers two columns and the gap between them, 380 wide. Centred at step /
        // 2 = 100 it runs from -90 to 290, flush with the right edge of the third cell above.
        var wide = new Vector2(2 * CellSize.X + CellGap, CellSize.Y);
        Cell(body, 4, new Vector2(step / 2, secondRowTop), wide);

        ThemedUi.Text("@1045", body, "@1045", Theme.Caption, new Vector2(0, captionTop), new Vector2(500, 34), ThemedUi.Top);
        var video = Rect("Video", body, ThemedUi.Top, VideoSize, new Vector2(0, videoTop));
        ModalTemplate.Video(video, "btn_ads", "tx_goldx2", ButtonTone.Green, VideoSize, 0, coin: true);
        // Made after the button and in the same holder, so it draws over it; the slightly larger
        // size hides the button's edges.
        var mask = EconomyParts.Cover("g_AdsMask", video, ThemedUi.Centre, VideoSize + new Vector2(8, 4), new Vector2(0, 2));
        ThemedUi.Icon("Check", mask, UGUIAtlas.AtlasType.Icon, "check", 56, new Vector2(-96, 0));
        ThemedUi.Text("@1053", mask, "@1053", Theme.Note with { Size = 30 }, new Vector2(24, 0), new Vector2(220, 50));

        EconomyParts.Close(body, "btn_close");
        EconomyParts.Finish<DailyPanel>(root);
    }

    private static void Cell(Transform body, int index, Vector2 position, Vector2 size)
    {
        var cell = Rect("Day_" + index, body, ThemedUi.Top, size, position);
        string title = "@120" + (index + 1);
        bool last = index == Rewards.Length - 1;
        string coin = last ? "coin_stack" : "coin";
        float coinSize = last ? 118 : 92;

        // The three faces fill the same rectangle and are all created here, so a cell reads
        // properly once just one of them is showing. Their object names tell the states apart.
        var locked = Face(cell, "btn_cantsignin", "day_bg", title, Theme.Muted);
        ThemedUi.Icon("Coin", locked, UGUIAtlas.AtlasType.Icon, coin, coinSize, new Vector2(0, 4)).Color = Color.White.WithAlpha(0.8f);
        ThemedUi.Text("tx_gold", locked, "", Theme.Heading with { Color = Theme.GoldText }, new Vector2(0, 28), new Vector2(size.X - 20, 40), ThemedUi.Bottom);
        EconomyParts.CornerIcon("Lock", locked, UGUIAtlas.AtlasType.Icon, "lock", 40, -10);

        var today = Face(cell, "btn_signin", "day_today", title, Theme.Ink);
        var glowing = ThemedUi.Icon("Coin", today, UGUIAtlas.AtlasType.Icon, coin, coinSize + 8, new Vector2(0, 6));
        RewardFx.AddGlow((RectTransform)glowing.Transform, coinSize * 2.2f);
        // The amount here is renamed to "tx_gold_1", which keeps it distinct from the locked
        // face's "tx_gold" in the same cell.
        ThemedUi.Chip("Amount", today, "", Theme.Note with { Size = 26 }, Theme.Orange, ThemedUi.Bottom, new Vector2(size.X - 40, 40), new Vector2(0, 16))
            .SceneObject.Name = "tx_gold_1";
        EconomyParts.CornerIcon("New", today, UGUIAtlas.AtlasType.Game, "badge_new", 44, 12);

        var claimed = Face(cell, "btn_signedin", "day_claimed", title, Theme.Ink);
        ThemedUi.Icon("Coin", claimed, UGUIAtlas.AtlasType.Icon, coin, coinSize, new Vector2(0, 4)).Color = Color.White.WithAlpha(0.45f);
        ThemedUi.Icon("Check", claimed, UGUIAtlas.AtlasType.Icon, "check", 86, new Vector2(0, 6));
        ThemedUi.Text("@1053", claimed, "@1053", Theme.Body with { Color = Color.FromHex("#1E8E4E") }, new Vector2(0, 28), new Vector2(size.X - 20, 40), ThemedUi.Bottom);

        // The amount texts above are left empty; the figure itself is handed over here, from the
        // same index that chose the title and coin.
        var day = cell.SceneObject.AddComponent<DailyDay>();
        day.i_AwardGold = Rewards[index];
    }

    /// <summary>One face of a cell: its card filling the cell, the day's name at the top, and the button.</summary>
    private static RectTransform Face(RectTransform cell, string name, string sprite, string title, Color titleColour)
    {
        var face = Stretch(name, cell);
        ThemedUi.Image(face, sprite, Color.White).RaycastTarget = true;
        ThemedUi.Text(title, face, title, Theme.Body with { Color = titleColour }, new Vector2(0, -26), new Vector2(cell.SizeDelta.X - 20, 40), ThemedUi.Top);
        face.SceneObject.AddComponent<Button>();
        face.SceneObject.AddComponent<ButtonEffect>();
        return face;
    }
}
