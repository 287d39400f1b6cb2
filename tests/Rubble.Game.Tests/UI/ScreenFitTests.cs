using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Platform;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.Tests.Core;
using Rubble.Game.UI;
using Rect = Rubble.Engine.Mathematics.Rect;

namespace Rubble.Game.Tests.UI;

public class ScreenFitTests : GameTest
{
    [Theory]
    // Screen, canvas scale, pixels the safe area leaves out → how far the top edge comes down, in canvas units.
    [InlineData(720, 1280, false, 0, 0f)]
    [InlineData(720, 1280, false, 100, 27f)]      // 50 px per edge, less the 23-unit allowance
    [InlineData(720, 1280, false, 30, -8f)]       // 15 px per edge: the allowance lifts the edge
    [InlineData(1440, 2560, true, 200, 27f)]      // twice the pixels per unit: the same layout
    public void The_safe_area_lowers_the_top_edge_by_half_the_height_it_leaves_out(int width, int height, bool scaled, int excluded, float lowered)
    {
        Runtime.Input.ScreenSize = new Vector2(width, height);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        if (scaled) canvas.AddComponent<CanvasScaler>();
        if (excluded > 0) Application.Current.SafeArea = new Rect(0, excluded / 2f, width, height - excluded);
        var rect = new SceneObject("Layout", canvas.Transform).AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = rect.OffsetMax = Vector2.Zero;
        rect.SceneObject.AddComponent<SafeArea>();

        Runtime.Frame();

        Assert.Equal(-lowered, rect.OffsetMax.Y, 3);
        Assert.Equal((0f, 0f, 0f), (rect.OffsetMax.X, rect.OffsetMin.X, rect.OffsetMin.Y));
    }

    [Theory]
    // Screen → the canvas size and the camera's orthographic size (at least 768 × 1280 units in view, 0.01 world units each).
    [InlineData(720, 1280, 768f, 1365f, 6.8267f)]   // 9:16: the width decides, more height shows
    [InlineData(960, 1280, 960f, 1280f, 6.4f)]      // 3:4: the height decides, more width shows
    [InlineData(768, 1280, 768f, 1280f, 6.4f)]      // exactly the minimum
    [InlineData(1280, 720, 2276f, 1280f, 6.4f)]     // landscape
    public void A_world_canvas_is_sized_so_that_the_minimum_area_stays_in_view(int width, int height, float canvasWidth, float canvasHeight, float orthographicSize)
    {
        Runtime.Input.ScreenSize = new Vector2(width, height);
        var camera = new SceneObject("UICamera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 3f;
        var holder = new SceneObject("WorldCanvas");
        var canvas = holder.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.WorldCamera = camera;

        holder.AddComponent<CanvasSizeAdjust>();

        Assert.Equal(new Vector3(0.01f), holder.Transform.LocalScale);
        Assert.Equal(orthographicSize, camera.OrthographicSize, 3);
        Assert.Equal(new Vector2(canvasWidth, canvasHeight), ((RectTransform)holder.Transform).SizeDelta);
    }

    [Fact]
    public void A_perspective_camera_leaves_the_canvas_alone()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        var holder = new SceneObject("WorldCanvas");
        var canvas = holder.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.WorldCamera = camera;
        var before = ((RectTransform)holder.Transform).SizeDelta;

        holder.AddComponent<CanvasSizeAdjust>();

        Assert.Equal(Vector3.One, holder.Transform.LocalScale);
        Assert.Equal(before, ((RectTransform)holder.Transform).SizeDelta);
    }
}
