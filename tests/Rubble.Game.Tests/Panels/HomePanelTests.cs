/*
 * Checks what the home screen shows for a given saved state: upgrades, entry buttons, badges,
 * boosts and the discount offer. Tests write preferences or archive values first, because home
 * reads them as it opens, and then look at which parts are active. Several run time on to see the
 * screen refresh itself, or destroy it and open another to see what persists. A stub offer panel
 * takes the place of the discount screen so that a test can decide when the offer is taken.
 */
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Panels;
using Rubble.Game.Persistence;
using Rubble.Game.UI;
using Rubble.Game.Weapons;

namespace Rubble.Game.Tests.Panels;

public class HomePanelTests : PanelsScene
{
    /// <summary>
    /// Opens without animation; the short wait lets the screen's first frames run before anything
    /// is read.
    /// </summary>
    private HomePanel Home()
    {
        var home = Open<HomePanel>(HomePanel.Path, type: PanelManager.OpenType.None);
        Seconds(0.1);
        return home;
    }

    /// <summary>
    /// Records a first shot, which is what brings out the upgrades and the shop and idle-income
    /// buttons.
    /// </summary>
    private void Fired() => Runtime.Preferences.SetInt(WeaponControl.FirstShotKey, 1);

    /// <summary>
    /// Looks at the part's own active flag only, so a part under an inactive parent still counts as
    /// shown.
    /// </summary>
    private static bool Shown(Component? part) => part != null && part.SceneObject.ActiveSelf;

    [Fact]
    public void A_player_who_never_fired_sees_no_upgrades_and_no_shop_or_idle_income_buttons()
    {
        var home = Home();
        Assert.False(Shown(home.attribute_Volume) || Shown(home.attribute_Dynamics) || Shown(home.attribute_Blast) || Shown(home.attribute_Mass));
        Assert.False(Shown(home.btn_WeaponShop));
        Assert.False(Shown(home.btn_RevenuePanel));
        // Sign-in does not depend on the first shot, unlike the two buttons above.
        Assert.True(Shown(home.btn_SignIn));
    }

    [Fact]
    public void A_player_who_fired_sees_the_upgrades_the_selected_weapon_has_and_the_shop_and_idle_income()
    {
        Fired();
        var home = Home();
        // The starting weapon has no speed upgrade.
        Assert.Equal([true, false, true, true], new[] { home.attribute_Volume, home.attribute_Dynamics, home.attribute_Blast, home.attribute_Mass }.Select(Shown));
        Assert.Equal("Lv. 1/30", TextOf(home.attribute_Volume!.tx_level));
        Assert.True(Shown(home.btn_WeaponShop));
        Assert.True(Shown(home.btn_RevenuePanel));
    }

    [Fact]
    public void Screens_that_the_game_does_not_have_yet_are_skipped_without_a_word()
    {
        Fired();
        var home = Home();
        Press(home.btn_WeaponShop);
        Press(home.btn_SignIn);
        Press(home.btn_RevenuePanel);
        Seconds(0.5);

        // The one widget found is home itself, so none of the three presses created a screen.
        Assert.Single(Runtime.Scenes.FindObjectsOfType<EffectWidget>());
        Assert.Empty(Errors);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void The_offer_of_the_level_opens_once_and_taking_it_hides_its_button_at_once()
    {
        var opened = new List<OfferPanel>();
        // Registered before home opens, because home creates the offer from this path during its
        // opening. The list collects each instance, which gives both a count and access to the
        // latest one.
        Runtime.Resources.Register(HomePanel.DiscountPath, new Template("DiscountPanel", o =>
        {
            PanelTemplateStub(o);
            opened.Add(o.AddComponent<OfferPanel>());
        }));
        // Level 6 brings the offer of weapon 1003, which runs for 300 seconds and so starts at
        // 05:00.
        Runtime.Preferences.SetInt("GA-LevelIndex", 6);

        var home = Home();
        Assert.Single(opened);
        Assert.Equal("1003", Runtime.Preferences.GetString(HomePanel.DiscountKey, ""));
        Assert.True(Shown(home.btn_Discount));
        Assert.True(home.tx_time!.Transform.IsChildOf(home.btn_Discount!.Transform));
        Assert.Equal("05:00", TextOf(home.tx_time));
        Seconds(1);
        Assert.Equal("04:59", TextOf(home.tx_time));

        // A second home finds the offer already stored: it shows the button but does not open the
        // panel again. Only the press raises the count to 2.
        SceneObject.Destroy(home.SceneObject);
        var again = Home();
        Assert.Single(opened);
        Assert.True(Shown(again.btn_Discount));
        Press(again.btn_Discount);
        Assert.Equal(2, opened.Count);

        // Raises the event home listens to. No frames run before the next check, so the button
        // must be hidden in the handler itself.
        opened[^1].Take();
        Assert.False(Shown(again.btn_Discount));
        // The default "x" would come back if the key were missing, so this needs a stored value.
        Assert.Equal("", Runtime.Preferences.GetString(HomePanel.DiscountKey, "x"));
        Assert.False(CPlayerPrefs.HasKey("Discount_time"));
        // Runs past the next one-second refresh, which must not show the button again.
        Seconds(1.5);
        Assert.False(Shown(again.btn_Discount));
    }

    [Fact]
    public void An_offer_whose_time_ran_out_takes_its_button_away()
    {
        Runtime.Preferences.SetInt("GA-LevelIndex", 6);
        var home = Home();
        Assert.True(Shown(home.btn_Discount));
        // One second more than the 300 the offer lasts.
        Seconds(301);
        Assert.False(Shown(home.btn_Discount));
        Assert.Equal("00:00", TextOf(home.tx_time));
    }

    [Fact]
    public void No_offer_is_made_for_a_weapon_the_player_has()
    {
        Runtime.Preferences.SetInt("GA-LevelIndex", 6);
        // Has to come before home opens, since the offer is decided then; with 1003 owned, level 6
        // stores no key and shows no button.
        GameArchives.UnlockModel("1003", 2);
        var home = Home();
        Assert.False(Shown(home.btn_Discount));
        Assert.Equal("", Runtime.Preferences.GetString(HomePanel.DiscountKey, ""));
    }

    /// <summary>
    /// Null leaves day 1 without a stored state, which counts as claimable just like 2; with 3 the
    /// badge is off.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void The_sign_in_badge_shows_while_today_can_be_claimed(int? state, bool badge)
    {
        Runtime.Preferences.SetInt("GA-SignInDay", 1);
        if (state is { } s) Runtime.Preferences.SetInt("GA-SignInType1", s);
        Assert.Equal(badge, Home().newSign!.ActiveSelf);
    }

    /// <summary>
    /// Either currency is enough by itself: 400 gold with no tickets, or 3 tickets with no gold.
    /// The first case is one short in both.
    /// </summary>
    [Theory]
    // The cheapest locked weapon priced in gold costs 400; the first priced in videos, 3.
    [InlineData(399, 2, false)]
    [InlineData(400, 0, true)]
    [InlineData(0, 3, true)]
    public void The_shop_badge_shows_while_some_locked_weapon_can_be_paid_for(int gold, int tickets, bool badge)
    {
        GameArchives.GoldCount = gold;
        GameArchives.AdsCount = tickets;
        var home = Home();
        Assert.Equal(badge, home.newWeapon!.ActiveSelf);
        GameArchives.GoldCount = 100000;
        // Home checks again about once a second, so new gold lights the badge without reopening
        // the screen.
        Seconds(1.1);
        Assert.True(home.newWeapon.ActiveSelf);
    }

    [Fact]
    public void The_double_fire_badge_counts_down_hides_itself_at_the_end_and_counts_again_for_a_new_boost()
    {
        GameArchives.SetActionTime(BuffFire.ActionName, SKTools.GetCurrentTime() + 90);
        var home = Home();
        var badge = home.sBuffFire!;
        Assert.True(Shown(badge));
        // Only the minutes are compared, because opening home has already used up part of the 90
        // seconds.
        Assert.StartsWith("01:", TextOf(badge.tx_time));

        Seconds(91);
        Assert.False(Shown(badge));

        // A badge that has hidden itself is started again through UpdateBuffFire. The extra half
        // second keeps the cut value at 02:00 now and at 01:59 a second later.
        GameArchives.SetActionTime(BuffFire.ActionName, SKTools.GetCurrentTime() + 120.5);
        home.UpdateBuffFire();
        Assert.True(Shown(badge));
        Assert.Equal("02:00", TextOf(badge.tx_time));
        Seconds(1);
        Assert.Equal("01:59", TextOf(badge.tx_time));
    }

    /// <summary>
    /// Unlike the double-fire badge, this one stays at 00:00 after its 2.5 seconds have passed;
    /// only a newly opened home leaves it out.
    /// </summary>
    [Fact]
    public void The_double_coin_badge_keeps_its_last_time_when_the_boost_ends_and_goes_with_the_next_home_screen()
    {
        GameArchives.SetActionTime(BuffCoin.ActionName, SKTools.GetCurrentTime() + 2.5);
        var home = Home();
        Seconds(3.1);
        Assert.True(Shown(home.sBuffCoin));
        Assert.Equal("00:00", TextOf(home.sBuffCoin!.tx_time));

        SceneObject.Destroy(home.SceneObject);
        Assert.False(Shown(Home().sBuffCoin));
    }

    /// <summary>
    /// The note follows the pointer: down shows it, up hides it, with no frames needed in between.
    /// </summary>
    [Fact]
    public void Holding_a_boost_badge_shows_its_note()
    {
        GameArchives.SetActionTime(BuffCoin.ActionName, SKTools.GetCurrentTime() + 60);
        var badge = Home().sBuffCoin!;
        Assert.False(badge.obj_Tips!.ActiveSelf);
        badge.sUGUIEvent!.OnPointerDown(new PointerEventData());
        Assert.True(badge.obj_Tips.ActiveSelf);
        badge.sUGUIEvent.OnPointerUp(new PointerEventData());
        Assert.False(badge.obj_Tips.ActiveSelf);
    }

    /// <summary>
    /// Gives the stub's root the RectTransform a UI panel is placed with.
    /// </summary>
    private static void PanelTemplateStub(SceneObject root) => root.AddComponent<RectTransform>();

    /// <summary>A discount offer that the test can have taken.</summary>
    public sealed class OfferPanel : EffectWidget, IDiscountOffer
    {
        public event ED_Void? ED_OnShop;

        public override void SuperOnAwake() { }

        public override void SuperOnStart() { }

        /// <summary>
        /// Acts as a completed purchase by raising the event without any payment.
        /// </summary>
        public void Take() => ED_OnShop?.Invoke();
    }
}
