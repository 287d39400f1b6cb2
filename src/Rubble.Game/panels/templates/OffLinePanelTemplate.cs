/*
 * Lays out the offline earnings dialog from top to bottom on the body that EconomyParts.Dialog
 * returns, then attaches OffLinePanel once the contents exist. The two amounts, "tx_Gold" and
 * "tx_Goldx2", start empty.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.UI;

namespace Rubble.Game.Panels.Templates;

/// <summary>"UI/Prefabs/OffLinePanel": the gold earned while away, the video button that multiplies it and the plain collect.</summary>
internal static class OffLinePanelTemplate
{
    public static void Build(SceneObject root)
    {
        var body = EconomyParts.Dialog(root, "@1034", new Vector2(620, 680));
        EconomyParts.Paragraph("@1035", body, "@1035", Theme.Caption with { Size = 26 }, ThemedUi.Top, new Vector2(520, 40), new Vector2(0, -86));
        EconomyParts.Hero("Coins", body, "coin_stack", 170, new Vector2(0, -230), ThemedUi.Top);
        IconTextRow.Create("Earned", body, UGUIAtlas.AtlasType.Icon, "coin", "tx_Gold", "", Theme.Display with { Size = 54, Color = Theme.GoldText }, ThemedUi.Top, new Vector2(0, -370), 460);

        // With the coin, Video sets its label left-aligned at size 40. The button ends at -550, 20
        // above the plain one, which ends at -650 in the 680 card.
        ModalTemplate.Video(body, "btn_GetGoldx2", "tx_Goldx2", ButtonTone.Green, new Vector2(460, 110), -440, coin: true);
        ModalTemplate.Plain(body, "btn_GetGold", "@1009", ButtonTone.White, new Vector2(300, 80), -570);

        EconomyParts.Finish<OffLinePanel>(root, fadedIn: true);
    }
}
