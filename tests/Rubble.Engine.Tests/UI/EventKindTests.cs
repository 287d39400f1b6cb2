/*
 * Checks which events reach an object, and in what order, by letting a journalling trigger write
 * down each one as a line of text. Input is fed through UiScene's pointer helpers or straight into
 * the runtime's input, and a frame has to run before it is delivered; selection made by code takes
 * effect at once. The journals are never cleared, so an expected list covers everything since the
 * object was made. The last class checks that a runtime system can be created from inside an event
 * handler.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.UI;

namespace Rubble.Engine.Tests.UI;

public class EventKindTests
{
    /// <summary>An event trigger from outside the engine, journalling every kind it is sent.</summary>
    private sealed class Journal : EventTrigger
    {
        /// <summary>
        /// Lines are appended in the order of delivery, so comparing the list checks order and
        /// count together.
        /// </summary>
        public List<string> Lines { get; } = new();

        public override void OnPointerEnter(PointerEventData e) => Lines.Add("enter");
        public override void OnPointerExit(PointerEventData e) => Lines.Add("exit");
        public override void OnPointerDown(PointerEventData e) => Lines.Add("down");
        public override void OnPointerUp(PointerEventData e) => Lines.Add("up");
        public override void OnPointerClick(PointerEventData e) => Lines.Add("click");
        public override void OnInitializePotentialDrag(PointerEventData e) => Lines.Add("potential");
        public override void OnBeginDrag(PointerEventData e) => Lines.Add("begin");
        public override void OnDrag(PointerEventData e) => Lines.Add("drag");
        public override void OnEndDrag(PointerEventData e) => Lines.Add("end");
        public override void OnDrop(PointerEventData e) => Lines.Add("drop");
        public override void OnScroll(PointerEventData e) => Lines.Add($"scroll {e.ScrollDelta.Y}");
        public override void OnSelect(BaseEventData e) => Lines.Add("select");
        public override void OnDeselect(BaseEventData e) => Lines.Add("deselect");
        public override void OnUpdateSelected(BaseEventData e) => Lines.Add("update");
        public override void OnMove(AxisEventData e) => Lines.Add($"move {e.MoveDir} {e.MoveVector.Y}");
        public override void OnSubmit(BaseEventData e) => Lines.Add("submit");
        public override void OnCancel(BaseEventData e) => Lines.Add("cancel");
    }

    /// <summary>
    /// Makes a 100 × 100 image to give the pointer something to hit, then puts the journal on the
    /// same object. At x = −100 and x = 100 two of them leave a gap from −50 to 50 that belongs to
    /// neither.
    /// </summary>
    private static Journal Trigger(UiScene scene, string name, float x)
    {
        var image = scene.Add<Image>(name, null, 100, 100, x, 0);
        return image.SceneObject.AddComponent<Journal>();
    }

    [Fact]
    public void A_press_selects_and_the_selected_object_gets_updates_and_keys_until_another_press_deselects_it()
    {
        using var scene = new UiScene();
        var a = Trigger(scene, "a", -100);
        var b = Trigger(scene, "b", 100);

        scene.Tap(UiScene.Screen(-100, 0));
        Assert.Same(a.SceneObject, scene.Events.CurrentSelectedObject);
        // All three keys go in before a single frame, and the selected object receives them as
        // move, submit and cancel in that order.
        scene.Runtime.Input.SetKeys(["down", "enter", "escape"], []);
        scene.Runtime.Frame();
        scene.Tap(UiScene.Screen(100, 0));

        // A tap takes two frames, one for the press and one for the release, and each ends with an
        // update to the selected object. Selection comes before the down event. In the press on b,
        // a is deselected before the updates go out, so its list ends without another one.
        Assert.Equal(["enter", "select", "down", "potential", "update", "up", "click", "update",
            "update", "move Down -1", "submit", "cancel", "exit", "deselect"], a.Lines);
        // No move, submit or cancel shows up here, so the keys did not carry over into the frames
        // after the one they were set for.
        Assert.Equal(["enter", "select", "down", "potential", "update", "up", "click", "update"], b.Lines);

        scene.Tap(UiScene.Screen(0, 400));                 // empty canvas: nothing selected
        Assert.Null(scene.Events.CurrentSelectedObject);
        Assert.Equal("deselect", b.Lines[^1]);
    }

    [Fact]
    public void A_drag_released_over_another_object_drops_on_it_before_the_drag_ends_and_the_wheel_scrolls_what_is_under_the_pointer()
    {
        using var scene = new UiScene();
        var source = Trigger(scene, "source", -100);
        var target = Trigger(scene, "target", 100);

        // The press starts on the source, crosses the gap while held and is let go over the
        // target. The target therefore gets a drop without ever having had a down, and the source
        // gets no click because the release was elsewhere.
        scene.Pointer(UiScene.Screen(-100, 0), true);
        scene.Pointer(UiScene.Screen(0, 0), true);
        scene.Pointer(UiScene.Screen(100, 0), true);
        scene.Pointer(UiScene.Screen(100, 0), false);
        // The delta is set before the Pointer call because that call runs the frame which consumes
        // it.
        scene.Runtime.Input.ScrollDelta = new Vector2(0, -2);
        scene.Pointer(UiScene.Screen(100, 0), false);
        scene.Pointer(UiScene.Screen(100, 0), false);      // the wheel delta lasts one frame

        // The filters keep the lines that matter for the release, so the number of drag events on
        // the way is left open.
        Assert.Equal(["up", "end"], source.Lines.Where(l => l is "up" or "end" or "drop").ToArray());
        Assert.Equal(["enter", "drop", "scroll -2"], target.Lines.Where(l => l is "enter" or "drop" or "click" or "down" or "begin" || l.StartsWith("scroll")).ToArray());
        Assert.DoesNotContain("click", source.Lines);
    }

    [Fact]
    public void Selecting_by_code_deselects_the_previous_object_and_a_destroyed_selection_reads_as_none()
    {
        using var scene = new UiScene();
        var a = Trigger(scene, "a", -100);
        var b = Trigger(scene, "b", 100);

        scene.Events.SetSelectedObject(a.SceneObject);
        scene.Events.SetSelectedObject(a.SceneObject);     // already selected: no second select
        scene.Events.SetSelectedObject(b.SceneObject);
        // No frame has run yet, so these lines come directly from SetSelectedObject and contain no
        // updates.
        Assert.Equal(["select", "deselect"], a.Lines);
        Assert.Equal(["select"], b.Lines);

        SceneObject.DestroyImmediate(b.SceneObject);
        Assert.Null(scene.Events.CurrentSelectedObject);
        // Runs a frame with the destroyed object as the last selection, since this is when a
        // selected object would be sent its update.
        scene.Runtime.Frame();
    }

    [Fact]
    public void The_wheel_scrolls_a_scroll_view_and_stops_at_its_edges()
    {
        using var scene = new UiScene();
        var view = scene.Add<ScrollRect>("view", null, 400, 400);
        // The image gives the view a surface for the pointer to hit; the content itself has no
        // graphic.
        view.SceneObject.AddComponent<Image>();
        var content = scene.Rect("content", view.Transform, 400, 1000);
        // With pivot and anchors at the top centre, an anchored y of 0 means that the top edges of
        // content and view meet, and larger values show lower content.
        content.Pivot = content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        view.Content = content;
        view.Horizontal = false;
        view.ScrollSensitivity = 100f;

        // Sets the delta first, then runs one frame with the pointer over the centre of the view.
        void Wheel(float lines)
        {
            scene.Runtime.Input.ScrollDelta = new Vector2(0, lines);
            scene.Pointer(UiScene.Screen(0, 0), false);
        }

        // Content of 1000 in a view of 400 leaves a range of 0 to 600. Two lines at sensitivity
        // 100 give 200, five more would give 700 and stop at 600, and ten back would give −400 and
        // stop at 0.
        Wheel(-2);
        Assert.Equal(200f, content.AnchoredPosition.Y, 3);  // wheel down: the content moves up
        Wheel(-5);
        Assert.Equal(600f, content.AnchoredPosition.Y, 3);  // the bottom edge stops it
        Wheel(10);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
    }
}

public class LateSystemTests
{
    private sealed class CountingSystem : Rubble.Engine.Core.RuntimeSystem
    {
        public int Updates;

        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void A_system_first_asked_for_by_a_click_joins_the_next_pass_without_breaking_the_frame()
    {
        using var scene = new UiScene();
        var button = scene.Add<Image>("button", null, 100, 100).SceneObject.AddComponent<Button>();
        CountingSystem? made = null;
        // The system does not exist until the click asks for it, so it is added while the runtime
        // is in the middle of a frame.
        button.OnClick.AddListener(() => made = scene.Runtime.GetSystem<CountingSystem>());

        scene.Tap(UiScene.Screen(0, 0));
        scene.Runtime.Frame();

        Assert.NotNull(made);
        // One frame runs after the tap, and the other update comes from within the tap, in the
        // frame that raised the click.
        Assert.Equal(2, made!.Updates);
        Assert.Equal(0, scene.Runtime.ExceptionsCaught);
    }
}
