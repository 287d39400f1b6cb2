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
        ThemedPanel.Modal(root);
        var body = ThemedPanel.Dialog(root.Transform, "@1034", new Vector2(620, 680));
        EconomyParts.Paragraph("@1035", body, "@1035", Theme.Caption with { Size = 26 }, ThemedUi.Top, new Vector2(520, 40), new Vector2(0, -86));
        EconomyParts.Hero("Coins", body, "coin_stack", 170, new Vector2(0, -230), ThemedUi.Top);
        IconTextRow.Create("Earned", body, UGUIAtlas.AtlasType.Icon, "coin", "tx_Gold", "", Theme.Display with { Size = 54, Color = Theme.GoldText }, ThemedUi.Top, new Vector2(0, -370), 460);

        var triple = EconomyParts.IconButton("btn_GetGoldx2", body, "video", "tx_Goldx2", "", ButtonTone.Green, ThemedUi.Top, new Vector2(460, 110), new Vector2(0, -440));
        ThemedUi.Icon("Coin", triple, UGUIAtlas.AtlasType.Icon, "coin", 56, new Vector2(-48, 3), ThemedUi.Right);
        var plain = ThemedUi.Face("btn_GetGold", body, "@1009", ButtonTone.White, ThemedUi.Top, new Vector2(300, 80), new Vector2(0, -570));
        plain.Find("Label")!.SceneObject.Name = "@1009";
        plain.SceneObject.AddComponent<Button>();
        plain.SceneObject.AddComponent<ButtonEffect>();

        ThemedPanel.Animate(root);
        root.AddComponent<OffLinePanel>();
    }
}
