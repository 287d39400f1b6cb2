/*
 * Builds the two boost offer screens from one shared layout; they differ in panel class, title
 * key, picture and button colour. The public methods pick those, and the generic Build stacks the
 * pieces down from the card's top edge and attaches the panel class last.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.UI;

namespace Rubble.Game.Panels.Templates;

/// <summary>"UI/Prefabs/DoubleCoinsPanel" and "UI/Prefabs/DoubleFirePanel": the boost's picture, what it does, the video button and "no, thanks".</summary>
internal static class BoostOfferTemplate
{
    public static void BuildDoubleCoins(SceneObject root) => Build<DoubleCoinsPanel>(root, "@1036", "double_coin", ButtonTone.Green);

    public static void BuildDoubleFire(SceneObject root) => Build<DoubleFirePanel>(root, "@1038", "double_fire", ButtonTone.Red);

    private static void Build<T>(SceneObject root, string titleKey, string icon, ButtonTone tone) where T : BoostOfferPanel, new()
    {
        var body = EconomyParts.Dialog(root, titleKey, new Vector2(620, 650));
        EconomyParts.Hero("Boost", body, icon, 200, new Vector2(0, -200), ThemedUi.Top);
        EconomyParts.Paragraph("tx_describe", body, "", Theme.Body, ThemedUi.Top, new Vector2(520, 90), new Vector2(0, -318));
        ModalTemplate.Video(body, "btn_ads", "@1039", tone, new Vector2(440, 110), -424, coin: false);
        ModalTemplate.Plain(body, "btn_close", "@1011", ButtonTone.White, new Vector2(260, 72), -552);
        // ShowcaseScreens opens both screens with FadeIn, so the card's pop must start by itself
        // and leave the alpha to that fade.
        EconomyParts.Finish<T>(root, fadedIn: true);
    }
}
