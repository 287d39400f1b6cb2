/*
 * Checks where canvases end up on screen and whether the pointer finds them there, for overlay,
 * world-space and camera-space canvases. Each canvas test builds a UiScene, reads rectangles from
 * the draw list and compares them with positions worked out by hand or with the overlay result,
 * and the two camera tests then tap and map points back to local units. The last test needs only a
 * bare runtime and covers the safe area.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Mathematics;
using Rubble.Engine.Platform;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;

namespace Rubble.Engine.Tests.UI;

public class WorldCanvasAndWidgetTests
{
    /// <summary>A widget made outside the engine: a frame of four bars around its rectangle.</summary>
    private sealed class Frame : Graphic
    {
        /// <summary>
        /// Emits the bars in the order top, bottom, left, right, which the test relies on when it
        /// indexes the commands. The bars are two canvas units thick, scaled to pixels, and overlap
        /// at the corners.
        /// </summary>
        protected override void Populate(in UiPaintContext context)
        {
            Rect r = context.ScreenRect;
            float t = 2f * context.PixelsPerUnit;
            var color = FinalColor(context);
            foreach (var bar in new[] { r with { Height = t }, r with { Y = r.YMax - t, Height = t }, r with { Width = t }, r with { X = r.XMax - t, Width = t } })
                context.Emit(new UiDrawCommand { Kind = UiDrawKind.Quad, Rect = bar, Color = color });
        }
    }

    [Fact]
    public void A_game_widget_draws_through_the_protected_hook_with_the_inherited_alpha()
    {
        using var scene = new UiScene();
        var group = scene.Rect("group", null, 200, 200);
        group.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        scene.Add<Frame>("frame", group, 100, 50);

        var commands = scene.Ui.BuildDrawList().Commands;
        // Only the frame paints, as the group has no graphic. On the 720×1280 screen its 100×50
        // rectangle starts at 360 - 50 = 310 and 640 - 25 = 615, and the right bar at 410 - 2 =
        // 408. The alpha of 0.5 comes from the group, one level above the widget.
        Assert.Equal(4, commands.Count);
        Assert.Equal(new Rect(310, 615, 100, 2), commands[0].Rect);
        Assert.Equal(new Rect(408, 615, 2, 50), commands[3].Rect);
        Assert.All(commands, c => Assert.Equal(0.5f, c.Color.A, 5));
    }

    [Fact]
    public void A_world_space_canvas_is_drawn_and_hit_where_its_orthographic_camera_sees_it()
    {
        using var scene = new UiScene(720, 1280);
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        // The size is half the visible height, so 12.8 units span the 1280 pixels.
        camera.OrthographicSize = 6.4f;                      // 100 screen pixels per world unit

        var canvasObject = new SceneObject("World");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        var root = (RectTransform)canvasObject.Transform;
        root.SizeDelta = new Vector2(400, 400);
        root.LocalScale = new Vector3(0.01f);                // a canvas unit is one screen pixel
        // One world unit to the right moves the canvas centre 100 pixels, from 360 to 460.
        root.Position = new Vector3(1, 0, 0);
        var image = scene.Add<Image>("card", root, 100, 50);
        var button = image.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var label = scene.Add<Text>("label", root, 100, 50);
        label.Value = "Hi";
        label.FontSize = 20;
        // The label covers the same rectangle as the card, so it must not take the taps meant for
        // the button.
        label.RaycastTarget = false;

        var commands = scene.Ui.BuildDrawList().Commands;
        // The card is added before the label and so is drawn first. Its left edge is 460 - 50 =
        // 410, and the label's font stays at 20 pixels because one canvas unit is one pixel.
        var card = commands[0].Rect;
        Assert.Equal(410f, card.X, 3);
        Assert.Equal(615f, card.Y, 3);
        Assert.Equal(100f, card.Width, 3);
        Assert.Equal(50f, card.Height, 3);
        Assert.Equal(20f, commands[1].FontSize, 3);

        scene.Tap(new Vector2(460, 640));
        scene.Tap(new Vector2(360, 640));                    // the overlay mapping would have hit here
        // Only the first tap counts: x = 360 lies left of the card's edge at 410.
        Assert.Equal(1, clicks);

        // The point is 10 pixels right of and 10 above the card's centre at (460, 640). Local y
        // grows upwards while screen y grows downwards, so both coordinates come out as +10.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(image.RectTransform, new Vector2(470, 630), null, out var local));
        Assert.Equal(10f, local.X, 3);
        Assert.Equal(10f, local.Y, 3);
        Assert.Equal(new Vector2(400, 400), root.SizeDelta);  // not fitted to the screen
    }

    /// <summary>
    /// Runs with a perspective and an orthographic camera, as both must give the overlay's picture.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_canvas_drawn_through_a_turned_camera_fills_its_view_and_is_drawn_and_hit_as_an_overlay_is(bool orthographic)
    {
        using var scene = new UiScene(720, 1280);
        var image = scene.Add<Image>("card", scene.Canvas.Transform, 100, 50, 50, -20);
        int clicks = 0;
        image.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // Taken while the canvas is still an overlay, to serve as the expected rectangle after the
        // switch to a camera.
        var overlay = scene.Ui.BuildDrawList().Commands[0].Rect;

        var cameraObject = new SceneObject("UI Camera");
        // Moved and turned away from the origin, so a mapping that left out the camera's pose
        // would give a different rectangle.
        cameraObject.Transform.Position = new Vector3(3, 2, -5);
        cameraObject.Transform.EulerAngles = new Vector3(10, 30, 0);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Orthographic = orthographic;
        scene.Canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        scene.Canvas.WorldCamera = camera;
        scene.Canvas.PlaneDistance = 10f;
        var drawn = scene.Ui.BuildDrawList().Commands[0].Rect;

        var canvas = scene.Canvas.RectTransform;
        // Measures depth along the camera's forward axis, which must equal PlaneDistance; the next
        // check asks for the same rotation as the camera.
        Assert.Equal(10f, Vector3.Dot(canvas.Position - cameraObject.Transform.Position, cameraObject.Transform.Forward), 3);
        Assert.True(Quaternion.Dot(canvas.Rotation, cameraObject.Transform.Rotation) > 0.99999f);
        Assert.Equal(overlay.X, drawn.X, 2);
        Assert.Equal(overlay.Y, drawn.Y, 2);
        Assert.Equal(overlay.Width, drawn.Width, 2);
        Assert.Equal(overlay.Height, drawn.Height, 2);

        // Ten pixels in from the left and bottom edges of a 100×50 card is -50 + 10 = -40 and -25
        // + 10 = -15 from its centre.
        var corner = new Vector2(drawn.X + 10, drawn.YMax - 10);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(image.RectTransform, corner, camera, out var local));
        Assert.Equal(-40f, local.X, 1);
        Assert.Equal(-15f, local.Y, 1);
        scene.Tap(drawn.Center);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_safe_area_of_a_window_is_the_whole_screen_unless_the_host_sets_an_inset()
    {
        using var runtime = new Runtime();
        runtime.Input.ScreenSize = new Vector2(540, 960);
        var app = runtime.GetSystem<Application>();
        Assert.Equal(new Rect(0, 0, 540, 960), app.SafeArea);
        // An inset of 40 at the start and 960 - 40 - 900 = 20 at the end, which must be returned
        // unaltered.
        app.SafeArea = new Rect(0, 40, 540, 900);
        Assert.Equal(new Rect(0, 40, 540, 900), app.SafeArea);
    }
}
