/*
 * Drives a panel whose button plays a rewarded video and then stays off until a cool-down has
 * passed. The tests open it in the scene of the base class, press the button, end the pending
 * video by hand and move on with Seconds, which advances game time and the local clock together.
 * The cool-down is held by the ads manager under the panel's key, not by the panel, so one test
 * starts it before a panel exists.
 */
using Rubble.Engine.Core;
using Rubble.Game.Core;
using Rubble.Game.Panels;
using Rubble.Game.Services;

namespace Rubble.Game.Tests.Panels;

public class NextPanelTests : PanelsScene
{
    private const string Prefix = "冷却剩余:";

    [Fact]
    public void A_watched_video_turns_the_button_off_and_counts_the_thirty_seconds_down_to_turning_it_on_again()
    {
        var panel = Open<NextPanel>(NextPanel.Path);
        Seconds(0.1);
        Assert.True(panel.Btn!.Interactable);

        Press(panel.Btn);
        EndVideo(watched: true);
        Assert.False(panel.Btn.Interactable);
        // The cool-down ends on a whole second, 29.9 s away.
        Assert.Equal(Prefix + "00:29", TextOf(panel.tx_time));
        Assert.True(panel.tx_time!.SceneObject.ActiveSelf);

        Seconds(1);
        Assert.Equal(Prefix + "00:28", TextOf(panel.tx_time));
        // With the second above this makes 29 s, which leaves 0.9 s of the 29.9: still off. The
        // 1.05 s that follow pass the end.
        Seconds(28);
        Assert.False(panel.Btn.Interactable);
        Seconds(1.05);
        Assert.True(panel.Btn.Interactable);
        Assert.False(panel.tx_time.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_panel_opened_during_the_cool_down_starts_off_with_the_time_left_and_comes_on_when_it_ends()
    {
        Singleton<AdsManager>.Instance!.SetRewardVideoCD(NextPanel.AdsKey, 30);
        Seconds(10);
        var panel = Open<NextPanel>(NextPanel.Path);
        Assert.False(panel.Btn!.Interactable);
        // 30 s less the 10 s that went by with no panel open.
        Assert.Equal(Prefix + "00:20", TextOf(panel.tx_time));

        Seconds(19);
        Assert.False(panel.Btn.Interactable);
        Seconds(1.05);
        Assert.True(panel.Btn.Interactable);
    }

    [Fact]
    public void A_cancelled_video_logs_the_failure_and_leaves_the_button_on()
    {
        var panel = Open<NextPanel>(NextPanel.Path);
        Press(panel.Btn);
        EndVideo(watched: false);

        Assert.True(panel.Btn!.Interactable);
        Assert.Contains("失败", Errors);
    }

    [Fact]
    public void The_last_panel_hands_over_to_a_next_panel_fading_in_over_three_seconds()
    {
        var last = Open<LastPanel>(LastPanel.Path);
        Seconds(0.1);
        Press(last.Btn);
        var next = Runtime.Scenes.FindObjectOfType<NextPanel>()!;
        Assert.Equal(0f, next.mAlphaGroup!.Alpha, 2);

        // Half of the three-second fade, with a wide range because the curve is not what is
        // tested. The 1.6 s after it bring the total to about 3.1 s, past the end, so alpha must
        // then be exactly 1.
        Seconds(1.5);
        Assert.InRange(next.mAlphaGroup.Alpha, 0.3f, 0.7f);
        Assert.True(last.IsDestroyed);
        Seconds(1.6);
        Assert.Equal(1f, next.mAlphaGroup.Alpha);
    }
}
