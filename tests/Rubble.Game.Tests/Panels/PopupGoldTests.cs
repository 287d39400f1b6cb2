/*
 * Tests the coins that fly when gold is paid and the gold that is credited along with them. The
 * amount is not added at once: nothing comes in the first second, then it counts up over the next.
 * Landed coins are switched off and kept as children of the popup, which lets the tests tell coins
 * in flight from pooled ones by their active state. Quitting in the middle must not lose what has
 * not been credited yet.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Game.Panels;
using Rubble.Game.Persistence;
using Rubble.Game.Services;
using Rubble.Game.UI;

namespace Rubble.Game.Tests.Panels;

public class PopupGoldTests : PanelsScene
{
    /// <summary>The coins the popup has made, flying or back in the pool.</summary>
    private static List<SceneObject> AllCoins() =>
        PopupGoldPanel.sPopupGoldPanel!.Transform.Children.Select(c => c.SceneObject).Where(o => o.Name == PopupGoldPanel.CoinName).ToList();

    /// <summary>
    /// The number of coins is the amount held between 1 and 20: 21 gives 20, 3 gives 3, and a
    /// payment of 0 still flies one.
    /// </summary>
    [Theory]
    [InlineData(500, 20)]
    [InlineData(20, 20)]
    [InlineData(21, 20)]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    public void Each_payment_flies_up_to_twenty_coins_and_credits_exactly_its_gold_between_one_and_two_seconds_after(int count, int coins)
    {
        // A balance above zero shows that the payment is added to it and does not replace it.
        GameArchives.GoldCount = 1000;
        PopupGoldPanel.PopupGold(count);
        Assert.Equal(coins, AllCoins().Count(c => c.ActiveSelf));

        var credited = new List<(double At, int Gold)>();
        // Three seconds, sampled after each frame, go well past the expected end at about two, so
        // overpaying would show as well.
        for (int frame = 1; frame <= 3 * Fps; frame++)
        {
            Seconds(1.0 / Fps);
            credited.Add(((double)frame / Fps, GameArchives.GoldCount - 1000));
        }
        Assert.All(credited.Where(c => c.At < 0.99), c => Assert.Equal(0, c.Gold));
        Assert.All(credited, c => Assert.InRange(c.Gold, 0, count));
        Assert.Equal(count, credited[^1].Gold);
        // Credited as a count runs from 0 to the amount over the second after the first, so the last
        // unit comes when the run has passed its last step.
        double full = credited.First(c => c.Gold == count).At;
        // For 3 gold the last unit may come from 1 + 2/3 = 1.67 s up to 2 s and a frame and a
        // half, about 2.02 s. With 0 gold the first sample already matches, so there is no run to
        // time.
        if (count > 1) Assert.InRange(full, 1 + (count - 1.0) / count, 2 + 1.5 / Fps);
    }

    [Fact]
    public void A_coin_lands_in_the_counter_with_a_tick_and_a_pulse_and_goes_back_to_be_flown_again()
    {
        var counter = GoldPanel.Create(Canvas)!;
        Seconds(0.1);
        PopupGoldPanel.PopupGold(500);
        // Just past the two seconds in which the coins land, so all twenty must be back in the
        // pool.
        Seconds(2.1);

        var coins = AllCoins();
        Assert.Equal(20, coins.Count);
        Assert.All(coins, c => Assert.False(c.ActiveSelf));
        Assert.Equal(20, Services.Pulses.Count(p => p == TapticImpactType.Medium));
        Assert.Contains(PopupGoldPanel.LandingSound, SampleSound2D.sSoundKeys.Keys);
        Assert.All(coins, c => Assert.Equal(counter.image!.Transform.Position.X, c.Transform.Position.X, 1));
        Assert.Equal("500", counter.lb_goldcount!.Value);

        PopupGoldPanel.PopupGold(5);
        // The total stays at 20 with five flying, so the second payment took its coins from the
        // pool and made no new ones.
        Assert.Equal(20, AllCoins().Count);
        Assert.Equal(5, AllCoins().Count(c => c.ActiveSelf));
    }

    [Fact]
    public void With_no_counter_shown_the_coins_land_where_the_counter_sits_on_the_screens_that_show_it()
    {
        PopupGoldPanel.PopupGold(500);
        Seconds(2.1);
        var coins = AllCoins();
        // Made only after the coins have landed, as a measure of where the counter would have
        // been; their positions are compared with its image.
        var usual = GoldPanel.Create(Canvas)!;
        Seconds(0.1);

        Assert.Equal(20, coins.Count);
        Assert.All(coins, c => Assert.False(c.ActiveSelf));
        var at = usual.image!.Transform.Position;
        // Within a tenth of the coin's size, on a 720 × 1280 screen.
        float near = usual.image.RectTransform.Rect.Width * usual.image.Transform.LossyScale.X / 10f;
        Assert.All(coins, c => Assert.InRange(Vector3.Distance(at, c.Transform.Position), 0f, near));
        Assert.Contains(PopupGoldPanel.LandingSound, SampleSound2D.sSoundKeys.Keys);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(1.5)]
    public void Gold_still_on_its_way_when_the_game_quits_is_all_in_the_saved_progress(double secondsBeforeQuit)
    {
        GameArchives.GoldCount = 1000;
        PopupGoldPanel.PopupGold(120);
        Seconds(secondsBeforeQuit);

        // Disposing of the runtime stands for quitting, and has to bring in the gold still
        // outstanding before the progress is saved.
        Runtime.Dispose();

        // Read through a new store on the same file, so the value comes from disk and not from the
        // game's memory.
        var saved = new Rubble.Engine.Preferences.PreferenceStore(Path.Combine(DataPath, "preferences.dat"));
        Assert.Equal(1120, saved.GetInt("GA-GoldCount"));
    }
}
