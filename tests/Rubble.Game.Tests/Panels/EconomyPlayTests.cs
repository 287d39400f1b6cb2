/*
 * Plays purchases through the real play scene to see when the held weapon changes. Each test sets
 * the gold, opens a screen on the UI canvas and calls its click handlers directly instead of
 * tapping. It then compares the key in the scene with the one in the weapon control. The shop
 * hands its weapon over on closing, the discount offer during the purchase call.
 */
using Rubble.Engine.Tweens;
using Rubble.Game.Core;
using Rubble.Game.Panels;
using Rubble.Game.Panels.Templates;
using Rubble.Game.Persistence;
using Rubble.Game.Tests.Play;
using Rubble.Game.UI;
using Rubble.Game.Weapons;

namespace Rubble.Game.Tests.Panels;

/// <summary>The economy screens in the play scene: a weapon obtained in a screen is the one the scene holds once it closes.</summary>
public class EconomyPlayTests : PlayScene
{
    public EconomyPlayTests() => EconomyTemplates.Register(Runtime);

    /// <summary>
    /// The opening takes one second, so 1.2 seconds of frames finish it before a handler is called.
    /// </summary>
    private T Open<T>(string path) where T : EffectWidget, new()
    {
        var panel = Singleton<PanelManager>.Instance!.Create<T>(path, UiRoot.Canvas!.Transform, null, PanelManager.OpenType.Animator, 1f, Ease.InOutSine, null, 0f)!;
        Seconds(1.2);
        return panel;
    }

    /// <summary>
    /// Counts 60 frames as a second; a fractional count rounds up.
    /// </summary>
    private void Seconds(double seconds)
    {
        for (int i = 0; i < seconds * 60; i++) Runtime.Frame();
    }

    [Fact]
    public void A_weapon_bought_in_the_shop_is_in_hand_once_the_shop_closes()
    {
        Assert.Equal("1001", Scene.temp_Weapon!.key);
        GameArchives.GoldCount = 800;
        var shop = Open<ShopPanel>(ShopPanel.Path);
        // The shop opens on the weapon in hand, the first; the second is in view beside it.
        var row = Assert.Single(shop.mDic_ItemWeapon.Values, r => r.temp_Weapon?.key == "1002");

        row.OnClickShop();
        // Buying alone must not swap the weapon in the scene; that waits for the close.
        Assert.Equal("1001", Scene.temp_Weapon.key);
        shop.OnClickClose();
        Seconds(1.5);

        Assert.Equal("1002", Scene.temp_Weapon.key);
        Assert.Equal("1002", Weapon.temp_Weapon?.key);
        Assert.Equal(0, GameArchives.GoldCount);
    }

    [Fact]
    public void A_weapon_taken_from_the_discount_offer_is_in_hand_at_once()
    {
        GameArchives.GoldCount = 480;
        Runtime.Preferences.SetString("GA-Discount", "1002");
        GameArchives.SetActionTime("Discount", SKTools.GetCurrentTime() + 600);
        var offer = Open<DiscountPanel>(DiscountPanel.Path);

        // No frames run after this call, so the swap has to happen inside it.
        offer.OnClickPurchase();

        Assert.Equal("1002", Scene.temp_Weapon!.key);
        Assert.Equal("1002", Weapon.temp_Weapon?.key);
        Assert.Equal(0, GameArchives.GoldCount);
    }
}
