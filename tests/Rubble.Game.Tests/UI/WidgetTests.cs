/*
 * Exercises the small UI components on a live canvas: animation event relay, slider, buttons, drag
 * relay and screen marker. The pointer tests go through the runtime's input: Pointer sets the
 * position and button state, then advances frames so that the event system can turn the change
 * into presses, drags and clicks. RecordingHaptics stands in the scene as the services object and
 * lists the pulses the buttons ask for. Time moves only when a test calls Frames or Seconds, so
 * the order of those calls decides what each assertion sees.
 */
using System.Numerics;
using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.Tests.Services;
using Rubble.Game.UI;

namespace Rubble.Game.Tests.UI;

public class WidgetTests : PanelScene
{
    /// <summary>
    /// Opens a test panel without an opening animation and returns its event relay together with
    /// the "close" clip. The clip is the object the animator plays from, so events added by the
    /// relay can be read back from it.
    /// </summary>
    private (UGUIAnimationEvent Events, AnimationClip Close) Relay()
    {
        var panel = Panels.Create<TestPanel>(PanelPath, Canvas, null, PanelManager.OpenType.None, 0f, Engine.Tweens.Ease.Linear, null, 0f)!;
        return (panel.mUGUIAnimationEvent!, panel.mAnimator!.FindClip("close")!);
    }

    /// <summary>
    /// The clip lasts 2 s. Percent places the event at 0.7 × 2 = 1.4, LaterAdd at 2 + 0.5 = 2.5,
    /// past the end of the clip, and Fixation takes 0.3 as it stands.
    /// </summary>
    [Theory]
    [InlineData(UGUIAnimationEvent.TimeAdd.Percent, 0.7f, 1.4f)]
    [InlineData(UGUIAnimationEvent.TimeAdd.LaterAdd, 0.5f, 2.5f)]
    [InlineData(UGUIAnimationEvent.TimeAdd.Fixation, 0.3f, 0.3f)]
    public void A_run_time_event_is_placed_by_its_time_mode_and_the_clip_length_is_returned(UGUIAnimationEvent.TimeAdd mode, float time, float at)
    {
        var (events, close) = Relay();
        Assert.Equal(2f, events.AddAnimatorEvent("close", "close", () => { }, time, mode));
        var placed = Assert.Single(close.Events);
        Assert.Equal(at, placed.Time, 5);
        Assert.Equal(UGUIAnimationEvent.CallbackFunction, placed.FunctionName);
        // An unknown clip gives a length of 0 instead of an exception.
        Assert.Equal(0f, events.AddAnimatorEvent("missing", "k", () => { }, 1f, mode));
    }

    [Fact]
    public void Run_time_events_leave_the_shared_clip_on_removal_and_destruction_and_authored_ones_stay()
    {
        var (events, close) = Relay();
        // The authored event has the same function name and the same key as the one added below,
        // so removal cannot go by those two alone.
        var authored = new AnimationEvent(1f, UGUIAnimationEvent.CallbackFunction, "close");
        close.AddEvent(authored);
        events.AddAnimatorEvent("close", "close", () => { }, 0.5f, UGUIAnimationEvent.TimeAdd.Percent);
        events.AddAnimatorEvent("close", "other", () => { }, 0.5f, UGUIAnimationEvent.TimeAdd.Percent);
        events.RemoveAnimatorEvent("close", "close");
        // The "close" left here is the authored event; the one added at run time under that key is
        // gone.
        Assert.Equal(["close", "other"], close.Events.Select(e => e.StringParameter));

        // Clips are shared and outlive the panel, so the relay has to take out its remaining event
        // "other" when it is destroyed.
        SceneObject.DestroyImmediate(events.SceneObject);
        Assert.Same(authored, Assert.Single(close.Events));
    }

    [Fact]
    public void Callbacks_by_key_replace_each_other_and_a_list_of_keys_runs_in_order_skipping_unknown_ones()
    {
        var (events, _) = Relay();
        var calls = new List<string>();
        events.SetCallBackEvent("a", () => calls.Add("first a"));
        events.SetCallBackEvent("a", () => calls.Add("a"));
        events.SetCallBackEvent("b", () => calls.Add("b"));
        // Keys are separated by semicolons and run in the order of the list, not of registration;
        // "missing" is passed over without stopping the rest.
        events.DoCallBackEvents("b;missing;a");
        Assert.Equal(["b", "a"], calls);
        events.ClearCallBackEvent();
        events.DoCallBackEvent("a");
        // The count stays at 2 because the cleared key no longer runs anything.
        Assert.Equal(2, calls.Count);
    }

    /// <summary>
    /// The duration is the distance times three: from 1.0 to 0.6 is 0.4 × 3 = 1.2 s, and from 0.5
    /// to 0.6 is 0.1 × 3 = 0.3 s.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0.6f, 1.2)]
    [InlineData(0.5f, 0.6f, 0.3)]
    public void A_slider_tween_takes_three_seconds_per_unit_and_the_fill_follows(float from, float to, double seconds)
    {
        var track = new SceneObject("Track", Canvas);
        var fill = new SceneObject("Fill", track.Transform).AddComponent<Image>();
        var slider = track.AddComponent<UGUISlider>();
        var other = new SceneObject("Other", Canvas).AddComponent<UGUISlider>();
        slider.FillRect = fill;
        slider.Value = from;
        other.Value = 0f;
        Frames(1);
        double? doneAt = null;
        double start = Now;
        slider.TweenAdd(to, () => doneAt = Now);
        other.TweenAdd(1f, null);                             // its own tween: neither stops the other
        Seconds(seconds / 2);
        // Halfway through the time the value is about halfway along, which holds because the tween
        // runs at an even speed.
        Assert.Equal((from + to) / 2, slider.Value, 1);
        Seconds(seconds);
        // The end can only fall on a frame, so a frame and a half of slack is allowed on either
        // side.
        Assert.InRange(doneAt!.Value - start, seconds - 1.5 / Fps, seconds + 1.5 / Fps);
        Assert.Equal(to, slider.Value, 5);
        Assert.Equal(to, fill.FillAmount, 5);
        Assert.Equal(ImageType.Filled, fill.Type);
        // The other slider goes from 0 to 1 in 3 s, so its value is the elapsed time over three:
        // in the first case 1.8 s have passed and it stands near 0.6.
        float expectedOther = (float)((Now - start) / 3.0);
        Assert.InRange(other.Value, expectedOther - 0.02f, expectedOther + 0.02f);

        // The fill shows the value as a share of the maximum, 3 / 4 = 0.75, and is read after a
        // frame has passed.
        slider.MaxValue = 4f;
        slider.Value = 3f;
        Frames(1);
        Assert.Equal(0.75f, fill.FillAmount, 5);
    }

    [Theory]
    // start, target, the value set from outside while the tween runs
    [InlineData(0.2f, 1.0f, 0.8f)]
    [InlineData(1.0f, 0.2f, 0.4f)]
    public void A_slider_tween_never_moves_the_value_back_from_where_it_was_set_ahead_towards_the_target(float from, float to, float ahead)
    {
        var slider = new SceneObject("Track", Canvas).AddComponent<UGUISlider>();
        slider.Value = from;
        slider.TweenAdd(to, null);
        Seconds(0.25);
        // In the first case the tween alone would be near 0.28 here and near 0.37 after the next
        // quarter second, so 0.8 is well ahead of it.
        slider.Value = ahead;
        Seconds(0.25);
        // Compared exactly, because the tween must not write at all until its own value has passed
        // the one set from outside.
        Assert.Equal(ahead, slider.Value);
        Seconds(3);
        Assert.Equal(to, slider.Value, 5);
    }

    /// <summary>
    /// Turns an offset from the middle of the 720 × 1280 screen, with y upwards, into pixels with y
    /// downwards: (0, 300) becomes (360, 340).
    /// </summary>
    private static Vector2 Screen(float x, float y) => new(360 + x, 640 - y);

    /// <summary>
    /// The input only holds a state, so a change counts once a frame has run. Two calls without a
    /// frame between them would lose the first.
    /// </summary>
    private void Pointer(Vector2 at, bool down, int frames = 1)
    {
        Runtime.Input.SetPointer(at, down);
        Frames(frames);
    }

    [Fact]
    public void A_custom_button_dims_while_held_clicks_on_release_over_itself_and_not_after_being_dragged_off()
    {
        var services = RecordingHaptics.Create();
        var face = new SceneObject("Hold", Canvas);
        face.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 100);
        face.AddComponent<Image>();
        var label = new SceneObject("Label", face.Transform).AddComponent<Text>();
        label.Value = "Hold";
        var button = face.AddComponent<CustomButton>();
        int clicks = 0;
        button.onClick = () => clicks++;
        Frames(1);

        // Ten frames give the fade time to settle at 0.3 before it is measured.
        Pointer(Screen(0, 0), true, 10);
        Assert.Equal(0.3f, button.mAlphaGroup!.Alpha, 3);
        Pointer(Screen(0, 0), false, 10);
        Assert.Equal(1, clicks);
        Assert.Equal(1f, button.mAlphaGroup.Alpha, 3);

        // The button is 200 wide, so 60 from its centre is still inside and 400 is outside. Moving
        // in steps lets the drag begin on the button before it leaves.
        Pointer(Screen(0, 0), true);
        Pointer(Screen(60, 0), true);                          // a drag, still over the button
        Pointer(Screen(400, 0), true, 10);                     // off it: undimmed
        Assert.Equal(1f, button.mAlphaGroup.Alpha, 3);
        Pointer(Screen(400, 0), false);
        Assert.Equal(1, clicks);
        // The first press gives Light and its click Medium, and the second press gives Light
        // again; dragging off and letting go outside add nothing.
        Assert.Equal([TapticType.Light, TapticType.Medium, TapticType.Light], services.Pulses);
    }

    [Fact]
    public void Feedback_buttons_pulse_and_sound_on_click_or_on_press_and_still_click()
    {
        var services = RecordingHaptics.Create();
        var plain = new SceneObject("Plain", Canvas);
        plain.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 100);
        plain.AddComponent<Image>();
        int clicks = 0;
        plain.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        plain.AddComponent<ButtonEffect>().SoundName = "Coins";
        var inherit = new SceneObject("Inherit", Canvas);
        var rect = inherit.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(200, 100);
        // Placed 300 units above the first button, clear of its 100-unit height, so a press
        // reaches just one of them.
        rect.AnchoredPosition = new Vector2(0, 300);
        inherit.AddComponent<Image>();
        var pressSounding = inherit.AddComponent<ButtonInherit>();
        pressSounding.SoundName = "Shop";
        pressSounding.OnClick.AddListener(() => clicks++);

        Pointer(Screen(0, 0), true);
        // Nothing has sounded yet, since ButtonEffect waits for the click, whereas ButtonInherit
        // below sounds as soon as it is pressed.
        Assert.False(SampleSound2D.sSoundKeys.ContainsKey("Coins"));
        Pointer(Screen(0, 0), false);
        Assert.True(SampleSound2D.sSoundKeys.ContainsKey("Coins"));
        Pointer(Screen(0, 300), true);
        Assert.True(SampleSound2D.sSoundKeys.ContainsKey("Shop"));
        Pointer(Screen(0, 300), false);
        Assert.Equal(2, clicks);
        // Medium comes from the click on the ButtonEffect and Heavy from the ButtonInherit, one
        // pulse per button.
        Assert.Equal([TapticType.Medium, TapticType.Heavy], services.Pulses);
    }

    [Fact]
    public void A_drag_relay_reports_press_drag_and_release_in_canvas_space_and_drags_only_while_allowed()
    {
        var handle = new SceneObject("Handle", Canvas);
        handle.AddComponent<RectTransform>().SizeDelta = new Vector2(100, 100);
        handle.AddComponent<Image>();
        var drag = handle.AddComponent<UGUIDrag>();
        var journal = new List<string>();
        drag.Event_PointerDown += (_, p) => journal.Add($"down {p.X},{p.Y}");
        drag.Event_BeginDraging += (_, p) => journal.Add($"begin {p.X},{p.Y}");
        drag.Event_Draging += (_, p) => journal.Add($"drag {p.X},{p.Y}");
        drag.Event_DragEnd += (_, p) => journal.Add($"end {p.X},{p.Y}");
        drag.Event_Click += _ => journal.Add("click");
        Frames(1);

        Pointer(Screen(0, 0), true);
        // The first move past the press reports both "begin" and "drag" at the same point, so a
        // listener gets no separate step between them.
        Pointer(Screen(20, 0), true);
        Pointer(Screen(40, 10), true);
        Pointer(Screen(40, 10), false);
        // With dragging off, the press is still reported but the move and the release are not. The
        // gesture that moved by 30 gives no click either; the last one, released in place, does.
        drag.isCanDrag = false;
        Pointer(Screen(0, 0), true);
        Pointer(Screen(30, 0), true);
        Pointer(Screen(30, 0), false);
        Pointer(Screen(0, 0), true);
        Pointer(Screen(0, 0), false);

        Assert.Equal(["down 0,0", "begin 20,0", "drag 20,0", "drag 40,10", "end 40,10", "down 0,0", "down 0,0", "click"], journal);
        Assert.Same(Canvas.SceneObject.GetComponent<Canvas>(), UGUIDrag.TheCanvas);
    }

    [Fact]
    public void A_screen_marker_follows_its_target_and_hides_its_children_while_the_target_is_inactive()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        // The camera looks along positive z, so a target at the origin lies in the middle of the
        // view.
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        cameraObject.AddComponent<Camera>();
        var target = new SceneObject("Target");
        target.Transform.Position = Vector3.Zero;
        var marker = new SceneObject("Marker", Canvas);
        var rect = marker.AddComponent<RectTransform>();
        // With both anchors in the lower left corner, the anchored position equals the screen
        // position, and the centre reads (360, 640).
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        var child = new SceneObject("Pill", marker.Transform);
        var hidden = new SceneObject("Hidden", marker.Transform);
        hidden.SetActive(false);
        // The component sits on the marker itself and switches only its children, so it keeps
        // running and can show them again when the target returns.
        var hud = marker.AddComponent<UGUIHUD>();
        hud.Tager = target.Transform;

        Frames(2);
        Assert.Equal(new Vector2(360, 640), rect.AnchoredPosition);
        target.SetActive(false);
        Frames(2);
        Assert.False(child.ActiveSelf);
        target.SetActive(true);
        target.Transform.Position = new Vector3(1, 0, 0);
        Frames(2);
        Assert.True(child.ActiveSelf);
        Assert.False(hidden.ActiveSelf);                        // it was hidden before: it stays so
        Assert.True(rect.AnchoredPosition.X > 360);
    }
}

/// <summary>
/// TapticImpact casts by number, so the order here must match that of the services' own enum.
/// </summary>
internal enum TapticType { Light, Medium, Heavy }

/// <summary>Desktop services that record the haptic pulses asked for.</summary>
internal sealed class RecordingHaptics : Game.Services.KRApplicationStandaloneImp
{
    public readonly List<TapticType> Pulses = new();

    /// <summary>
    /// The test hands this object to no button: being in the scene is enough for the buttons to
    /// find it, so create it before the first press.
    /// </summary>
    public static RecordingHaptics Create() => new SceneObject("services").AddComponent<RecordingHaptics>();

    public override void TapticImpact(Game.Services.TapticImpactType tapticImpactType) => Pulses.Add((TapticType)tapticImpactType);
}
