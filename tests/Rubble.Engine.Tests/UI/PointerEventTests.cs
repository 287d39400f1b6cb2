/*
 * Checks how pointer input becomes UI events: which element is hit, how clicks and drags are told
 * apart, and what happens when several inputs fall into one frame. Most tests go through UiScene's
 * Tap and Pointer, which run frames themselves; others queue presses, moves and releases on the
 * runtime's input and then call Frame once. Positions passed to UiScene.Screen are offsets from
 * the centre with y up. Results are read from click counters, from recorder components that
 * journal their events, or from the raycast list.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Input;
using Rubble.Engine.UI;

namespace Rubble.Engine.Tests.UI;

public class PointerEventTests
{
    [Fact]
    public void A_tap_goes_to_the_topmost_element_and_bubbles_from_a_label_to_its_button()
    {
        using var scene = new UiScene();
        // Made first, so it lies beneath the second button. It reaches 150 to each side and the
        // upper one only 100, which leaves x = 120 to the lower button alone.
        var below = scene.Add<Image>("below", null, 300, 300).SceneObject.AddComponent<Button>();
        var button = scene.Add<Image>("button", null, 200, 100).SceneObject.AddComponent<Button>();
        scene.Add<Text>("label", button.Transform, 200, 100).Value = "Play";
        int belowClicks = 0, clicks = 0;
        below.OnClick.AddListener(() => belowClicks++);
        button.OnClick.AddListener(() => clicks++);

        scene.Tap(UiScene.Screen(0, 0));      // on the label, inside both buttons
        scene.Tap(UiScene.Screen(120, 0));    // only the lower button is there

        Assert.Equal(1, clicks);
        Assert.Equal(1, belowClicks);
    }

    [Fact]
    public void Pointer_events_added_at_the_start_of_a_frame_are_that_frames_so_a_press_and_release_there_is_a_click()
    {
        using var scene = new UiScene();
        var button = scene.Add<Image>("button", null, 200, 100).SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var input = scene.Runtime.Input;
        bool tapped = false;
        // The handler runs at the start of every frame, so the flag limits it to one tap; without
        // it the second frame would click again.
        scene.Runtime.BeforeFrame += () =>
        {
            if (tapped) return;
            tapped = true;
            input.PressPointer(UiScene.Screen(0, 0));
            input.ReleasePointer(UiScene.Screen(0, 0));
        };

        scene.Runtime.Frame();

        Assert.Equal(1, clicks);
        // A further frame must not replay events that were already handled.
        scene.Runtime.Frame();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hidden_subtrees_pass_touches_through_and_inert_buttons_swallow_them()
    {
        using var scene = new UiScene();
        var below = scene.Add<Image>("below", null, 300, 300).SceneObject.AddComponent<Button>();
        var overlay = scene.Add<Image>("overlay", null, 300, 300);
        // The overlay is a later sibling of the same size, so it covers the lower button
        // completely. The group on it decides whether touches stop there.
        var group = overlay.SceneObject.AddComponent<CanvasGroup>();
        int belowClicks = 0;
        below.OnClick.AddListener(() => belowClicks++);

        scene.Tap(UiScene.Screen(0, 0));
        Assert.Equal(0, belowClicks);                   // the overlay image blocks

        group.BlocksRaycasts = false;
        scene.Tap(UiScene.Screen(0, 0));
        Assert.Equal(1, belowClicks);

        group.BlocksRaycasts = true;
        var top = overlay.SceneObject.AddComponent<Button>();
        int topClicks = 0;
        top.OnClick.AddListener(() => topClicks++);
        // The lower button is still live for the next tap, so its count staying at 1 shows that
        // the inert overlay button keeps the touch.
        group.Interactable = false;
        scene.Tap(UiScene.Screen(0, 0));
        top.Interactable = true;
        group.Interactable = true;
        below.Interactable = false;
        scene.Tap(UiScene.Screen(0, 0));
        scene.Tap(UiScene.Screen(0, 0));
        // Three taps have been made since the listener was added, and only the two with the group
        // interactable count.
        Assert.Equal(2, topClicks);                     // inert while its group was, then live
        Assert.Equal(1, belowClicks);                   // never reached through the overlay

        top.Interactable = false;
        scene.Tap(UiScene.Screen(0, 0));
        Assert.Equal(2, topClicks);
        Assert.Equal(1, belowClicks);                   // an inert button still takes the touch
    }

    [Fact]
    public void A_drag_runs_begin_drag_end_and_is_not_a_click()
    {
        using var scene = new UiScene();
        var target = scene.Add<Image>("target", null, 400, 400).SceneObject.AddComponent<PointerRecorder>();

        scene.Pointer(UiScene.Screen(0, 0), true);
        scene.Pointer(UiScene.Screen(5, 0), true);     // under the drag threshold
        scene.Pointer(UiScene.Screen(30, 0), true);
        scene.Pointer(UiScene.Screen(30, 20), true);
        scene.Pointer(UiScene.Screen(30, 20), true);   // no movement, no drag event
        scene.Pointer(UiScene.Screen(30, 20), false);
        scene.Tap(UiScene.Screen(0, 0));

        // Deltas are per move and have y down: from 5 to 30 gives 25,0, and 20 upwards gives
        // 0,-20. The 5 pixel move produced nothing by itself. The closing tap has no enter because
        // the pointer never left the target.
        Assert.Equal(["enter", "down", "begin", "drag 25,0", "drag 0,-20", "up", "end", "down", "up", "click"], target.Journal);
    }

    [Fact]
    public void A_drag_started_on_a_button_in_a_scroll_view_scrolls_and_releases_the_button_unclicked()
    {
        using var scene = new UiScene();
        var view = scene.Add<ScrollRect>("view", null, 400, 400);
        view.SceneObject.AddComponent<Image>();
        view.SceneObject.AddComponent<RectMask>();
        var content = scene.Rect("content", view.Transform, 400, 1200);
        // Pivot and anchors at the top centre line the content up with the top of the view, so its
        // anchored y equals the distance scrolled.
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        view.Content = content;
        view.Horizontal = false;
        // Without inertia the content stays where the drag left it, which keeps the final position
        // exact.
        view.Inertia = false;
        var row = scene.Rect("row", content, 380, 100);
        row.AnchorMin = row.AnchorMax = new Vector2(0.5f, 1f);
        // The view's top edge is at y = 200, so the row's centre is at 140, where the press below
        // lands.
        row.AnchoredPosition = new Vector2(0, -60);
        row.SceneObject.AddComponent<Image>();
        var button = row.SceneObject.AddComponent<Button>();
        var recorder = button.SceneObject.AddComponent<PressRecorder>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        scene.Pointer(UiScene.Screen(0, 140), true);
        scene.Pointer(UiScene.Screen(0, 200), true);
        scene.Pointer(UiScene.Screen(0, 260), true);
        scene.Pointer(UiScene.Screen(0, 260), false);

        Assert.Equal(0, clicks);
        // The recorder sits on the row and sees the press and its release, while the ScrollRect
        // further up takes the drag.
        Assert.Equal(["down", "up"], recorder.Journal);
        // Scrolling starts where the drag began (past the threshold), so the content does not jump.
        Assert.Equal(60, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Raycast_all_lists_elements_topmost_first_by_canvas_order_then_hierarchy_and_respects_masks()
    {
        using var scene = new UiScene();
        var back = scene.Add<Image>("back", null, 300, 300);
        var front = scene.Add<Image>("front", null, 100, 100);
        var child = scene.Add<Text>("child", back.Transform, 50, 50);
        var unhit = scene.Add<Image>("not a target", null, 300, 300);
        // Large enough to cover the centre and last among its early siblings, yet missing from
        // each expected list because it is not a raycast target.
        unhit.RaycastTarget = false;
        var topCanvas = new SceneObject("Canvas_Top").AddComponent<Canvas>();
        topCanvas.SortOrder = 10;
        var popup = scene.Add<Image>("popup", topCanvas.Transform, 80, 80);
        // A second canvas created after the top one but with a lower order draws beneath it.
        var underCanvas = new SceneObject("Canvas_Under").AddComponent<Canvas>();
        underCanvas.SortOrder = -1;
        var under = scene.Add<Image>("under", underCanvas.Transform, 500, 500);
        var masked = scene.Rect("mask", null, 40, 40, 200, 0);
        masked.SceneObject.AddComponent<RectMask>();
        // It covers x from 110 to 210 and its mask from 180 to 220. At 190 both contain the point,
        // so it is listed; at 140 the image alone does, so it is not.
        scene.Add<Image>("clipped", masked, 100, 100, -40, 0);  // pokes out of its mask towards the centre

        string[] Names(Vector2 p) => scene.Events.RaycastAll(p).Select(r => r.SceneObject!.Name).ToArray();

        // Canvas order comes first: 10, then the default canvas, then −1. Within a canvas the list
        // is the reverse of drawing order, so a child precedes its parent but follows the parent's
        // later sibling.
        Assert.Equal(["popup", "front", "child", "back", "under"], Names(UiScene.Screen(0, 0)));
        Assert.Equal(["back", "under"], Names(UiScene.Screen(140, 0)));
        Assert.Equal(["clipped", "under"], Names(UiScene.Screen(190, 0)));

        // Deactivating the canvas object takes the popup out of the raycast at once, without a
        // frame in between.
        topCanvas.SceneObject.SetActive(false);
        Assert.Equal("front", Names(UiScene.Screen(0, 0))[0]);
        // The pointer is set without running a frame, so IsPointerOverUI has to answer from the
        // current position.
        scene.Runtime.Input.SetPointer(UiScene.Screen(0, 0), false);
        Assert.True(scene.Events.IsPointerOverUI);
        scene.Runtime.Input.SetPointer(new Vector2(5000, 5000), false);
        Assert.False(scene.Events.IsPointerOverUI);
    }

    [Fact]
    public void A_throwing_listener_is_reported_and_later_listeners_still_run()
    {
        using var scene = new UiScene();
        var button = scene.Add<Image>("button", null, 100, 100).SceneObject.AddComponent<Button>();
        int after = 0;
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => after++);

        scene.Tap(UiScene.Screen(0, 0));

        Assert.Equal(1, after);
        // The exception is caught and counted once, and does not escape from the tap into the
        // test.
        Assert.Equal(1, scene.Runtime.ExceptionsCaught);
    }

    /// <summary>
    /// The target reaches 200 to each side, so 30 is still inside and 300 is outside, where exit
    /// comes before begin. A move of 5 stays under the drag threshold and still ends in a click.
    /// The first drag delta counts from the press, hence the full 30 or 300. A second tap in the
    /// same place brings no second enter.
    /// </summary>
    [Theory]
    [InlineData("down 0 0, up 0 0", "enter|down|up|click")]
    [InlineData("move 0 0, down 0 0, up 0 0", "enter|down|up|click")]
    [InlineData("down 0 0, up 0 0, down 0 0, up 0 0", "enter|down|up|click|down|up|click")]
    [InlineData("down 0 0, move 30 0, up 30 0", "enter|down|begin|drag 30,0|up|end")]
    [InlineData("down 0 0, move 5 0, up 5 0", "enter|down|up|click")]
    [InlineData("down 0 0, move 300 0, up 300 0", "enter|down|exit|begin|drag 300,0|up|end")]
    [InlineData("down 0 0, up 0 0, move 300 0", "enter|down|up|click|exit")]
    public void Presses_releases_and_moves_within_one_frame_are_handled_in_order(string script, string journal)
    {
        using var scene = new UiScene();
        var target = scene.Add<Image>("target", null, 400, 400).SceneObject.AddComponent<PointerRecorder>();
        // Parks the pointer outside the target first, so that enter belongs to the script and is
        // recorded in it.
        scene.Pointer(UiScene.Screen(-1000, 0), false);

        var input = scene.Runtime.Input;
        // Every step is only queued here; the single Frame call afterwards has to work through
        // them in order.
        foreach (string step in script.Split(", "))
        {
            string[] parts = step.Split(' ');
            Vector2 at = UiScene.Screen(float.Parse(parts[1]), float.Parse(parts[2]));
            switch (parts[0])
            {
                case "down": input.PressPointer(at); break;
                case "up": input.ReleasePointer(at); break;
                default: input.MovePointer(at); break;
            }
        }
        scene.Runtime.Frame();

        Assert.Equal(journal.Split('|'), target.Journal);
    }

    [Fact]
    public void A_tap_within_one_frame_clicks_a_button_once_and_shows_as_pressed_and_released()
    {
        using var scene = new UiScene();
        var button = scene.Add<Image>("button", null, 200, 100).SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var input = scene.Runtime.Input;
        PointerState during = default;
        // The watcher copies the pointer state while the frame is running, because the pressed and
        // released flags are gone once it ends.
        new SceneObject("watcher").AddComponent<PointerWatcher>().Seen = s => during = s;

        input.PressPointer(UiScene.Screen(0, 0));
        input.ReleasePointer(UiScene.Screen(0, 0));
        // Pressing at a new position queues a move before the down. The release is at the same
        // place and adds no move of its own.
        Assert.Equal([PointerEventKind.Move, PointerEventKind.Down, PointerEventKind.Up], input.PointerEvents.Select(e => e.Kind));
        scene.Runtime.Frame();

        Assert.Equal(1, clicks);
        // Down is false because the pointer is already up at the end of the queue, yet both flags
        // are set, so code that polls the state can still notice the tap.
        Assert.Equal(new PointerState(UiScene.Screen(0, 0), Down: false, Pressed: true, Released: true), during);
        // The frame empties the queue and clears both flags but keeps the position, so the next
        // frame starts with no leftover input.
        Assert.Empty(input.PointerEvents);
        Assert.Equal(new PointerState(UiScene.Screen(0, 0), false, false, false), input.Pointer);

        scene.Runtime.Frame();
        Assert.Equal(1, clicks);
    }

    private sealed class PointerWatcher : Behaviour
    {
        /// <summary>
        /// May be unset, in which case Update does nothing.
        /// </summary>
        public Action<PointerState>? Seen;

        protected internal override void Update() => Seen?.Invoke(Runtime.Input.Pointer);
    }
}
