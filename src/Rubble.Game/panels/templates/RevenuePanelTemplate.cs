/*
 * Lays out the income dialog on the root it is given, from the bag down to the video button, and
 * finishes it as a RevenuePanel. It only builds: the income and countdown texts start empty, and
 * no amount or time is worked out here. The button and its cover share one holder, so they move
 * together.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.UI;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.Panels.Templates;

/// <summary>
/// "UI/Prefabs/RevenuePanel": the money bag, the income per minute, the lump sum a video pays, and the
/// cover with the countdown while that video cools down.
/// </summary>
internal static class RevenuePanelTemplate
{
    private static readonly Vector2 VideoSize = new(440, 110);

    public static void Build(SceneObject root)
    {
        var body = EconomyParts.Dialog(root, "@1008", new Vector2(620, 630));
        EconomyParts.Hero("Bag", body, "revenue", 170, new Vector2(0, -190), ThemedUi.Top);
        var rate = EconomyParts.Well("Rate", body, ThemedUi.Top, new Vector2(460, 76), new Vector2(0, -300), Theme.Tint);
        IconTextRow.Create("Income", rate, UGUIAtlas.AtlasType.Icon, "coin", "tx_Revenue", "", Theme.Heading with { Color = Theme.GoldText }, ThemedUi.Centre, Vector2.Zero, 420);
        EconomyParts.Paragraph("@1206", body, "@1206", Theme.Caption, ThemedUi.Top, new Vector2(520, 60), new Vector2(0, -390));

        var video = Rect("Video", body, ThemedUi.Top, VideoSize, new Vector2(0, -474));
        ModalTemplate.Video(video, "btn_UpRevenueLevel", "tx_price", ButtonTone.Green, VideoSize, 0, coin: true);
        // Created after the button so that it is drawn over it. The cover measures 448 by 114 and
        // sits 2 higher, so it reaches 4 past the button at the left, right and top and ends level
        // with it at the bottom.
        var mask = EconomyParts.Cover("g_Mask", video, ThemedUi.Centre, VideoSize + new Vector2(8, 4), new Vector2(0, 2));
        ThemedUi.Icon("Clock", mask, UGUIAtlas.AtlasType.Icon, "clock", 58, new Vector2(-150, 0));
        ThemedUi.Text("tx_time", mask, "", Theme.Note with { Size = 30 }, new Vector2(30, 0), new Vector2(300, 50)).BestFit = true;

        EconomyParts.Close(body, "btn_Close");
        EconomyParts.Finish<RevenuePanel>(root);
    }
}
