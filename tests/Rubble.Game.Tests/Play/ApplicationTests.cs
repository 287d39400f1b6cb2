/*
 * Runs the play scene with its application object and drives it through focus, pause, clock and
 * frames. Losing the focus stores the time, and regaining it decides between paying gold at once
 * and offering the offline panel. While the game has the focus, a timer pays idle income for each
 * minute of frames. Pausing is a separate path, which leads to the background statistics and the
 * interstitial request. The constructor has already run one frame, so the first payment is made
 * before a test body starts.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Panels;
using Rubble.Game.Persistence;
using Rubble.Game.UI;
using Rubble.Game.Weapons;

namespace Rubble.Game.Tests.Play;

/// <summary>The application object running the play scene: idle income, the offline offer, notifications, the background interstitial.</summary>
public class ApplicationTests : PlayScene
{
    // The first frame starts the application object, with the focus the game starts with.
    public ApplicationTests() : base(withApplication: true) => Frames(1);

    private GameApplication App => Application!;

    /// <summary>
    /// Expected amounts are multiples of what the game itself computes, so the tests hold when the
    /// earnings settings change.
    /// </summary>
    private static int Period => GameApplication.GetCoinEarnings();

    /// <summary>
    /// Called only by tests in which the panel may open; without this template there is none to
    /// create.
    /// </summary>
    private void RegisterOffLinePanel() =>
        Runtime.Resources.Register(GameApplication.OffLinePanelPath, new Template("OffLinePanel", root =>
        {
            var rect = root.AddComponent<RectTransform>();
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            root.AddComponent<OffLinePanel>();
        }));

    /// <summary>The player leaves, and comes back <paramref name="away"/> later.</summary>
    private void Away(TimeSpan away)
    {
        // The focus has to go first, because leaving stores the time that the return is measured
        // against. The frames at the end give the panel time to open.
        Runtime.SetFocus(false);
        Runtime.LocalClock.Advance(away);
        Runtime.SetFocus(true);
        Frames(3);
    }

    [Fact]
    public void The_first_start_pays_one_revenue_period_on_the_first_focus_and_opens_no_offline_panel()
    {
        RegisterOffLinePanel();
        Assert.True(Period > 0);
        Assert.Equal(Period, GameArchives.GoldCount);
        Frames(10);
        Assert.Null(App.sOffLinePanel);
        Assert.Contains("通用统计:OpenGame : data:OpenGame ", LogLines);
        Assert.False(Runtime.Input.MultiTouchEnabled);
    }

    /// <summary>
    /// Half a minute pays one period and opens nothing. Ninety minutes are handed on in full, while
    /// ten hours are 600 minutes and are cut to 360.
    /// </summary>
    [Theory]
    // seconds away, gold paid at once, minutes handed to the offline panel (-1: none opens)
    [InlineData(30, 1, -1)]
    [InlineData(90 * 60, 0, 90)]
    [InlineData(10 * 3600, 0, 360)]
    public void Coming_back_pays_a_short_absence_at_once_and_offers_a_long_one_up_to_the_most_the_settings_allow(int seconds, int periods, int minutes)
    {
        RegisterOffLinePanel();
        int before = GameArchives.GoldCount;
        Away(TimeSpan.FromSeconds(seconds));

        // For a long absence the gold stays unchanged here, since the amount is left to the panel.
        Assert.Equal(before + periods * Period, GameArchives.GoldCount);
        if (minutes < 0)
        {
            Assert.Null(App.sOffLinePanel);
            return;
        }
        var panel = App.sOffLinePanel!;
        Assert.Equal(minutes, panel.d_OffLineTime);
        Assert.Equal(UiRoot.TopCanvasName, panel.Transform.Parent!.SceneObject.Name);
    }

    [Fact]
    public void A_long_absence_without_an_offline_panel_to_open_skips_it()
    {
        int before = GameArchives.GoldCount;
        // No panel template is registered in this test, so the offer has nothing to open and must
        // pass without an error or a payment.
        Away(TimeSpan.FromHours(10));
        Frames(10);
        Assert.Null(App.sOffLinePanel);
        Assert.Equal(before, GameArchives.GoldCount);
        Assert.Empty(Errors);
        Assert.Equal(0, Runtime.ExceptionsCaught);
    }

    [Fact]
    public void Leaving_schedules_the_reminders_keeps_the_time_and_stops_the_idle_income_until_the_player_is_back()
    {
        Runtime.SetFocus(false);
        Assert.Equal(7, LogLines.Count(l => l.StartsWith("AddLocalNotification:", StringComparison.Ordinal)));
        Assert.Equal(Rubble.Game.Weapons.SKTools.GetCurrentTime(), GameArchives.GetActionTime(GameApplication.OffLineAction), 3);
        int gold = GameArchives.GoldCount;
        // At 60 frames a second this is 61 seconds, enough for a payment if the income timer were
        // still running.
        Frames(61 * 60);
        Assert.Equal(gold, GameArchives.GoldCount);

        Runtime.SetFocus(true);
        // The return pays one period at once, and the timer then needs a full minute for the next;
        // the two extra frames below are margin.
        Assert.Equal(gold + Period, GameArchives.GoldCount);
        Frames(60 * 60 + 2);
        Assert.Equal(gold + 2 * Period, GameArchives.GoldCount);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void The_idle_income_pays_each_minute_of_play_twice_over_while_double_coins_run(bool doubleCoins, int times)
    {
        // The boost ends an hour from now, so it covers the whole minute that is played.
        if (doubleCoins) GameArchives.SetActionTime("DoubleCoin", SKTools.GetCurrentTime() + 3600);
        int gold = GameArchives.GoldCount;
        Frames(60 * 60 + 2);
        Assert.Equal(gold + times * Period, GameArchives.GoldCount);
    }

    /// <summary>
    /// The two cases lie one second on either side of the one-minute limit. The background
    /// statistics line is expected in both, as it does not depend on the limit.
    /// </summary>
    [Theory]
    [InlineData(59, false)]
    [InlineData(61, true)]
    public void Coming_back_from_the_background_after_more_than_a_minute_asks_for_the_background_interstitial(int seconds, bool asks)
    {
        Runtime.SetPaused(true);
        Runtime.LocalClock.Advance(TimeSpan.FromSeconds(seconds));
        Runtime.SetPaused(false);

        Assert.Equal(asks, LogLines.Contains("[Ads] Background interstitial requested; interstitials are not shown"));
        Assert.Contains(LogLines, l => l.StartsWith("通用统计:background : time:", StringComparison.Ordinal) && l.Contains("allNumber:1 outLv:-1", StringComparison.Ordinal));
        // The largest date stands for no pause being under way, so the stored time has to return
        // to it after each resume.
        Assert.Equal(DateTime.MaxValue, App.backgroundTime);
        Assert.Equal(Runtime.LocalClock.Now, GameArchives.s_game_time);
    }
}
