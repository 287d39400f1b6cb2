/*
 * Exercises the row on the home panel that levels up a weapon's power: its price colour, a paid
 * level-up, the free upgrade offer and the marker for an affordable level. Each test sets the
 * gold, lets Row open the home panel and hand over the row, presses its button or lets time pass,
 * and reads the result from the archives and the row's texts. Offer returns null while no free
 * upgrade panel is in the scene.
 */
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Panels;
using Rubble.Game.Persistence;
using Rubble.Game.Services;
using Rubble.Game.UI;
using Rubble.Game.Weapons;

namespace Rubble.Game.Tests.Panels;

public class AttributeUpLevelTests : PanelsScene
{
    /// <summary>The power row of the starting weapon: level-up prices 40, 47, 54 … (base 40, growth 1.16).</summary>
    private AttributeUpLevel Row()
    {
        Runtime.Preferences.SetInt(WeaponControl.FirstShotKey, 1);
        var home = Open<HomePanel>(HomePanel.Path, type: PanelManager.OpenType.None);
        Seconds(0.1);
        return home.attribute_Volume!;
    }

    private FreeUpgradePanel? Offer() => Runtime.Scenes.FindObjectOfType<FreeUpgradePanel>();

    /// <summary>
    /// Gold equal to the price is not shown as short, although a paid level-up needs more than the
    /// price: with 40 the colour is white, yet a press opens the offer.
    /// </summary>
    [Theory]
    [InlineData(39, true)]
    [InlineData(40, false)]
    [InlineData(41, false)]
    public void The_price_reads_red_only_while_the_gold_is_short_of_it(int gold, bool red)
    {
        GameArchives.GoldCount = gold;
        var row = Row();
        Assert.Equal("40", TextOf(row.tx_price));
        Assert.Equal(red ? AttributeUpLevel.ShortColour : Color.White, row.tx_price!.Color);
    }

    [Fact]
    public void A_level_up_with_more_gold_than_its_price_spends_it_and_shows_the_next_level_and_price()
    {
        GameArchives.GoldCount = 100;
        var row = Row();
        Press(row.btn_LevelUp);

        Assert.Equal(60, GameArchives.GoldCount);
        Assert.Equal(2, GameArchives.GetAttributeLevel(GameArchives.StartWeapon, AttributeType.Force));
        Assert.Equal("Lv. 2/30", TextOf(row.tx_level));
        Assert.Equal("47", TextOf(row.tx_price));
        Assert.Contains(AttributeUpLevel.LevelUpSound, SampleSound2D.sSoundKeys.Keys);
        Assert.Null(Offer());
    }

    [Fact]
    public void A_level_up_that_costs_all_the_gold_opens_the_free_upgrade_and_spends_nothing_and_its_video_gives_five_levels()
    {
        GameArchives.GoldCount = 40;
        var row = Row();
        Press(row.btn_LevelUp);
        Assert.Equal(40, GameArchives.GoldCount);
        var offer = Offer()!;

        Seconds(1);
        Press(offer.btn_Ads);
        EndVideo(watched: true);
        Seconds(1.5);

        // The weapon starts at level 1, and the five levels from the video bring it to 6.
        Assert.Equal(6, GameArchives.GetAttributeLevel(GameArchives.StartWeapon, AttributeType.Force));
        Assert.Equal("Lv. 6/30", TextOf(row.tx_level));
        Assert.True(offer.IsDestroyed);
        Assert.Equal(40, GameArchives.GoldCount);
        Assert.True(Singleton<AdsManager>.Instance!.IsRewardVideoCD(FreeUpgradePanel.AdsKey));
    }

    [Fact]
    public void The_offer_opens_by_itself_after_the_fourth_paid_level_up_of_a_row()
    {
        // Far more than four level-ups cost, so a lack of gold cannot be what opens the offer.
        GameArchives.GoldCount = 100000;
        var row = Row();
        for (int i = 0; i < 3; i++) Press(row.btn_LevelUp);
        Assert.Null(Offer());
        Press(row.btn_LevelUp);
        Assert.NotNull(Offer());
        // The count goes back to zero when the offer opens, so the next offer needs a new run of
        // level-ups.
        Assert.Equal(0, row.i_TouchTimes);
    }

    [Fact]
    public void The_new_marker_shows_while_the_next_level_is_affordable()
    {
        GameArchives.GoldCount = 10;
        var row = Row();
        Assert.False(row.g_NewImage!.ActiveSelf);
        // One more than the price of 40 is the least gold that pays for a level. The marker gets
        // 1.05 seconds to follow the change.
        GameArchives.GoldCount = 41;
        Seconds(1.05);
        Assert.True(row.g_NewImage.ActiveSelf);
    }
}
