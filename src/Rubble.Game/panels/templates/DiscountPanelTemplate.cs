/*
 * Builds the weapon discount screen from the top of the card down: weapon preview, price row,
 * countdown and purchase button. Price makes both sides of the price row, number 0 for the regular
 * price and 1 for the offer. Gold and video variants of the prices and the button are built
 * together under numbered names, so the screen can switch between them without rebuilding. Texts
 * that depend on the offer start empty or as a placeholder, and DiscountPanel is attached last.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.UI;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.Panels.Templates;

/// <summary>
/// "UI/Prefabs/DiscountPanel": the weapon on offer, its regular price struck through beside the offer's
/// price (gold or videos), the countdown, and the purchase button with its gold and video faces.
/// </summary>
internal static class DiscountPanelTemplate
{
    public static void Build(SceneObject root)
    {
        var body = EconomyParts.Dialog(root, "@1020", new Vector2(620, 780));
        EconomyParts.CornerIcon("Tag", body, UGUIAtlas.AtlasType.Icon, "discount", 96, 0).Transform.SetAsLastSibling();
        var tag = (RectTransform)body.Find("Tag")!;
        // CornerIcon puts the tag on the top-right corner, so it is moved to the top-left one
        // here. With this pivot and a zero position, 30% of its 96 units, about 29, stick out past
        // the card to the left and above.
        tag.AnchorMin = tag.AnchorMax = new Vector2(0f, 1f);
        tag.Pivot = new Vector2(0.3f, 0.7f);
        tag.AnchoredPosition = Vector2.Zero;

        var stage = EconomyParts.Well("Stage", body, ThemedUi.Top, new Vector2(520, 270), new Vector2(0, -96), Theme.Tint);
        WeaponPreview.Build(stage, ThemedUi.Centre, new Vector2(480, 196), new Vector2(0, 28));
        ThemedUi.Chip("Name", stage, "", Theme.Note with { Color = Theme.Ink }, Color.White, ThemedUi.Bottom, new Vector2(260, 46), new Vector2(0, 12))
            .SceneObject.Name = "tx_name";

        var prices = Rect("Prices", body, ThemedUi.Top, new Vector2(520, 96), new Vector2(0, -388));
        var was = Price(prices, 0, new Vector2(-140, 0), Theme.Heading with { Color = Theme.Muted });
        var strike = Rect("Strike", was.Transform, ThemedUi.Centre, new Vector2(0, 5), Vector2.Zero);
        strike.AnchorMin = new Vector2(-0.1f, 0.5f);
        strike.AnchorMax = new Vector2(1.1f, 0.5f);
        ThemedUi.Image(strike, "pill", Theme.Red);
        ThemedUi.Icon("Arrow", prices, UGUIAtlas.AtlasType.Icon, "arrow_right", 56, Vector2.Zero);
        Price(prices, 1, new Vector2(140, 0), Theme.Display with { Size = 52, Color = Theme.GoldText });

        var timer = EconomyParts.Well("Timer", body, ThemedUi.Top, new Vector2(420, 62), new Vector2(0, -500), Theme.Tint);
        ThemedUi.Icon("Clock", timer, UGUIAtlas.AtlasType.Icon, "clock", 44, new Vector2(38, 0), ThemedUi.Left);
        ThemedUi.Text("@1021", timer, "@1021", Theme.Body with { Bold = false, Color = Theme.Muted }, new Vector2(-20, 0), new Vector2(200, 44)).BestFit = true;
        ThemedUi.Text("tx_time", timer, "00:00", Theme.Value with { Size = 30 }, new Vector2(-70, 0), new Vector2(110, 44), ThemedUi.Right);

        var buy = ThemedUi.Face("btn_purchase", body, "", ButtonTone.Green, ThemedUi.Top, new Vector2(440, 110), new Vector2(0, -600));
        // Face comes with a label of its own, which would lie under the two faces added below, so
        // it is removed.
        SceneObject.Destroy(buy.Find("Label")!.SceneObject);
        var gold = Stretch("g_Buy_0", buy);
        ThemedUi.Text("@1022", gold, "@1022", Theme.ButtonLabel with { Size = 34 }, new Vector2(0, 3), new Vector2(360, 56));
        var video = Stretch("g_Buy_1", buy);
        ThemedUi.Icon("Video", video, UGUIAtlas.AtlasType.Icon, "video", 66, new Vector2(58, 3), ThemedUi.Left);
        ThemedUi.Text("@1027", video, "@1027", Theme.ButtonLabel with { Size = 34 }, new Vector2(30, 3), new Vector2(280, 56));
        // The button sits on the parent of both faces, so one click target serves the gold and the
        // video purchase.
        buy.SceneObject.AddComponent<Button>();
        buy.SceneObject.AddComponent<ButtonEffect>();

        EconomyParts.Close(body, "btn_close");
        EconomyParts.Finish<DiscountPanel>(root);
    }

    /// <summary>
    /// One side of the price row: the amount "tx_price_" + n after its coin "sp_coin_" + n, with the
    /// video icon "sp_voide_" + n in the coin's place (the offer shows one of the two).
    /// </summary>
    private static Text Price(RectTransform row, int n, Vector2 position, TextStyle style)
    {
        var text = IconTextRow.Create("Price_" + n, row, UGUIAtlas.AtlasType.Icon, "coin", "tx_price_" + n, "", style, ThemedUi.Centre, position, 230);
        // IconTextRow names its icon after the text with "_Icon" added, so the lookup must use
        // that name and come before the rename. The video icon then copies the coin's width.
        var coin = text.Transform.Parent!.Find("tx_price_" + n + "_Icon")!;
        coin.SceneObject.Name = "sp_coin_" + n;
        ThemedUi.Icon("sp_voide_" + n, coin.Parent!, UGUIAtlas.AtlasType.Icon, "video", ((RectTransform)coin).SizeDelta.X, Vector2.Zero);
        return text;
    }
}
