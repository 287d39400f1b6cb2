/*
 * Checks how PanelManager opens and closes panels: when callbacks run, when a panel is destroyed,
 * how long the input mask stays up and what the cut-screen overlay shows. Tests open panels from
 * the templates PanelScene registers, then step the fixed 1/64 s clock with Frames or Seconds and
 * compare times taken from Now with expected ones. Mask and Overlay are shared by the panels of a
 * test, so overlapping transitions affect each other there. The last tests call OpenForAnimation
 * on panels directly, to check clip events apart from the manager's own openings.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Tweens;
using Rubble.Game.UI;
using Open = Rubble.Game.UI.PanelManager.OpenType;
using Close = Rubble.Game.UI.PanelManager.CloseType;

namespace Rubble.Game.Tests.UI;

public class PanelManagerTests : PanelScene
{
    /// <summary>
    /// The callback's type makes this the overload that yields a TestPanel, even from a template
    /// that does not carry the class. Linear easing is the default so that half the time means half
    /// the way.
    /// </summary>
    private TestPanel Create(Open type, float duration, Action<TestPanel>? done = null, Ease ease = Ease.Linear, Action<TestPanel>? callback = null, string path = PanelPath) =>
        Panels.Create(path, Canvas, callback, type, duration, ease, done, 0f)!;

    /// <summary>
    /// A cut screen calls back after twice its duration, 0.5 s held black plus 0.5 s fading, while
    /// its mask lasts only the first 0.5 s. For an animator the duration is a fraction of the clip:
    /// 0.75 × 2 s = 1.5 s.
    /// </summary>
    [Theory]
    // type, duration, seconds until the completion callback (-1: none), mask seconds
    [InlineData(Open.None, 0.5f, -1.0, 0.5)]
    [InlineData(Open.CutScreen, 0.5f, 1.0, 0.5)]
    [InlineData(Open.MoveInForUp, 0.5f, 0.5, 0.5)]
    [InlineData(Open.MoveInForDown, 0.5f, 0.5, 0.5)]
    [InlineData(Open.FadeIn, 0.5f, 0.5, 0.5)]
    [InlineData(Open.Popup, 0.5f, 0.171875, 0.5)]       // 0.17 s whatever the duration
    [InlineData(Open.Animator, 0.75f, 1.5, 2.0)]         // 75 % of the 2 s "open" clip; the mask lasts the clip
    public void Each_opening_ends_at_rest_calls_back_once_on_time_and_holds_the_mask_meanwhile(Open type, float duration, double callbackAt, double maskSeconds)
    {
        var calls = new List<(string What, double At)>();
        var panel = Create(type, duration, p => calls.Add(("done", Now)), callback: p => calls.Add(("created", Now)));
        double start = Now;
        // No frame has run yet, so the creation callback must have been made inside Create itself.
        Assert.Equal("created", calls[0].What);
        Assert.True(Mask.ActiveSelf);

        bool maskDropped = false;
        double maskEnd = 0;
        // Three seconds outlast the longest mask, 2 s, so a second completion call or a late one
        // would still be recorded.
        for (int i = 0; i < 3 * Fps; i++)
        {
            Frames(1);
            if (!maskDropped && !Mask.ActiveSelf) { maskDropped = true; maskEnd = Now - start; }
        }

        var done = calls.Where(c => c.What == "done").ToArray();
        // Times are only seen at frame ends, hence the margin of about a frame on either side;
        // Single also proves that the call came once.
        if (callbackAt < 0) Assert.Empty(done);
        else Assert.InRange(Assert.Single(done).At - start, callbackAt - 1.0 / Fps, callbackAt + 1.5 / Fps);
        Assert.Same(panel, panel.GetComponent<TestPanel>());
        Assert.InRange(maskEnd, maskSeconds - 0.1, maskSeconds + 0.1);
        Assert.Equal(Vector3.Zero, panel.Transform.LocalPosition);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.Equal(1f, panel.mAlphaGroup!.Alpha);
        Assert.False(Overlay.SceneObject.ActiveSelf);
        // The journal says "set up" only if the alpha group and canvas rect existed when the awake
        // hook ran, so this pins that order as well as one call of each hook.
        Assert.Equal(["awake (set up)", "start"], panel.Journal);
    }

    [Theory]
    [InlineData(Open.MoveInForUp, 640f)]
    [InlineData(Open.MoveInForDown, -640f)]
    public void A_slide_starts_one_canvas_height_off_and_passes_half_way_at_half_time(Open type, float halfWay)
    {
        var panel = Create(type, 1f);
        // Read before any frame: the panel must already stand a full canvas height, 1280 units,
        // away, or it would flash at its resting place.
        Assert.Equal(2 * halfWay, panel.Transform.LocalPosition.Y, 3);
        Seconds(0.5);
        Assert.Equal(halfWay, panel.Transform.LocalPosition.Y, 1);
    }

    [Theory]
    // type, duration, seconds until destroyed, mask seconds
    [InlineData(Close.None, 0.5f, 0.0, 0.5)]
    [InlineData(Close.BlankCutScreenDestroy, 0.5f, 0.5, 0.5)]
    [InlineData(Close.FadeOutAndDestroy, 0.5f, 0.5, 0.5)]
    [InlineData(Close.MoveOutToDownAndDestroy, 0.5f, 0.5, 0.5)]
    [InlineData(Close.MoveOutToUpAndDestroy, 0.5f, 0.5, 0.5)]
    [InlineData(Close.Animator, 0.7f, 1.4, 2.0)]
    public void Each_closing_calls_back_then_destroys_the_panel_on_time(Close type, float duration, double destroyedAt, double maskSeconds)
    {
        var panel = Create(Open.None, 0f);
        Frames(2);
        double start = Now;
        double? calledAt = null;
        Panels.ClosePanel(panel, type, () => calledAt = Now, duration, Ease.Linear, 0f);
        // The timed closings stop the panel taking input at once, while it is still visible; None
        // and Animator leave its alpha group alone.
        Assert.Equal(type is not (Close.None or Close.Animator), !panel.mAlphaGroup!.BlocksRaycasts);

        // Close.None destroys within the call, so the time is taken before the first frame; the
        // other kinds are caught in the loop.
        double? goneAt = panel.SceneObject.IsDestroyed ? Now : null;
        double maskEnd = 0;
        for (int i = 0; i < 3 * Fps; i++)
        {
            Frames(1);
            if (goneAt == null && panel.SceneObject.IsDestroyed) goneAt = Now;
            // Zero stands for "not seen yet", which works because the mask is first looked at
            // after a frame has passed.
            if (maskEnd == 0 && !Mask.ActiveSelf) maskEnd = Now - start;
        }

        Assert.NotNull(goneAt);
        Assert.InRange(goneAt!.Value - start, destroyedAt - 1.0 / Fps, destroyedAt + 2.0 / Fps);
        if (type != Close.None) Assert.InRange(calledAt!.Value - start, destroyedAt - 1.0 / Fps, destroyedAt + 1.0 / Fps);
        Assert.InRange(maskEnd, maskSeconds - 0.1, maskSeconds + 0.1);
        // The cut-screen closing leaves the screen black for whatever opens next.
        Assert.Equal(type == Close.BlankCutScreenDestroy, Overlay.SceneObject.ActiveSelf);
        if (type == Close.BlankCutScreenDestroy) Assert.Equal(1f, Overlay.Alpha);
    }

    [Fact]
    public void A_slide_out_passes_half_way_at_half_time_and_a_fade_out_half_fades()
    {
        var down = Create(Open.None, 0f);
        var fade = Create(Open.None, 0f);
        // Both closings run at once on different panels, so this also shows that neither disturbs
        // the other. Half of the 1280-unit drop is -640.
        Panels.ClosePanel(down, Close.MoveOutToDownAndDestroy, null, 1f, Ease.Linear, 0f);
        Panels.ClosePanel(fade, Close.FadeOutAndDestroy, null, 1f, Ease.Linear, 0f);
        Seconds(0.5);
        Assert.Equal(-640f, down.Transform.LocalPosition.Y, 1);
        Assert.Equal(0.5f, fade.mAlphaGroup!.Alpha, 2);
    }

    [Fact]
    public void A_close_started_during_the_opening_replaces_it()
    {
        bool opened = false;
        var panel = Create(Open.FadeIn, 1f, _ => opened = true);
        Seconds(0.25);
        // The fade-out runs from 0.25 s to 0.5 s, so the panel is gone by the check at 0.75 s, and
        // the opening's completion callback must not have been made.
        Panels.ClosePanel(panel, Close.FadeOutAndDestroy, null, 0.25f, Ease.Linear, 0f);
        Seconds(0.5);
        Assert.True(panel.SceneObject.IsDestroyed);
        Assert.False(opened);
    }

    [Fact]
    public void A_cut_screen_closing_then_a_cut_screen_opening_hide_the_swap_behind_the_overlay()
    {
        var first = Create(Open.None, 0f);
        Panels.ClosePanel(first, Close.BlankCutScreenDestroy, null, 0.25f, Ease.Linear, 0f);
        Seconds(0.5);
        // The overlay is still black from the closing. Counted from here it stays opaque until
        // 0.25 s and fades until 0.5 s, so the samples at 0.125, 0.375 and 0.625 s see it full,
        // about half and switched off.
        var second = Create(Open.CutScreen, 0.25f);
        Seconds(0.125);
        Assert.Equal(1f, Overlay.Alpha);                     // held opaque for the duration first
        Seconds(0.25);
        Assert.InRange(Overlay.Alpha, 0.3f, 0.7f);
        Seconds(0.25);
        Assert.False(Overlay.SceneObject.ActiveSelf);
        Assert.False(second.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// The mask ends at the later of the two ends. Started together, 1.0 s outlasts 0.3 s; started
    /// 0.2 s later, a 1.0 s transition moves the end from 0.3 s to 1.2 s.
    /// </summary>
    [Theory]
    // first transition, second, gap between them, expected mask seconds from the first
    [InlineData(1.0f, 0.3f, 0.0, 1.0)]
    [InlineData(0.3f, 1.0f, 0.2, 1.2)]
    public void The_mask_lasts_for_the_longest_transition_and_is_never_shortened(float first, float second, double gap, double expected)
    {
        double start = Now;
        Create(Open.FadeIn, first);
        Seconds(gap);
        Create(Open.FadeIn, second);
        double end = 0;
        for (int i = 0; i < 2 * Fps && end == 0; i++)
        {
            Frames(1);
            if (!Mask.ActiveSelf) end = Now - start;
        }
        Assert.InRange(end, expected - 0.1, expected + 0.1);
    }

    [Fact]
    public void The_mask_is_found_again_after_the_stored_one_is_gone_and_a_missing_mask_skips_only_the_blocker()
    {
        Create(Open.FadeIn, 0.25f);
        Seconds(0.5);
        SceneObject.DestroyImmediate(Mask);
        // The replacement shares only the name with the destroyed mask and starts inactive, so the
        // lookup must go by name and find inactive objects too.
        var replacement = new SceneObject(UiRoot.ScreenMaskName, Canvas);
        replacement.SetActive(false);
        Create(Open.FadeIn, 0.25f);
        Assert.True(replacement.ActiveSelf);
        Seconds(0.5);
        Assert.False(replacement.ActiveSelf);

        // With no mask at all the fade must still reach full alpha, and the runtime must have
        // caught no exception.
        SceneObject.DestroyImmediate(replacement);
        var panel = Create(Open.FadeIn, 0.25f);
        Seconds(0.5);
        Assert.Equal(1f, panel.mAlphaGroup!.Alpha);
        Assert.Equal(0, Runtime.ExceptionsCaught);
    }

    [Fact]
    public void A_template_that_carries_its_panel_class_gets_no_second_one_and_a_missing_template_gives_none()
    {
        var panel = Create(Open.None, 0f, path: CarryingPath);
        Assert.Single(panel.GetComponents<TestPanel>());
        // Only awake is journalled because no frame has run since the panel was created.
        Assert.Equal(["awake (set up)"], panel.Journal);
        // The panel is named after the path it was asked for, not after its template,
        // "CarryingPanel".
        Assert.Equal(CarryingPath, panel.SceneObject.Name);
        Assert.Same(Canvas.Children[^1], panel.Transform);    // on top of its siblings

        Assert.Null(Panels.Create<TestPanel>("UI/Prefabs/Nothing", Canvas, null, Open.FadeIn, 0.3f, Ease.Linear, null, 0f));
        Assert.NotSame(panel, Create(Open.None, 0f, path: CarryingPath));   // a panel is never reused
    }

    [Fact]
    public void Opening_a_template_by_the_class_it_carries_gives_that_panel_and_a_template_without_one_gives_none_and_leaves_nothing()
    {
        var called = new List<EffectWidget>();
        var panel = Panels.Create(CarryingPath, Canvas, called.Add, Open.Animator, 0.5f, Ease.Linear, null, 0f);
        Assert.IsType<TestPanel>(panel);
        Assert.Equal([panel], called);
        // The trigger is read before a frame lets the animator consume it.
        Assert.True(panel!.mAnimator!.IsTriggerSet("open"));

        int children = Canvas.ChildCount;
        // This template has no panel class, so the instance must be discarded. The frame gives its
        // removal time to finish before children are counted, and the callback list must not grow.
        Assert.Null(Panels.Create(PanelPath, Canvas, called.Add, Open.None, 0f, Ease.Linear, null, 0f));
        Frames(1);
        Assert.Equal(children, Canvas.ChildCount);
        Assert.Single(called);
        Assert.Null(Panels.Create("UI/Prefabs/Nothing", Canvas, called.Add, Open.None, 0f, Ease.Linear, null, 0f));
    }

    [Fact]
    public void Closing_with_the_animator_a_panel_that_has_none_leaves_it_on_screen_and_the_mask_runs_for_the_duration()
    {
        var panel = Create(Open.None, 0f);
        // Without an animator there is no clip length to use, so the mask falls back to the 0.5 s
        // duration instead of the clip's 2 s.
        Component.DestroyImmediate(panel.mAnimator);
        double start = Now;
        Panels.ClosePanel(panel, Close.Animator, null, 0.5f, Ease.Linear, 0f);
        double end = 0;
        for (int i = 0; i < Fps && end == 0; i++)
        {
            Frames(1);
            if (!Mask.ActiveSelf) end = Now - start;
        }
        Assert.False(panel.SceneObject.IsDestroyed);
        Assert.InRange(end, 0.4, 0.6);
    }

    [Fact]
    public void An_animator_opening_fires_once_even_when_one_frame_jumps_past_the_event_and_on_real_time_while_game_time_stands_still()
    {
        int fired = 0;
        var panel = Create(Open.None, 0f);
        panel.mAnimator!.UpdateMode = Engine.Animation.AnimatorUpdateMode.UnscaledTime;
        Runtime.Time.TimeScale = 0f;
        panel.OpenForAnimation<TestPanel>("open", 1f, _ => fired++);
        // Seconds counts frames, here 192, so it works although game time is stopped. The event at
        // the very end of the 2 s clip is due within them.
        Seconds(3);
        Assert.Equal(1, fired);

        // At this speed a 1/64 s frame advances the clip by about 0.78 s, so the event at 1 s
        // falls between two frames and must fire by being passed, not hit.
        panel.mAnimator.Speed = 50f;                          // one frame plays far past the event
        panel.OpenForAnimation<TestPanel>("close", 0.5f, _ => fired++);
        Seconds(0.5);
        panel.OpenForAnimation<TestPanel>("open", 0.5f, _ => fired++);
        Seconds(0.5);
        Assert.Equal(3, fired);
        Assert.Empty(panel.mAnimator.FindClip("open")!.Events);   // one-shot events leave the shared clip
    }

    [Theory]
    // opening or closing, each panel's fraction of the 2 s clip
    [InlineData(true, 0.5f, 0.5f)]
    [InlineData(true, 0.25f, 0.75f)]
    [InlineData(false, 0.5f, 0.5f)]
    [InlineData(false, 0.7f, 0.3f)]
    public void Panels_of_one_template_sharing_its_clips_each_call_back_once_at_their_own_fraction(bool opening, float first, float second)
    {
        var calls = new List<(int Panel, double At)>();
        var fractions = new[] { first, second };
        var panels = new TestPanel[2];
        for (int i = 0; i < 2; i++) panels[i] = Create(Open.None, 0f, path: SharedPath);
        // The test means something only if both panels run the same clips, so that is checked
        // first.
        Assert.Same(panels[0].mAnimator!.Controller, panels[1].mAnimator!.Controller);
        Frames(2);
        double start = Now;
        for (int i = 0; i < 2; i++)
        {
            // The callbacks run after the loop, when i is already 2; the copy keeps each panel's
            // own index.
            int panel = i;
            if (opening) panels[i].OpenForAnimation<TestPanel>("open", fractions[i], _ => calls.Add((panel, Now)));
            else Panels.ClosePanel(panels[i], Close.Animator, () => calls.Add((panel, Now)), fractions[i], Ease.Linear, 0f);
        }
        Seconds(2.5);

        for (int i = 0; i < 2; i++)
        {
            var own = calls.Where(c => c.Panel == i).ToArray();
            // A panel is due at its own fraction of the 2 s clip: 0.7 gives 1.4 s and 0.3 gives
            // 0.6 s. An event leaking to the other panel would make a second call or a wrong time.
            Assert.InRange(Assert.Single(own).At - start, 2 * fractions[i] - 1.0 / Fps, 2 * fractions[i] + 1.5 / Fps);
            Assert.Equal(!opening, panels[i].SceneObject.IsDestroyed);
        }
        Assert.Empty(panels[0].mAnimator!.FindClip(opening ? "open" : "close")!.Events);
    }
}
