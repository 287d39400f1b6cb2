using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.UI;

namespace Rubble.Game.Panels.Templates;

/// <summary>"UI/Prefabs/DoubleCoinsPanel" and "UI/Prefabs/DoubleFirePanel": the boost's picture, what it does, the video button and "no, thanks".</summary>
internal static class BoostOfferTemplate
{
    public static void BuildDoubleCoins(SceneObject root) => Build<DoubleCoinsPanel>(root, "@1036", "double_coin", ButtonTone.Yellow);

    public static void BuildDoubleFire(SceneObject root) => Build<DoubleFirePanel>(root, "@1038", "double_fire", ButtonTone.Red);

    private static void Build<T>(SceneObject root, string titleKey, string icon, ButtonTone tone) where T : BoostOfferPanel, new()
    {
        ThemedPanel.Modal(root);
        var body = ThemedPanel.Dialog(root.Transform, titleKey, new Vector2(620, 650));
        EconomyParts.Hero("Boost", body, icon, 200, new Vector2(0, -200), ThemedUi.Top);
        EconomyParts.Paragraph("tx_describe", body, "", Theme.Body, ThemedUi.Top, new Vector2(520, 90), new Vector2(0, -318));
        EconomyParts.IconButton("btn_ads", body, "video", "@1039", "@1039", tone == ButtonTone.Red ? ButtonTone.Red : ButtonTone.Green,
            ThemedUi.Top, new Vector2(440, 110), new Vector2(0, -424));
        var no = ThemedUi.Face("btn_close", body, "@1011", ButtonTone.White, ThemedUi.Top, new Vector2(260, 72), new Vector2(0, -552));
        no.Find("Label")!.SceneObject.Name = "@1011";
        no.SceneObject.AddComponent<Button>();
        no.SceneObject.AddComponent<ButtonEffect>();
        ThemedPanel.Animate(root);
        root.AddComponent<T>();
    }
}
