/*
 * Covers the five-day sign-in calendar: how the stored day is shown, what a plain claim and a
 * video claim pay, what is refused, and how logins move the day on. A test may first store the day
 * under GA-SignInDay and its state under GA-SignInType followed by the day's index; both must be
 * set before OpenCalendar. It then taps buttons, lets the gold land and compares the gold, the
 * toast and the day states that States reads from the panel.
 */
using Rubble.Game.Core;
using Rubble.Game.Panels;
using Rubble.Game.Services;
using Rubble.Game.Persistence;

namespace Rubble.Game.Tests.Panels;

public class DailyPanelTests : EconomyScene
{
    private DailyPanel OpenCalendar() => Open<DailyPanel>(DailyPanel.Path, Canvas);

    /// <summary>
    /// Turns the button each day shows into a number: 1 for out of reach, 2 for claimable, 3 for
    /// claimed and 0 for none of them. The buttons are tried in that order, and the 3 matches the
    /// value stored for a claimed day.
    /// </summary>
    private static int[] States(DailyPanel panel) =>
        panel.lis_DailyDay.Select(d => Shown(d.btn_cantsignin) ? 1 : Shown(d.btn_signin) ? 2 : Shown(d.btn_signedin) ? 3 : 0).ToArray();

    /// <summary>
    /// A null leaves the preference unset, which opens the calendar on its first day. The video
    /// gold is three times the day's own: index 2 gives 300, so the video offers 900, and index 4
    /// gives 1000, so 3000.
    /// </summary>
    [Theory]
    [InlineData(null, null, new[] { 2, 1, 1, 1, 1 }, 300, false)]
    [InlineData(2, null, new[] { 3, 3, 2, 1, 1 }, 900, false)]
    [InlineData(2, 3, new[] { 3, 3, 3, 1, 1 }, 900, true)]
    [InlineData(4, 2, new[] { 3, 3, 3, 3, 2 }, 3000, false)]
    public void The_calendar_shows_earlier_days_claimed_later_ones_out_of_reach_and_today_as_stored(int? day, int? todayState, int[] states, int videoGold, bool covered)
    {
        if (day is { } d) Prefs.SetInt("GA-SignInDay", d);
        if (todayState is { } t) Prefs.SetInt("GA-SignInType" + day, t);

        var panel = OpenCalendar();

        Assert.Equal(5, panel.lis_DailyDay.Count);
        Assert.Equal(states, States(panel));
        Assert.Equal(videoGold.ToString(), TextOf(panel.tx_goldx2));
        Assert.Equal(covered, Shown(panel.g_AdsMask));
        Assert.Equal(["100", "200", "300", "500", "1000"], panel.lis_DailyDay.Select(c => TextOf(c.tx_gold)!));
    }

    [Fact]
    public void A_plain_claim_pays_the_day_once_and_the_video_then_only_says_it_was_claimed()
    {
        var panel = OpenCalendar();

        Tap(panel.lis_DailyDay[0].btn_signin);
        LetGoldLand();

        Assert.Equal(100, GameArchives.GoldCount);
        Assert.Equal(3, Prefs.GetInt("GA-SignInType0"));
        Assert.Equal([3, 1, 1, 1, 1], States(panel));
        Assert.True(Shown(panel.g_AdsMask));

        // Neither the video button nor the claimed day may pay again. No pending video means that
        // the tap did not even start one.
        Tap(panel.btn_ads);
        Tap(panel.lis_DailyDay[0].btn_signedin);
        LetGoldLand();
        Assert.Null(Services.PendingVideo);
        Assert.Equal(100, GameArchives.GoldCount);
        Assert.Equal(Words("@1054"), Toast);
    }

    [Fact]
    public void The_video_claim_pays_three_times_the_day_and_replaces_the_plain_claim()
    {
        Prefs.SetInt("GA-SignInDay", 1);
        var panel = OpenCalendar();

        Tap(panel.btn_ads);
        // Read before the video is finished, to prove that the tap started one.
        var report = Services.PendingVideo;
        FinishVideo(true);
        LetGoldLand();

        Assert.NotNull(report);
        // Index 1 is worth 200, and three times that is 600. A plain claim paid on top would make
        // it 800.
        Assert.Equal(600, GameArchives.GoldCount);
        Assert.Equal(3, Prefs.GetInt("GA-SignInType1"));
        Assert.Equal([3, 3, 1, 1, 1], States(panel));
        Assert.Equal("DailyPanel", Services.Events.Last(e => e.Name == "rewardedVideo").Parameters!["from"]);
        // This placement gets no cooldown; after a claim it is the day's state that keeps the
        // video from paying again.
        Assert.False(Singleton<AdsManager>.Instance!.IsRewardVideoCD("DailyPanel"));
    }

    /// <summary>
    /// In the first case no video can be had and a toast says so; in the second one plays but earns
    /// nothing, and no toast appears.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void A_video_without_reward_or_not_to_be_had_changes_nothing(bool unavailable, bool earned)
    {
        Services.VideoAvailable = !unavailable;
        var panel = OpenCalendar();

        Tap(panel.btn_ads);
        if (!unavailable) FinishVideo(earned);
        LetGoldLand();

        Assert.Equal(0, GameArchives.GoldCount);
        Assert.Equal([2, 1, 1, 1, 1], States(panel));
        Assert.False(Shown(panel.g_AdsMask));
        Assert.Equal(unavailable ? Words("@1042") : null, Toast);
    }

    [Fact]
    public void A_plain_claim_while_the_video_plays_leaves_the_video_nothing_to_pay()
    {
        var panel = OpenCalendar();
        Tap(panel.btn_ads);

        Tap(panel.lis_DailyDay[0].btn_signin);
        FinishVideo(true);
        LetGoldLand();

        // The day was used up while the video was playing, so its reward must look at the state
        // again when it ends. Paying both would give 400.
        Assert.Equal(100, GameArchives.GoldCount);
    }

    [Fact]
    public void A_day_out_of_reach_says_so()
    {
        var panel = OpenCalendar();
        Tap(panel.lis_DailyDay[3].btn_cantsignin);
        Assert.Equal(Words("@1062"), Toast);
    }

    /// <summary>
    /// In the third row the first claim moves the calendar from index 0 to 1, the unclaimed day
    /// keeps it at 1, and the next claim moves it to 2. Five claims in a row lead back to index 0
    /// with the claimed marks cleared.
    /// </summary>
    [Theory]
    [InlineData(new[] { true }, 1, new[] { 3, 2, 1, 1, 1 })]
    [InlineData(new[] { false, false }, 0, new[] { 2, 1, 1, 1, 1 })]
    [InlineData(new[] { true, false, true }, 2, new[] { 3, 3, 2, 1, 1 })]
    [InlineData(new[] { true, true, true, true, true }, 0, new[] { 2, 1, 1, 1, 1 })]
    [InlineData(new[] { true, true, true, true, false }, 4, new[] { 3, 3, 3, 3, 2 })]
    public void The_calendar_moves_on_a_day_only_past_a_claimed_one_and_starts_again_after_the_fifth(bool[] claims, int today, int[] states)
    {
        foreach (bool claim in claims)
        {
            var panel = OpenCalendar();
            if (claim) Tap(panel.lis_DailyDay[panel.i_Index].btn_signin);
            LetGoldLand();
            panel.OnClickClose();
            Seconds(1.5);
            // The date has to change before Login, which compares it with the last one to decide
            // whether the calendar moves on.
            Runtime.LocalClock.Advance(TimeSpan.FromDays(1));
            GameArchives.Login();
        }

        var calendar = OpenCalendar();
        Assert.Equal(today, calendar.i_Index);
        Assert.Equal(states, States(calendar));
    }
}
