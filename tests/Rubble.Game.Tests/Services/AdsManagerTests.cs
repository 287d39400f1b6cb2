/*
 * Checks how AdsManager handles rewarded videos: the tip and report when none is ready, the events
 * sent after one ends, and the cooldown kept for each placement. PlayIncentivizedAd leaves a
 * callback in the recorder's PendingVideo; the test calls it with true for a reward or false for
 * none, and then reads the recorded events and the outcomes passed to the caller. Cooldowns are
 * measured on the runtime's local clock, which a test moves by hand.
 */
using Rubble.Game.Core;
using Rubble.Game.Services;
using Rubble.Game.Tests.Core;

namespace Rubble.Game.Tests.Services;

public class AdsManagerTests : GameTest
{
    private readonly RecordingServices services;
    private readonly AdsManager ads;
    private readonly List<string> tips = new();
    private readonly List<bool> outcomes = new();

    public AdsManagerTests()
    {
        services = RecordingServices.Create();
        ads = Singleton<AdsManager>.Instance!;
        // ShowTips is static, so each test's instance points it at its own list.
        AdsManager.ShowTips = tips.Add;
    }

    /// <summary>
    /// A report is sent when the placement differs from the one before. Shop, Daily, Shop gives 3
    /// because the return to Shop starts a new run; three Wins and a Lost give 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { "ShopPanel", "ShopPanel" }, 1)]
    [InlineData(new[] { "ShopPanel", "DailyPanel", "ShopPanel" }, 3)]
    [InlineData(new[] { "WinPanel", "WinPanel", "WinPanel", "LostPanel" }, 2)]
    public void A_missing_video_shows_the_tip_each_time_and_reports_once_per_run_of_a_placement(string[] placements, int reports)
    {
        services.VideoAvailable = false;
        foreach (string placement in placements) ads.PlayIncentivizedAd(placement, outcomes.Add, null);

        Assert.Equal(reports, services.Events.Count);
        Assert.All(services.Events, e =>
        {
            Assert.Equal("rewardedVideo", e.Name);
            Assert.Equal(("fail", "notready", Network.ToString()), ((string)e.Parameters!["action"], (string)e.Parameters["reason"], (string)e.Parameters["network"]));
        });
        Assert.Equal(placements.Length, tips.Count);
        Assert.All(tips, t => Assert.StartsWith("No video is ready", t));
        // The caller's callback is not run at all, not even with false.
        Assert.Empty(outcomes);
    }

    [Fact]
    public void A_reward_reports_the_callers_parameters_with_one_finish_action_then_the_click()
    {
        // The caller already supplies an action, the same key the report sets, so the keys checked
        // below must hold it once.
        var parameters = new Dictionary<string, object> { ["from"] = "NextPanel", ["action"] = "finish" };
        ads.PlayIncentivizedAd("NextPanel", outcomes.Add, parameters, 30, "rewardedVideo");
        services.PendingVideo!(true);

        Assert.Equal(["rewardedVideo", "af_ad_click"], services.Names);
        Assert.Equal(["from", "action"], services.Events[0].Parameters!.Keys);
        Assert.Equal("finish", services.Events[0].Parameters!["action"]);
        Assert.Null(services.Events[1].Parameters);
        Assert.Equal([true], outcomes);
        // The 30 seconds asked for start with the reward.
        Assert.True(ads.IsRewardVideoCD("NextPanel"));
    }

    [Fact]
    public void A_video_without_reward_reports_a_cancel_without_the_callers_parameters_and_starts_no_cooldown()
    {
        ads.PlayIncentivizedAd("DoubleCoinsPanel", outcomes.Add, new Dictionary<string, object> { ["from"] = "DoubleCoinsPanel" }, 120);
        services.PendingVideo!(false);

        // The caller's "from" is left out: a cancel carries its action and reason alone.
        var cancel = services.Single("rewardedVideo")!;
        Assert.Equal(["action", "reason"], cancel.Keys);
        Assert.Equal("cancel", cancel["reason"]);
        Assert.Equal([false], outcomes);
        Assert.False(ads.IsRewardVideoCD("DoubleCoinsPanel"));
    }

    /// <summary>
    /// A reward at second 0 with a cooldown of 120 stores second 120 as its end. At 119 it still
    /// holds, at 120 it is over, and a cooldown of 0 is over at once.
    /// </summary>
    [Theory]
    [InlineData(0, 0.0, false)]
    [InlineData(120, 0.0, true)]
    [InlineData(120, 119.0, true)]
    [InlineData(120, 120.0, false)]
    public void A_cooldown_ends_at_its_stored_second(int cdTime, double secondsLater, bool coolingDown)
    {
        ads.PlayIncentivizedAd("RevenuePanel", outcomes.Add, null, cdTime);
        services.PendingVideo!(true);
        Runtime.LocalClock.Advance(TimeSpan.FromSeconds(secondsLater));

        Assert.Equal(coolingDown, ads.IsRewardVideoCD("RevenuePanel"));
    }

    /// <summary>
    /// Null stores nothing, and the last row is a date in a form the manager does not read. All
    /// three count as an end at DateTime.MinValue, which is long past.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("7/3/2025 2:02:00 PM")]
    public void A_missing_or_unreadable_cooldown_means_none(string? stored)
    {
        if (stored != null) Runtime.Preferences.SetString("RewardVideoCD_ShopPanel", stored);

        Assert.Equal(DateTime.MinValue, ads.GetRewardVideoCDEndTime("ShopPanel"));
        Assert.False(ads.IsRewardVideoCD("ShopPanel"));
    }

    [Fact]
    public void Interstitial_requests_show_nothing_and_send_nothing()
    {
        ads.PlayInterstitialAd(new Dictionary<string, object> { ["level"] = 12 });
        ads.PlayBackgroundInterstitialAd();

        Assert.Empty(services.Events);
    }

    /// <summary>
    /// 0.99 minutes is 59.4 seconds and gives 59: the part of a second is not rounded up.
    /// </summary>
    [Theory]
    [InlineData(2f, 120)]
    [InlineData(1f, 60)]
    [InlineData(0.99f, 59)]
    public void Cooldowns_in_minutes_become_whole_seconds(float minutes, int seconds) =>
        Assert.Equal(seconds, AdsManager.MinutesToSeconds(minutes));
}
