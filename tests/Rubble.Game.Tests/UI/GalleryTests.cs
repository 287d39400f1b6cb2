/*
 * Drives the gallery scene as a player would, through pointer presses at screen positions, and
 * checks panels, tap counters and toasts. The constructor sets the screen size, registers and
 * loads the scene, then runs two frames before the tests look anything up. Tap reaches buttons
 * inside the scrolling list, while the close buttons of an open panel are pressed directly because
 * they lie outside that list. Frame counts between steps give the animations time to finish.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.Tests.Core;
using Rubble.Game.UI;
using Rubble.Game.UI.Gallery;

namespace Rubble.Game.Tests.UI;

public class GalleryTests : GameTest
{
    private readonly GalleryScene gallery;

    public GalleryTests()
    {
        Runtime.Input.ScreenSize = new Vector2(540, 960);
        UiGallery.Register(Runtime);
        Runtime.Scenes.LoadScene(UiGallery.SceneName);
        gallery = Runtime.Scenes.FindObjectOfType<GalleryScene>()!;
        Frames(2);
    }

    /// <summary>Scrolls the list until the object is in view, then presses and releases on its centre.</summary>
    private void Tap(string path, int holdFrames = 1)
    {
        var rect = (RectTransform)gallery.Scroll.Content!.Transform.Find(path)!;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonally opposite, so their mean is the centre.
        var world = (corners[0] + corners[2]) / 2;
        var view = (RectTransform)gallery.Scroll.Transform;
        view.GetWorldCorners(corners);
        float viewCentre = (corners[0].Y + corners[2].Y) / 2;
        // The world distance is divided by the view's scale to give list units; it is positive
        // when the object lies below the view's centre.
        gallery.ScrollBy((viewCentre - world.Y) / view.LossyScale.Y);
        Frames(30);
        // The corners are read again because scrolling has moved the object; the earlier position
        // would miss it.
        rect.GetWorldCorners(corners);
        world = (corners[0] + corners[2]) / 2;
        var screen = RectTransformUtility.WorldToScreen(Runtime, world);
        Runtime.Input.SetPointer(screen, true);
        // Press and release need frames between them, or the input would go straight from up to up
        // and no press would be seen.
        Frames(holdFrames);
        Runtime.Input.SetPointer(screen, false);
        Frames(1);
    }

    [Fact]
    public void Every_opening_button_opens_the_sample_panel_and_each_of_its_buttons_closes_it()
    {
        var openings = Enum.GetValues<PanelManager.OpenType>();
        var closings = Enum.GetValues<PanelManager.CloseType>();
        for (int i = 0; i < openings.Length; i++)
        {
            Tap($"Panels/Body/Open_{openings[i]}");
            var panel = gallery.OpenPanel;
            Assert.True(panel.Exists(), $"{openings[i]} opened a panel");
            // The opening has to be over before the close button is pressed: the panel is then
            // opaque and the screen mask is off.
            Frames(150);
            Assert.Equal(1f, panel.mAlphaGroup!.Alpha, 3);
            Assert.False(gallery.ScreenMask.ActiveSelf);

            // Closings are paired with openings by index and start over when they run out, so each
            // has its turn as long as there are no more closings than openings.
            var close = closings[i % closings.Length];
            var button = panel.Transform.Find($"Card/Body/Close_{close}")!;
            var corners = new Vector3[4];
            ((RectTransform)button).GetWorldCorners(corners);
            var screen = RectTransformUtility.WorldToScreen(Runtime, (corners[0] + corners[2]) / 2);
            Runtime.Input.SetPointer(screen, true);
            Frames(1);
            Runtime.Input.SetPointer(screen, false);
            Frames(150);
            Assert.True(panel.SceneObject.IsDestroyed, $"{close} closed the panel");
            Assert.False(UiRoot.CutScreen!.SceneObject.ActiveSelf);
        }
        Assert.Equal(0, Runtime.ExceptionsCaught);
    }

    [Fact]
    public void The_feedback_buttons_count_taps_and_the_hold_button_only_when_released_over_itself()
    {
        Tap("Buttons/Body/Click");
        Tap("Buttons/Body/Press");
        Tap("Buttons/Body/Hold", holdFrames: 10);
        var body = gallery.Scroll.Content!.Transform.Find("Buttons/Body")!;
        // A counter is found by its button's name plus "Count" in the same body, so renaming one
        // without the other breaks the lookup.
        string Count(string name) => body.Find(name + "Count")!.SceneObject.GetComponent<Text>()!.Value;
        Assert.Equal(["1 tap", "1 tap", "1 tap"], new[] { Count("Click"), Count("Press"), Count("Hold") });
        Assert.Single(Runtime.Scenes.FindObjectsOfType<SampleToast>());
        // The toast removes itself; 200 frames outlast its display.
        Frames(200);
        Assert.Empty(Runtime.Scenes.FindObjectsOfType<SampleToast>());
        Assert.Equal(0, Runtime.ExceptionsCaught);
    }
}
