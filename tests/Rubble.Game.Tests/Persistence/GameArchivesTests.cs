/*
 * Checks the player's saved progress from both sides: what GameArchives returns, and what it
 * leaves in the preference store under "GA-" keys. Reading GameArchives.Inst runs the start-up
 * work, and ResetState followed by Inst plays a restart on the same store. Time comes from the
 * runtime's local clock, which the tests set or advance to reach new days, boost ends and
 * cool-downs. Events for the outside services land in a recorder, so tests can also check what was
 * sent, how often and in which order.
 */
using Rubble.Engine.Preferences;
using Rubble.Game.Data;
using Rubble.Game.Persistence;
using Rubble.Game.Tests.Core;
using Rubble.Game.Tests.Services;

namespace Rubble.Game.Tests.Persistence;

public class GameArchivesTests : GameTest
{
    private readonly RecordingServices services;

    /// <summary>
    /// The recorder is made before a test body touches GameArchives, so events sent during start-up
    /// are caught too.
    /// </summary>
    public GameArchivesTests() => services = RecordingServices.Create();

    private PreferenceStore Prefs => Runtime.Preferences;

    [Fact]
    public void The_first_run_on_an_empty_store_starts_the_player_at_level_one_with_the_starting_weapon()
    {
        // Only the side effects of the first access matter here, so the value is discarded.
        _ = GameArchives.Inst;

        Assert.Equal(1, GameArchives.LevelIndex);
        Assert.Equal((0, 0, 0), (GameArchives.GoldCount, GameArchives.AdsCount, GameArchives.GemCount));
        Assert.Equal("1001", GameArchives.PlayerModel);
        Assert.Equal(1, Prefs.GetInt("GA-Unlock-1001"));
        Assert.Equal(1, Prefs.GetInt("GA-LoginTimes"));
        // Month and day are stored without leading zeros; a padded format would not match dates
        // already saved.
        Assert.Equal("2025-3-7", Prefs.GetString("GA-LastLoginDate"));
        var unlock = services.Single("unlockGun")!;
        Assert.Equal(("1001", 1), ((string)unlock["key"], (int)unlock["from"]));
        Assert.Equal("1", services.Single("LoginTimes_GameScene")!["data"]);
        Assert.Equal(1, services.BannerHides);
    }

    [Fact]
    public void Starting_twice_on_one_day_counts_one_login_and_the_one_time_event_is_sent_once()
    {
        _ = GameArchives.Inst;
        // Drops the state in memory while the store keeps its values, so the next access behaves
        // like a new start on the same day.
        GameArchives.ResetState();
        _ = GameArchives.Inst;
        Assert.Equal(1, GameArchives.LoginTimes);

        GameArchives.ResetState();
        Runtime.LocalClock.Advance(TimeSpan.FromDays(1));
        _ = GameArchives.Inst;
        Assert.Equal(2, GameArchives.LoginTimes);
        // The login count has reached 2 by now, yet the event is still there once: it belongs to
        // the first login and not to each new day.
        Assert.Single(services.Events, e => e.Name == "LoginTimes_GameScene");
        Assert.Single(services.Events, e => e.Name == "unlockGun");
    }

    [Fact]
    public void Running_past_midnight_counts_the_new_day_within_five_seconds()
    {
        Runtime.LocalClock.Set(new DateTime(2025, 3, 7, 23, 59, 58));
        _ = GameArchives.Inst;
        Frames(60);
        Assert.Equal(1, GameArchives.LoginTimes);

        // The game keeps running across the change of date, without a restart. At 60 frames a
        // second, the 300 frames below are the five seconds allowed for noticing it.
        Runtime.LocalClock.Set(new DateTime(2025, 3, 8, 0, 0, 1));
        Frames(5 * 60);
        Assert.Equal(2, GameArchives.LoginTimes);
        Assert.Equal("2025-3-8", Prefs.GetString("GA-LastLoginDate"));
    }

    /// <summary>
    /// State 3 marks a claimed day. From day 4 in state 3 the calendar wraps to day 0 and sets all
    /// five days to state 2. Day 4 in state 2 stays where it is, day 1 in state 3 moves on to day 2
    /// with its states kept, and an untouched calendar stays at day 0.
    /// </summary>
    [Theory]
    [InlineData(4, 3, 0, true)]
    [InlineData(4, 2, 4, false)]
    [InlineData(1, 3, 2, false)]
    [InlineData(0, 0, 0, false)]
    public void The_sign_in_calendar_rolls_on_only_past_a_claimed_day(int day, int dayState, int expectedDay, bool allReset)
    {
        Prefs.SetInt("GA-SignInDay", day);
        Prefs.SetInt("GA-SignInType" + day, dayState);
        // The stored date is the day before the test clock's, so Login sees a new day; with the
        // same date the calendar would have no reason to move.
        Prefs.SetString("GA-LastLoginDate", "2025-3-6");

        GameArchives.Login();

        Assert.Equal(expectedDay, Prefs.GetInt("GA-SignInDay"));
        for (int n = 0; n < 5; n++)
        {
            // Without a reset only the day seeded above holds a state, and the other days read as
            // 0 because nothing was stored for them.
            int expected = allReset ? 2 : n == day ? dayState : 0;
            Assert.Equal(expected, Prefs.GetInt("GA-SignInType" + n));
        }
    }

    /// <summary>
    /// The price is 100 times 1.5 for each level above the first: 100, 150, 225, and 337.5, which
    /// becomes 338.
    /// </summary>
    [Theory]
    [InlineData(1, 100)]
    [InlineData(2, 150)]
    [InlineData(3, 225)]
    [InlineData(4, 338)]
    public void Upgrade_prices_grow_by_the_factor_per_level(int level, int price)
    {
        // For level 1 nothing is stored, which checks that a missing level reads as 1 and not as
        // 0.
        if (level > 1) Prefs.SetInt("GA-Level-Force-1002", level);

        Assert.Equal(level, GameArchives.GetAttributeLevel("1002", AttributeType.Force));
        Assert.Equal(price, GameArchives.GetLevelUpPrice("1002", 100f, 1.5f, AttributeType.Force));
        Assert.Equal(level * 0.5f + 2f, GameArchives.GetAttributeData("1002", 2f, 0.5f, AttributeType.Force));
    }

    [Fact]
    public void Adding_attribute_levels_reports_every_step_by_currency_and_attribute()
    {
        // An attribute with nothing stored counts from level 1, so one step gives 2 and the next
        // 3. Radius is counted apart from Force: 1 plus 5 gives 6. The third argument selects the
        // "Ads_" form of the event name.
        Assert.Equal(2, GameArchives.AddAttributeLevel("1002", AttributeType.Force, false, 1));
        Assert.Equal(3, GameArchives.AddAttributeLevel("1002", AttributeType.Force, false, 1));
        Assert.Equal(6, GameArchives.AddAttributeLevel("1002", AttributeType.Radius, true, 5));

        Assert.Equal(["AttributeUp_Force", "AttributeUp_Force", "Ads_AttributeUp_Radius"], services.Names);
        // The event carries the level reached, as text, and not the number of levels added.
        Assert.Equal("6", services.Events[2].Parameters!["data"]);
        Assert.Equal(6, Prefs.GetInt("GA-Level-Radius-1002"));
    }

    [Fact]
    public void A_weapon_is_unlocked_once_and_a_gold_purchase_also_sends_its_one_time_event()
    {
        GameArchives.UnlockModel("1002", 2);
        // The repeated unlock and the unknown key must both pass without an event, which the exact
        // list below proves.
        GameArchives.UnlockModel("1002", 2);
        GameArchives.UnlockModel("no-such-weapon", 3);

        Assert.Equal(["unlockGun_1002", "unlockGun"], services.Names);
        Assert.Equal(2, services.Single("unlockGun")!["from"]);
        Assert.True(GameArchives.IsUnlockModel("1002"));
        Assert.False(GameArchives.IsUnlockModel("no-such-weapon"));
    }

    [Fact]
    public void A_boost_runs_until_its_stored_end_and_stops_by_itself()
    {
        Assert.False(GameArchives.IsActionAvailable("DoubleCoin"));
        Assert.Equal(0d, GameArchives.GetActionDeltaTime("OffLine"));

        double now = Rubble.Game.Weapons.SKTools.GetCurrentTime();
        // The same store serves two uses: DoubleCoin keeps a moment in the future as its end,
        // while OffLine, given no time, keeps the present moment to measure from.
        GameArchives.SetActionTime("DoubleCoin", now + 120);
        GameArchives.SetActionTime("OffLine");
        Runtime.LocalClock.Advance(TimeSpan.FromSeconds(119.5));
        Assert.True(GameArchives.IsActionAvailable("DoubleCoin"));
        // At exactly 120 seconds the boost is over, so the end itself no longer counts as running.
        Runtime.LocalClock.Advance(TimeSpan.FromSeconds(0.5));
        Assert.False(GameArchives.IsActionAvailable("DoubleCoin"));
        Assert.Equal(120d, GameArchives.GetActionDeltaTime("OffLine"), 6);
    }

    [Fact]
    public void The_cool_down_test_stores_its_first_time_unless_the_first_use_is_free()
    {
        // With a free first use an unknown key is available at once; without it the same key is
        // refused. At 9.9 seconds even the free first use is refused, because a time is stored by
        // then. At 10 seconds the wait is over, the limit included.
        Assert.True(GameArchives.IsActionAvailable("Gift", 10, true));
        Assert.False(GameArchives.IsActionAvailable("Gift", 10, false));
        Runtime.LocalClock.Advance(TimeSpan.FromSeconds(9.9));
        Assert.False(GameArchives.IsActionAvailable("Gift", 10, true));
        Runtime.LocalClock.Advance(TimeSpan.FromSeconds(0.1));
        Assert.True(GameArchives.IsActionAvailable("Gift", 10, false));
    }

    [Fact]
    public void The_best_time_only_improves_and_a_damaged_stored_time_reads_as_none()
    {
        Assert.True(GameArchives.SetPlayerGameNewTime(TimeSpan.FromSeconds(40)));
        Assert.False(GameArchives.SetPlayerGameNewTime(TimeSpan.FromSeconds(41)));
        Assert.True(GameArchives.SetPlayerGameNewTime(TimeSpan.FromSeconds(30)));
        // The time is stored as a text of ticks, so 30 seconds reads "300000000".
        Assert.Equal(TimeSpan.FromSeconds(30).Ticks.ToString(), Prefs.GetString("GA-PlayerFastestTime"));

        Prefs.SetString("GA-PlayerFastestTime", "not a number");
        // Without the reset the best time of 30 seconds held in memory would hide the damaged
        // text.
        GameArchives.ResetState();
        _ = GameArchives.Inst;
        Assert.Equal(TimeSpan.Zero, GameArchives.PlayerFastestTime);
        // Five minutes is slower than the earlier 30 seconds and is accepted only because no best
        // time is held any more.
        Assert.True(GameArchives.SetPlayerGameNewTime(TimeSpan.FromMinutes(5)));
    }

    [Fact]
    public void Currencies_are_written_through_and_a_renamed_player_is_flagged()
    {
        GameArchives.AddGold(500);
        GameArchives.UseGold(120);
        GameArchives.AddAds(3);
        GameArchives.AddGem(2);
        GameArchives.AddLevelIndex();
        // Gold is 500 less 120, and the level is 2 because a new player starts at level 1.
        Assert.Equal((380, 3, 2, 2), (Prefs.GetInt("GA-GoldCount"), Prefs.GetInt("GA-AdsCount"), Prefs.GetInt("GA-GemCount"), GameArchives.LevelIndex));

        // Giving the first name is not a change of name; only replacing it sets the flag.
        GameArchives.PlayerName = "Ada";
        Assert.False(GameArchives.IsChangeName);
        GameArchives.PlayerName = "Grace";
        Assert.True(GameArchives.IsChangeName);
        Assert.Equal(1, Prefs.GetInt("GA-IsChangeName"));
    }

    [Fact]
    public void A_not_ready_video_is_reported_once_for_a_run_of_equal_types()
    {
        GameArchives.RewardVideoFail("ShopPanel");
        GameArchives.RewardVideoFail("ShopPanel");
        // A different type ends the run, so three calls give two events.
        GameArchives.RewardVideoFail("DailyPanel");

        Assert.Equal(2, services.Events.Count);
        Assert.Equal(Network.ToString(), services.Events[0].Parameters!["network"]);
    }

    [Theory]
    [InlineData(3, -1, "3;0")]
    [InlineData(-2, 5, "0;5")]
    public void Level_statistics_render_clamped_counts(int pass, int threeStars, string text) =>
        Assert.Equal(text, new MapDataCollect(1, 0f, 1, pass, threeStars).GetV6());
}
