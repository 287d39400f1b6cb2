/*
 * Checks the two screens that pay idle income: one offers a fixed sum for a video with a cooldown,
 * the other pays for time spent away. Tests set the weapon, level and boosts before opening, since
 * these decide the amounts. They then tap, settle the held video and let the gold popup finish
 * before reading the balance. Cooldowns follow the local clock, which tests advance by hand and
 * follow with frames so that the screen refreshes.
 */
using System.Globalization;
using Rubble.Game.Core;
using Rubble.Game.Panels;
using Rubble.Game.Persistence;
using Rubble.Game.Services;
using Rubble.Game.UI;
using Rubble.Game.Weapons;

namespace Rubble.Game.Tests.Panels;

/// <summary>The idle-income screen and the offline-income screen.</summary>
public class IncomePanelTests : EconomyScene
{
    private static AdsManager Ads => Singleton<AdsManager>.Instance!;

    /// <summary>
    /// The two weapons differ in revenue, 2.5 against 0.2, so the income line can be tested for a
    /// strong and a weak earner.
    /// </summary>
    protected override IEnumerable<string> Weapons =>
    [
        WeaponRow("1001", priceType: 1, price: 0, discount: 0, revenue: 2.5f),
        WeaponRow("1002", priceType: 1, price: 500, discount: 300, revenue: 0.2f),
    ];

    /// <summary>
    /// Levels can only be added one at a time; nothing happens if the level is already reached.
    /// </summary>
    private void ReachLevel(int level)
    {
        while (GameArchives.LevelIndex < level) GameArchives.AddLevelIndex();
    }

    private static string Income(int gold) => string.Format(CultureInfo.InvariantCulture, Words("@1007"), gold);

    /// <summary>
    /// The video's sum does not follow the rate: 10, 8 and 6 gold a minute all pay 1800. The
    /// double-coin boost doubles both, giving 20 a minute and 3600.
    /// </summary>
    [Theory]
    [InlineData("1001", 23, false, 10, 1800)]
    [InlineData("1001", 23, true, 20, 3600)]
    [InlineData("1001", 1, false, 8, 1800)]
    [InlineData("1002", 9, false, 6, 1800)]
    [InlineData("1002", 40, true, 20, 3600)]
    public void The_income_line_shows_the_gold_a_minute_and_the_video_pays_a_fixed_sum(string weapon, int level, bool doubleCoin, int perMinute, int lump)
    {
        GameArchives.UnlockModel(weapon, 2);
        GameArchives.SetSelectModel(weapon);
        ReachLevel(level);
        // Must precede the opening, because the amounts are compared without a later refresh.
        if (doubleCoin) GameArchives.SetActionTime("DoubleCoin", SKTools.GetCurrentTime() + 60);

        var panel = Open<RevenuePanel>(RevenuePanel.Path, Canvas);

        Assert.Equal(Income(perMinute), TextOf(panel.tx_Revenue));
        Assert.Equal(lump, panel.i_Price);
        Assert.Equal(lump.ToString(CultureInfo.InvariantCulture), TextOf(panel.tx_price));

        Tap(panel.btn_UpRevenueLevel);
        FinishVideo(true);
        // The popup credits its gold over about two seconds, so an earlier reading could miss part
        // of the sum.
        LetGoldLand();
        Assert.Equal(lump, GameArchives.GoldCount);
    }

    [Fact]
    public void After_its_video_the_button_is_covered_and_counts_down_its_cooldown()
    {
        var panel = Open<RevenuePanel>(RevenuePanel.Path, Canvas);
        Assert.False(Shown(panel.g_Mask));

        Tap(panel.btn_UpRevenueLevel);
        FinishVideo(true);
        Assert.True(Shown(panel.g_Mask));
        Assert.True(Ads.IsRewardVideoCD("RevenuePanel"));
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, Words("@1064"), "01:00"), TextOf(panel.tx_time));

        // 60 - 25 = 35 seconds remain. The frames after it only give the label time to refresh.
        Runtime.LocalClock.Advance(TimeSpan.FromSeconds(25));
        Seconds(1.1);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, Words("@1064"), "00:35"), TextOf(panel.tx_time));

        // During the cooldown a tap starts no video and answers with a toast instead.
        Tap(panel.btn_UpRevenueLevel);
        Assert.Null(Services.PendingVideo);
        Assert.Equal(Words("@1063"), Toast);

        // 25 + 35 reaches the full 60 seconds, so the cover goes and the next tap starts a video
        // again.
        Runtime.LocalClock.Advance(TimeSpan.FromSeconds(35));
        Seconds(1.1);
        Assert.False(Shown(panel.g_Mask));
        Tap(panel.btn_UpRevenueLevel);
        Assert.NotNull(Services.PendingVideo);
    }

    /// <summary>
    /// The cooldown starts with the reward and not with the tap, so a failed video can be retried
    /// at once.
    /// </summary>
    [Fact]
    public void A_revenue_video_without_reward_pays_nothing_and_starts_no_cooldown()
    {
        var panel = Open<RevenuePanel>(RevenuePanel.Path, Canvas);
        Tap(panel.btn_UpRevenueLevel);
        FinishVideo(false);
        LetGoldLand();
        Assert.Equal(0, GameArchives.GoldCount);
        Assert.False(Ads.IsRewardVideoCD("RevenuePanel"));
        Assert.False(Shown(panel.g_Mask));
    }

    /// <summary>
    /// Sets the time away, in minutes, before the screen starts. At the default level 23 the
    /// starting weapon earns 10 gold a minute, the rate behind the expected sums.
    /// </summary>
    private OffLinePanel Away(double minutes, int level = 23)
    {
        ReachLevel(level);
        return Open<OffLinePanel>(OffLinePanel.Path, Top, PanelManager.OpenType.FadeIn, 0.3f, p => p.d_OffLineTime = minutes);
    }

    /// <summary>
    /// 100 minutes at 10 gold make 1000, and three times that is 3000; 360 minutes are still paid
    /// in full.
    /// </summary>
    [Theory]
    [InlineData(100, "1000", "3000")]
    [InlineData(360, "3600", "10800")]
    [InlineData(1, "10", "30")]
    public void The_offline_screen_shows_the_income_of_the_whole_minutes_away_and_three_times_it(double minutes, string plain, string tripled)
    {
        var panel = Away(minutes);
        Assert.Equal(plain, TextOf(panel.tx_Gold));
        Assert.Equal(tripled, TextOf(panel.tx_Goldx2));
    }

    [Fact]
    public void Collecting_pays_the_plain_income_stores_when_the_player_left_and_closes()
    {
        var panel = Away(100);
        // Moves the clock after opening, so the stored time must be that of the collection and not
        // of the opening.
        Runtime.LocalClock.Advance(TimeSpan.FromSeconds(30));

        Tap(panel.btn_GetGold);
        LetGoldLand();

        Assert.Equal(1000, GameArchives.GoldCount);
        Assert.Equal(SKTools.GetCurrentTime(), GameArchives.GetActionTime("OffLine"), 3);
        Assert.True(panel.IsDestroyed);
    }

    [Fact]
    public void The_video_pays_three_times_once_and_reports_it_once_for_the_installation()
    {
        var panel = Away(100);
        Tap(panel.btn_GetGoldx2);
        FinishVideo(true);
        LetGoldLand();

        Assert.Equal(3000, GameArchives.GoldCount);
        Assert.True(panel.IsDestroyed);
        // This preference marks the event as reported. It outlives the panel, so the second video
        // pays another 3000 but adds no second event.
        Assert.Equal(1, Prefs.GetInt("OffLinePanel-Goldx2"));

        var second = Away(100);
        Tap(second.btn_GetGoldx2);
        FinishVideo(true);
        LetGoldLand();
        Assert.Equal(6000, GameArchives.GoldCount);
        Assert.Single(Services.Events, e => e.Name == "OffLinePanel_Goldx2");
    }

    [Fact]
    public void A_video_without_reward_leaves_the_offline_screen_open_and_a_plain_collect_then_pays_once()
    {
        var panel = Away(100);
        Tap(panel.btn_GetGoldx2);
        FinishVideo(false);
        Assert.False(panel.IsDestroyed);

        // A video is pending when the plain income is collected. Its reward arrives afterwards and
        // must add nothing, so the total stays 1000 instead of reaching 4000.
        Tap(panel.btn_GetGoldx2);
        Tap(panel.btn_GetGold);
        FinishVideo(true);
        LetGoldLand();
        Assert.Equal(1000, GameArchives.GoldCount);
    }
}
