/*
 * Checks what the player is paid for time spent away from the game. Away takes the focus, moves
 * only the local clock and gives the focus back, so the application sees a long absence although
 * few frames have run. A normal absence opens a panel that pays when its button is clicked, while
 * a clock that went backwards pays at once with no panel.
 */
using System.Globalization;
using Rubble.Engine.Core;
using Rubble.Game.Core;
using Rubble.Game.Panels;
using Rubble.Game.Panels.Templates;
using Rubble.Game.Persistence;
using Rubble.Game.Tests.Play;

namespace Rubble.Game.Tests.Panels;

/// <summary>The offline-income screen opened by the application object when the player comes back.</summary>
public class OffLinePlayTests : PlayScene
{
    public OffLinePlayTests() : base(withApplication: true)
    {
        // Registered once the base constructor has set up the application, and before a test can
        // make it open the panel.
        EconomyTemplates.Register(Runtime);
        Frames(1);
    }

    private void Away(TimeSpan away)
    {
        Runtime.SetFocus(false);
        Runtime.LocalClock.Advance(away);
        Runtime.SetFocus(true);
        Frames(30);
    }

    [Theory]
    [InlineData(100, 100)]
    [InlineData(2 * 24 * 60, 360)]
    public void Coming_back_after_a_while_offers_the_income_of_the_minutes_away_up_to_six_hours(int minutesAway, int minutesPaid)
    {
        int earnings = GameApplication.GetCoinEarnings();
        Away(TimeSpan.FromMinutes(minutesAway));

        var panel = Application!.sOffLinePanel!;
        Assert.Equal((earnings * minutesPaid).ToString(CultureInfo.InvariantCulture), panel.tx_Gold!.Value);
        Assert.Equal((earnings * minutesPaid * 3).ToString(CultureInfo.InvariantCulture), panel.tx_Goldx2!.Value);

        // Read with the panel already open, so the difference below is only what the click pays:
        // the plain amount, not the tripled one.
        int before = GameArchives.GoldCount;
        panel.OnClickGetGold();
        Frames(150);
        Assert.Equal(before + earnings * minutesPaid, GameArchives.GoldCount);
        Assert.False(Application.sOffLinePanel.Exists());
    }

    [Fact]
    public void Coming_back_to_a_clock_set_back_pays_one_period_and_opens_nothing()
    {
        int before = GameArchives.GoldCount;
        Away(TimeSpan.FromDays(-1));

        Assert.Equal(before + GameApplication.GetCoinEarnings(), GameArchives.GoldCount);
        Assert.False(Application!.sOffLinePanel.Exists());
        // An exception caught by the runtime would not fail the test by itself, so the counter is
        // checked too.
        Assert.Equal(0, Runtime.ExceptionsCaught);
    }
}
