/*
 * Plays through offers that reward their opener for a watched video. Handlers write "paid" and
 * "closed" into one journal, so a single comparison checks the order of events and that none comes
 * twice. A test taps a button, ends the video with or without a reward, and lets 1.5 s pass for
 * the panel to close. Cool-downs are read from the ads manager under the panel's name.
 */
using System.Globalization;
using Rubble.Game.Core;
using Rubble.Game.Panels;
using Rubble.Game.Services;
using Rubble.Game.UI;

namespace Rubble.Game.Tests.Panels;

/// <summary>The offers paid by a rewarded video that hand the reward to their opener: the two boosts and the free upgrade.</summary>
public class OfferPanelTests : EconomyScene
{
    private static AdsManager Ads => Singleton<AdsManager>.Instance!;

    private readonly List<string> journal = new();

    /// <summary>
    /// Both boosts share a base class, so one helper serves them; the flag is set in the fill
    /// callback and comes back as the argument of the close event.
    /// </summary>
    private BoostOfferPanel OpenBoost(string which, bool win)
    {
        BoostOfferPanel panel = which == "DoubleCoinsPanel"
            ? Open<DoubleCoinsPanel>(DoubleCoinsPanel.Path, Canvas, PanelManager.OpenType.FadeIn, 0.3f, p => p.b_Win = win)
            : Open<DoubleFirePanel>(DoubleFirePanel.Path, Canvas, PanelManager.OpenType.FadeIn, 0.3f, p => p.b_Win = win);
        panel.ED_PlayAds += () => journal.Add("paid");
        // Adds "(gone)" when the panel is already destroyed. The expected entries lack it, so the
        // close event has to come before the destruction.
        panel.ED_OnClose += w => journal.Add(panel.IsDestroyed ? $"closed {w} (gone)" : $"closed {w}");
        return panel;
    }

    [Theory]
    [InlineData("DoubleCoinsPanel", "@1044")]
    [InlineData("DoubleFirePanel", "@1047")]
    public void A_boost_offer_says_how_many_minutes_the_boost_lasts(string which, string format)
    {
        var panel = OpenBoost(which, true);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, Words(format), 2f), TextOf(panel.tx_describe));
    }

    [Theory]
    [InlineData("DoubleCoinsPanel", true)]
    [InlineData("DoubleFirePanel", false)]
    public void The_video_pays_out_then_the_offer_closes_and_hands_back_its_flag_once_closed(string which, bool win)
    {
        var panel = OpenBoost(which, win);

        Tap(panel.btn_ads);
        FinishVideo(true);
        // The reward is paid as soon as the video ends; the close event is not there yet and
        // follows during the 1.5 s below.
        Assert.Equal(["paid"], journal);
        Assert.True(Ads.IsRewardVideoCD(which));
        // Two minutes, the same length the description shows. The range leaves a second because
        // the end need not be exactly 120 s away.
        Assert.InRange((Ads.GetRewardVideoCDEndTime(which) - Runtime.LocalClock.Now).TotalSeconds, 119, 120);

        Seconds(1.5);
        Assert.Equal(["paid", $"closed {win}"], journal);
        Assert.True(panel.IsDestroyed);
        Assert.Equal(which, Services.Events.Last(e => e.Name == "rewardedVideo").Parameters!["from"]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Declining_closes_the_offer_once_even_when_a_late_reward_comes_meanwhile(bool lateReward)
    {
        var panel = OpenBoost("DoubleCoinsPanel", true);
        if (lateReward) Tap(panel.btn_ads);

        // With a late reward the video is still running when the offer is declined. It then ends
        // while the panel closes, and must pay once without adding a second close.
        Tap(panel.btn_close);
        if (lateReward) FinishVideo(true);
        Seconds(1.5);

        Assert.Equal(lateReward ? ["paid", "closed True"] : ["closed True"], journal);
    }

    [Fact]
    public void A_boost_video_without_reward_leaves_the_offer_open()
    {
        var panel = OpenBoost("DoubleFirePanel", false);
        Tap(panel.btn_ads);
        FinishVideo(false);
        Seconds(1.5);
        Assert.Empty(journal);
        Assert.False(panel.IsDestroyed);
        // Without a reward no cool-down starts, so the offer can be tried again.
        Assert.False(Ads.IsRewardVideoCD("DoubleFirePanel"));
    }

    [Fact]
    public void The_free_upgrade_pays_out_for_a_video_closes_and_starts_its_cooldown()
    {
        var panel = Open<FreeUpgradePanel>(FreeUpgradePanel.Path, Top);
        panel.ED_PlayAds += () => journal.Add("paid");

        Tap(panel.btn_Ads);
        FinishVideo(true);
        Seconds(1.5);

        Assert.Equal(["paid"], journal);
        Assert.True(panel.IsDestroyed);
        Assert.InRange((Ads.GetRewardVideoCDEndTime("FreeUpgradePanel") - Runtime.LocalClock.Now).TotalSeconds, 59, 60);
    }

    [Fact]
    public void The_free_upgrade_does_not_test_its_cooldown_and_its_close_pays_nothing()
    {
        // The cool-down is running before the panel opens, yet the tap must still start a video,
        // as the pending one shows.
        Ads.SetRewardVideoCD("FreeUpgradePanel", 60);
        var panel = Open<FreeUpgradePanel>(FreeUpgradePanel.Path, Top);
        panel.ED_PlayAds += () => journal.Add("paid");

        Tap(panel.btn_Ads);
        Assert.NotNull(Services.PendingVideo);
        // Ends the video without a reward, so an empty journal afterwards shows that neither the
        // video nor the close button paid.
        FinishVideo(false);
        Tap(panel.btn_Close);
        Seconds(1.5);

        Assert.Empty(journal);
        Assert.True(panel.IsDestroyed);
    }
}
