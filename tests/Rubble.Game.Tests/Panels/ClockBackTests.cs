/*
 * Stores a timed state, moves Runtime.LocalClock back and checks that the time left is cut to the
 * state's full length, counted from the new time. Moving the clock on by that length must then end
 * it. Video cooldowns, the cover on the revenue panel and the discount offer are tested this way,
 * while the daily calendar must keep offering the same day through a move back and forth. Advance
 * shifts the clock at once, and Seconds then gives an open panel time to react.
 */
using System.Globalization;
using Rubble.Game.Core;
using Rubble.Game.Panels;
using Rubble.Game.Persistence;
using Rubble.Game.Services;
using Rubble.Game.Weapons;

namespace Rubble.Game.Tests.Panels;

/// <summary>
/// The player sets the device's clock back (or the clock offset does): nothing may crash, and no
/// cooldown or offer may be left running far beyond what it can last.
/// </summary>
public class ClockBackTests : EconomyScene
{
    private static AdsManager Ads => Singleton<AdsManager>.Instance!;

    /// <summary>
    /// Each row holds a placement, its cooldown in seconds and the hours the clock goes back, from
    /// one hour to a year.
    /// </summary>
    public static TheoryData<string, int, double> Cooldowns => new()
    {
        { "RevenuePanel", 60, 24 },
        { "FreeUpgradePanel", 60, 24 * 365 },
        { "DoubleCoinsPanel", 120, 3 },
        { "DoubleFirePanel", 120, 24 * 30 },
        { "NextPanel", 30, 1 },
    };

    [Theory]
    [MemberData(nameof(Cooldowns))]
    public void A_cooldown_ends_at_most_its_length_after_the_clock_went_back(string placement, int seconds, double hoursBack)
    {
        Ads.SetRewardVideoCD(placement, seconds);
        Runtime.LocalClock.Advance(TimeSpan.FromHours(-hoursBack));

        Assert.True(Ads.IsRewardVideoCD(placement));
        // A cooldown of 60 seconds with the clock put back 24 hours would otherwise have a day and
        // a minute to run; it must have at most the 60 seconds. The lower bound is a second less
        // because the end is stored in whole seconds.
        Assert.InRange((Ads.GetRewardVideoCDEndTime(placement) - Runtime.LocalClock.Now).TotalSeconds, seconds - 1, seconds);
        Runtime.LocalClock.Advance(TimeSpan.FromSeconds(seconds));
        Assert.False(Ads.IsRewardVideoCD(placement));
        // The stored form stays the local date-time to whole seconds.
        Assert.True(DateTime.TryParseExact(Prefs.GetString("RewardVideoCD_" + placement), "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out _));
    }

    [Fact]
    public void A_cooldown_within_its_length_is_left_as_it_was()
    {
        Ads.SetRewardVideoCD("RevenuePanel", 60);
        Runtime.LocalClock.Advance(TimeSpan.FromSeconds(20));
        string stored = Prefs.GetString("RewardVideoCD_RevenuePanel");

        Assert.True(Ads.IsRewardVideoCD("RevenuePanel"));
        // With 40 of 60 seconds left the stored end is plausible and must stay untouched. If
        // asking rewrote it, each query would start the wait again; as it is, 20 and 40 seconds
        // complete it.
        Assert.Equal(stored, Prefs.GetString("RewardVideoCD_RevenuePanel"));
        Runtime.LocalClock.Advance(TimeSpan.FromSeconds(40));
        Assert.False(Ads.IsRewardVideoCD("RevenuePanel"));
    }

    [Fact]
    public void The_revenue_cover_counts_down_at_most_the_cooldown_after_the_clock_went_back()
    {
        Ads.SetRewardVideoCD("RevenuePanel", 60);
        Runtime.LocalClock.Advance(TimeSpan.FromDays(-2));

        var panel = Open<RevenuePanel>(RevenuePanel.Path, Canvas);
        Assert.True(Shown(panel.g_Mask));
        // The text must show the full minute, not the two days and a minute that separate the
        // stored end from the new time.
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, Words("@1064"), "01:00"), TextOf(panel.tx_time));

        Runtime.LocalClock.Advance(TimeSpan.FromSeconds(60));
        Seconds(1.1);
        Assert.False(Shown(panel.g_Mask));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(24 * 400)]
    public void A_discount_offer_ends_at_most_its_time_after_the_clock_went_back(double hoursBack)
    {
        Prefs.SetString("GA-Discount", "1003");
        GameArchives.SetActionTime("Discount", SKTools.GetCurrentTime() + 300);
        Runtime.LocalClock.Advance(TimeSpan.FromHours(-hoursBack));

        var panel = Open<DiscountPanel>(DiscountPanel.Path, Canvas);
        // With the clock an hour back the stored end lies 3900 seconds ahead, and the panel must
        // cut that to 300. The two seconds below leave room for the time that opening takes.
        Assert.InRange(panel.f_Time, 298, 300);
        Assert.True(GameArchives.IsActionAvailable("Discount"));

        Runtime.LocalClock.Advance(TimeSpan.FromSeconds(300));
        // Gives the open panel time to notice that the offer has ended and to remove itself.
        Seconds(2);
        Assert.False(GameArchives.IsActionAvailable("Discount"));
        Assert.True(panel.IsDestroyed);
    }

    [Fact]
    public void The_calendar_still_offers_a_day_when_the_clock_goes_back_and_forth()
    {
        var panel = Open<DailyPanel>(DailyPanel.Path, Canvas);
        Tap(panel.lis_DailyDay[0].btn_signin);
        LetGoldLand();
        panel.OnClickClose();
        Seconds(1.5);

        Runtime.LocalClock.Advance(TimeSpan.FromDays(-3));
        // Login is what moves the calendar on, so it has to follow each change of the clock and
        // come before the panel opens.
        GameArchives.Login();
        var back = Open<DailyPanel>(DailyPanel.Path, Canvas);
        // The first day was claimed, so the login on a different date moves on to index 1, even
        // though that date is earlier.
        Assert.Equal(1, back.i_Index);
        Assert.True(Shown(back.lis_DailyDay[1].btn_signin));
        back.OnClickClose();
        Seconds(1.5);

        Runtime.LocalClock.Advance(TimeSpan.FromDays(3));
        GameArchives.Login();
        var again = Open<DailyPanel>(DailyPanel.Path, Canvas);
        // The second day was not claimed in between, so the login after the clock returns stays on
        // it instead of skipping it.
        Assert.Equal(1, again.i_Index);
        Assert.True(Shown(again.lis_DailyDay[1].btn_signin));
    }
}
