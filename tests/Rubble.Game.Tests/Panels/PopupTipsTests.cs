/*
 * Tests the two kinds of short message: a toast, where a new text takes over the one on show, and
 * a banner with an icon, where texts wait their turn. Each kind has a static field holding its
 * current panel, which reads null once the message is over. The tests run frame by frame, note the
 * text when something changes, and stop when that field is null or a time limit is reached.
 */
using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Panels;
using Rubble.Game.Services;

namespace Rubble.Game.Tests.Panels;

public class PopupTipsTests : PanelsScene
{
    /// <summary>Frame by frame until the popup is gone: the state its animator entered and the text it showed each time.</summary>
    private List<(string State, string Text)> Watch(Func<PopupTipsPanel?> popup, double seconds)
    {
        var seen = new List<(string, string)>();
        string lastState = "";
        for (int frame = 0; frame < seconds * Fps; frame++)
        {
            var shown = popup();
            if (shown == null) break;
            string state = shown.mAnimator!.CurrentState.Name;
            // Noted only when the state's name changes, with the text at that moment, so a state
            // that lasts many frames gives one entry.
            if (state != lastState) seen.Add((state, shown.Transform.FindDeep("Text")!.SceneObject.GetComponent<Text>()!.Value));
            lastState = state;
            Seconds(1.0 / Fps);
        }
        return seen;
    }

    [Fact]
    public void Two_toasts_in_quick_succession_show_only_the_second_text_once_and_the_toast_goes_at_its_end()
    {
        PopupTipsPanel.PopupTips("first");
        var toast = PopupTipsPanel.mPopupTipsPanel;
        Seconds(0.25);
        PopupTipsPanel.PopupTips("second");
        Assert.Same(toast, PopupTipsPanel.mPopupTipsPanel);

        // Watching starts after the second call, so the list covers what plays from then on: the
        // tips state is entered once, already with the second text.
        var seen = Watch(() => PopupTipsPanel.mPopupTipsPanel, 4);

        Assert.Equal([("popuptips", "second")], seen.Where(s => s.State == PopupTipsPanel.TipsState));
        // The field itself must give null, not a destroyed panel, so that the next call makes a
        // new toast.
        Assert.Null(PopupTipsPanel.mPopupTipsPanel);
        Assert.True(toast!.IsDestroyed);
        PopupTipsPanel.PopupTips("again");
        Assert.NotSame(toast, PopupTipsPanel.mPopupTipsPanel);
    }

    [Fact]
    public void Three_banners_queued_at_once_play_one_after_another_and_the_banner_is_gone_after_the_third()
    {
        PopupTipsPanel.PopupTips("trophy", "one");
        PopupTipsPanel.PopupTips("gift", "two");
        PopupTipsPanel.PopupTips("star", "three");
        var banner = PopupTipsPanel.mPopupTopIconPanel!;
        // Three calls have made a single panel, which takes the queued texts in turn.
        Assert.Single(Runtime.Scenes.FindObjectsOfType<PopupTipsPanel>());

        var texts = new List<string>();
        // The ten seconds only stop a banner that never ends. If they run out, the null check
        // after the loop fails.
        for (int frame = 0; frame < 10 * Fps && PopupTipsPanel.mPopupTopIconPanel != null; frame++)
        {
            string text = banner.Transform.FindDeep("Text")!.SceneObject.GetComponent<Text>()!.Value;
            if (texts.Count == 0 || texts[^1] != text) texts.Add(text);
            Seconds(1.0 / Fps);
        }

        Assert.Equal(["one", "two", "three"], texts);
        Assert.Null(PopupTipsPanel.mPopupTopIconPanel);
        Assert.True(banner.IsDestroyed);
    }

    [Fact]
    public void A_banner_shows_its_icon_from_the_icon_atlas()
    {
        PopupTipsPanel.PopupTips("trophy", "one");
        var icon = PopupTipsPanel.mPopupTopIconPanel!.Transform.FindDeep("Icon")!.SceneObject.GetComponent<Image>()!;
        Assert.Same(Rubble.Game.UI.UGUIAtlas.GetSprite(Rubble.Game.UI.UGUIAtlas.AtlasType.Icon, "trophy"), icon.Sprite);
    }

    [Fact]
    public void A_video_that_is_not_ready_shows_the_advertising_notice_as_a_toast()
    {
        Services.VideoAvailable = false;
        Singleton<AdsManager>.Instance!.PlayIncentivizedAd("WinPanel", null, null);
        // The notice is read one second later, so it must have appeared by then and still be up.
        Seconds(1);
        var toast = PopupTipsPanel.mPopupTipsPanel!;
        Assert.StartsWith("No video is ready", toast.Transform.FindDeep("Text")!.SceneObject.GetComponent<Text>()!.Value);
    }
}
