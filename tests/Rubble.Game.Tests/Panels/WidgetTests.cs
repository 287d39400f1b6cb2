/*
 * Tests two number displays by the sprites and objects they leave active. ScoreUI is built
 * straight from its widget template and given a number, while the combo popup is opened as a panel
 * and given a score. Time is advanced by hand, which lets the tests separate a value set before
 * the first frame from one set later, and a coin that shows from one that has gone.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.Panels;
using Rubble.Game.UI;

namespace Rubble.Game.Tests.Panels;

public class WidgetTests : PanelsScene
{
    private static readonly Vector2 digit = new(32, 48);

    private ScoreUI Score()
    {
        var score = Rubble.Game.Panels.Templates.WidgetTemplates.Score("Score", Canvas, ThemedUi.Centre, digit, Vector2.Zero);
        Seconds(0.1);
        return score;
    }

    /// <summary>
    /// Six slots are filled from the left without leading zeros, so 120 uses three and 0 still
    /// shows one digit. A seven-digit number keeps its first six digits: 1234567 shows 123456.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "num_0" })]
    [InlineData(120, new[] { "num_1", "num_2", "num_0" })]
    [InlineData(987654, new[] { "num_9", "num_8", "num_7", "num_6", "num_5", "num_4" })]
    [InlineData(1234567, new[] { "num_1", "num_2", "num_3", "num_4", "num_5", "num_6" })]
    public void A_number_shows_one_digit_sprite_per_slot_from_the_left_and_hides_the_slots_it_does_not_need(int number, string[] sprites)
    {
        var score = Score();
        score.SetNum(number);
        var shown = score.mLis_NumPre.Where(s => s.Slot!.ActiveSelf).Select(s => s.Sp_Num!.Sprite).ToList();
        Assert.Equal(sprites.Select(s => UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, s)), shown);
        Assert.Equal(ScoreUI.SlotCount, score.mLis_NumPre.Count);
    }

    [Fact]
    public void A_number_set_before_the_display_first_runs_still_shows()
    {
        // Built here rather than through Score(), which would run 0.1 s first; the number has to
        // survive whatever the display does when it starts.
        var score = Rubble.Game.Panels.Templates.WidgetTemplates.Score("Score", Canvas, ThemedUi.Centre, digit, Vector2.Zero);
        score.SetNum(42);
        Seconds(0.1);
        Assert.Equal([4, 2], score.mLis_NumPre.Where(s => s.Slot!.ActiveSelf).Select(s => s.Num));
    }

    /// <summary>
    /// The cases at 5, 10 and 15 each show the next effect, and 123 stays on the last one. The coin
    /// follows a different limit: a score of 3 has a coin but no effect.
    /// </summary>
    [Theory]
    [InlineData(2, null)]
    [InlineData(3, null)]
    [InlineData(5, "Effect_0")]
    [InlineData(10, "Effect_1")]
    [InlineData(15, "Effect_2")]
    [InlineData(123, "Effect_2")]
    public void A_combo_shows_its_digits_the_effect_of_its_tier_and_from_three_on_a_coin_for_two_seconds(int score, string? effect)
    {
        var popup = Open<PopupScorePanel>(PopupScorePanel.Path, type: PanelManager.OpenType.None);
        popup.SetScore(score);
        Seconds(0.5);

        string digits = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(digits.Select(d => UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, "combo_" + d)),
            popup.Lis_NumData.Where(d => d.Sp_Num!.ActiveSelf).Select(d => d.Icon!.Sprite));
        // SingleOrDefault throws if two effects are active together, and gives null when none is,
        // which matches the expected null of the low scores.
        Assert.Equal(effect, new[] { popup.Effect_0, popup.Effect_1, popup.Effect_2 }.SingleOrDefault(e => e!.ActiveSelf)?.Name);
        var coin = popup.Transform.FindDeep(PopupScorePanel.CoinPath)?.SceneObject;
        // A coin that was not created counts as hidden, so a score of 2 passes either way.
        Assert.Equal(score > 2, coin?.ActiveSelf ?? false);
        // Brings the total to 2.1 s, just past the coin's two seconds.
        Seconds(1.6);
        Assert.False(coin?.ActiveSelf ?? false);
    }
}
