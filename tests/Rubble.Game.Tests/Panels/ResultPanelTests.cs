/*
 * Tests the panels shown after a won or a lost round, and what they pay. Win and Lose open a panel
 * with a basic reward and a multiplier and record its events; a test then presses a button, ends
 * the video if there is one, and waits 2.1 s. That wait covers both the gold, which takes up to
 * two seconds to be credited, and the fade after which the panel is destroyed. A round pays the
 * plain or the multiplied reward, not both, and closes once.
 */
using Rubble.Game.Data;
using Rubble.Game.Panels;
using Rubble.Game.Persistence;

namespace Rubble.Game.Tests.Panels;

public class ResultPanelTests : PanelsScene
{
    private readonly List<bool> closes = new();

    private WinPanel Win(int gold, int multiplying)
    {
        // Reward and multiplier go in through the fill callback, and a few frames then run before
        // the captions are read.
        var panel = Open<WinPanel>(WinPanel.Path, p =>
        {
            p.i_BasicsGold = gold;
            p.i_Multiplying = multiplying;
            p.ED_OnClosePanel += closes.Add;
        });
        Seconds(0.1);
        return panel;
    }

    /// <summary>
    /// Both events go into one journal, so a test can tell in one comparison that shots were
    /// granted and no close event came.
    /// </summary>
    private LosePanel Lose(int gold, int multiplying, List<string> journal)
    {
        var panel = Open<LosePanel>(LosePanel.Path, p =>
        {
            p.i_BasicsGold = gold;
            p.i_Multiplying = multiplying;
            p.ED_OnClosePanel += b => journal.Add($"close {b}");
            p.ED_OnAdsAddShotTimes += () => journal.Add("shots");
        });
        Seconds(0.1);
        return panel;
    }

    [Fact]
    public void The_win_panel_shows_the_reward_and_its_multiple_and_the_video_pays_the_multiple_and_closes_with_true()
    {
        var panel = Win(40, 3);
        Assert.Equal(("40", "120", "Get x3 gold!"), (TextOf(panel.tx_Gold), TextOf(panel.tx_Goldx2), TextOf(panel.tx_tx)));

        Press(panel.btn_AdsGold);
        EndVideo(watched: true);
        Seconds(2.1);

        // 40 × 3 = 120 in total; the multiple replaces the plain reward and is not added to it.
        Assert.Equal(120, GameArchives.GoldCount);
        Assert.Equal([true], closes);
        Assert.True(panel.IsDestroyed);
    }

    [Theory]
    [InlineData("btn_Close")]
    [InlineData("btn_GetGold")]
    public void Closing_the_win_panel_or_taking_the_plain_reward_pays_the_plain_reward_and_closes_with_false(string button)
    {
        var panel = Win(40, 3);
        var pressed = button == "btn_Close" ? panel.btn_Close : panel.btn_GetGold;
        Press(pressed);
        // A second tap while the panel fades out is too late.
        Press(panel.btn_GetGold);
        Seconds(2.1);

        // 40 and not 80, so the second press paid nothing.
        Assert.Equal(40, GameArchives.GoldCount);
        Assert.Equal([false], closes);
        Assert.True(panel.IsDestroyed);
        Assert.Null(Services.PendingVideo);
    }

    [Fact]
    public void A_cancelled_win_video_pays_nothing_and_keeps_the_panel()
    {
        var panel = Win(40, 3);
        Press(panel.btn_AdsGold);
        EndVideo(watched: false);
        Seconds(2.1);

        Assert.Equal(0, GameArchives.GoldCount);
        Assert.Empty(closes);
        Assert.False(panel.IsDestroyed);
    }

    [Fact]
    public void A_lucky_multiplier_has_its_own_caption_and_a_video_button_that_keeps_pulsing()
    {
        // Taken from the settings, because this value is what selects the lucky caption and the
        // pulse; 3 in the tests above gives the ordinary caption.
        int lucky = GameSetting.Instance.MultiplyingAward;
        var panel = Win(40, lucky);
        Assert.Equal($"Lucky bonus! x{lucky} gold!", TextOf(panel.tx_tx));

        var scales = new List<float>();
        for (int i = 0; i < 4 * Fps; i++)
        {
            Seconds(1.0 / Fps);
            scales.Add(panel.btn_AdsGold!.Transform.LocalScale.X);
        }
        // The button swings between 1 and 1.2. The peak must come again in the last two of the
        // four seconds, which a single pulse at the start would not do, and after the first second
        // the scale must return to about 1.
        Assert.InRange(scales.Max(), 1.19f, 1.2f);
        Assert.InRange(scales.Skip(2 * Fps).Max(), 1.19f, 1.2f);
        Assert.InRange(scales.Skip(Fps).Min(), 1f, 1.01f);
        // Depth is not scaled with the pulse.
        Assert.Equal(1f, panel.btn_AdsGold!.Transform.LocalScale.Z);
    }

    [Fact]
    public void A_plain_win_panel_keeps_its_video_button_still()
    {
        // With the basic multiplier the scale must still be exactly 1 after 1.5 s.
        var panel = Win(40, GameSetting.Instance.MultiplyingBasics);
        Seconds(1.5);
        Assert.Equal(1f, panel.btn_AdsGold!.Transform.LocalScale.X);
    }

    [Fact]
    public void A_cancelled_reborn_video_grants_no_shots_and_keeps_the_lose_panel()
    {
        var journal = new List<string>();
        var panel = Lose(50, 4, journal);
        Press(panel.btn_reborn);
        EndVideo(watched: false);
        Seconds(2.1);

        Assert.Empty(journal);
        Assert.False(panel.IsDestroyed);
        Assert.Equal(0, GameArchives.GoldCount);
    }

    [Fact]
    public void A_watched_reborn_video_grants_shots_and_the_panel_goes_without_a_close_event_or_gold()
    {
        var journal = new List<string>();
        var panel = Lose(50, 4, journal);
        Press(panel.btn_reborn);
        EndVideo(watched: true);
        Seconds(2.1);

        // Only the shots are granted: the round goes on, so there is neither a close event nor the
        // 50 gold.
        Assert.Equal(["shots"], journal);
        Assert.True(panel.IsDestroyed);
        Assert.Equal(0, GameArchives.GoldCount);
    }

    [Theory]
    [InlineData(true, 200, "close True")]
    [InlineData(false, 50, "close False")]
    public void The_lose_panel_pays_the_multiple_for_a_video_or_the_plain_reward_and_closes_once(bool video, int paid, string close)
    {
        var journal = new List<string>();
        var panel = Lose(50, 4, journal);
        Assert.Equal(("50", "200", "Get x4 gold!"), (TextOf(panel.tx_Gold), TextOf(panel.tx_Goldx2), TextOf(panel.tx_tx)));
        if (video)
        {
            Press(panel.btn_Ads);
            EndVideo(watched: true);
        }
        else Press(panel.btn_No);
        // A late press while the panel is closing. If it counted, the balance would be 250 or 100
        // and the journal would hold a second close.
        Press(panel.btn_No);
        Seconds(2.1);

        Assert.Equal(paid, GameArchives.GoldCount);
        Assert.Equal([close], journal);
        Assert.True(panel.IsDestroyed);
    }
}
