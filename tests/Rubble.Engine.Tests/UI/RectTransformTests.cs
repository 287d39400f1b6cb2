/*
 * Checks how a rectangle's anchors, pivot, size and offsets become its local rectangle and
 * position under a parent. Most tests build a 400 × 200 parent with a child below it, set the
 * layout properties and read the derived values back at once, without running a frame. Others
 * cover the swap of a plain transform for a rectangle and the conversion of screen points under
 * canvas scaling. Each test opens a runtime, or a UI scene that owns one, before it creates scene
 * objects, and disposes it at the end.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.UI;

namespace Rubble.Engine.Tests.UI;

public class RectTransformTests
{
    // Parent: 400 × 200 with a centred pivot, so its rectangle spans (-200, -100) .. (200, 100).
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 50, 10, 20, -50, -25, 100, 50, 10, 20)] // centred point anchor
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -20, -40, 0, 0, -190, -80, 380, 160, 0, 0)]          // stretched with a margin
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 100, 50, 10, -10, 0, -50, 100, 50, -190, 90)]            // top-left corner
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0, 60, 0, 0, -200, -60, 400, 60, 0, 100)]              // bar along the top edge
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, 80, 40, -5, 5, -80, 0, 80, 40, 195, -95)]                // bottom-right corner
    public void Anchors_pivot_and_size_give_rectangle_and_position(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float sizeX, float sizeY,
        float posX, float posY, float rectX, float rectY, float rectW, float rectH, float localX, float localY)
    {
        using var runtime = new Runtime();
        var parent = new SceneObject("parent").AddComponent<RectTransform>();
        parent.SizeDelta = new Vector2(400, 200);
        var child = new SceneObject("child", parent).AddComponent<RectTransform>();
        child.AnchorMin = new Vector2(minX, minY);
        child.AnchorMax = new Vector2(maxX, maxY);
        child.Pivot = new Vector2(pivotX, pivotY);
        child.SizeDelta = new Vector2(sizeX, sizeY);
        child.AnchoredPosition = new Vector2(posX, posY);

        // Rect is measured from the child's own pivot, LocalPosition from the parent's pivot. In
        // the stretched row the anchors span 400 × 200, the size delta (-20, -40) leaves 380 ×
        // 160, and a centred pivot puts the minimum at (-190, -80). In the bottom-right row the
        // anchor point is (200, -100), and the offset (-5, 5) gives (195, -95).
        Assert.Equal(new Mathematics.Rect(rectX, rectY, rectW, rectH), child.Rect);
        Assert.Equal(new Vector3(localX, localY, 0), child.LocalPosition);
    }

    [Fact]
    public void Edge_offsets_set_the_inset_of_a_stretched_rectangle()
    {
        using var runtime = new Runtime();
        var parent = new SceneObject("parent").AddComponent<RectTransform>();
        parent.SizeDelta = new Vector2(400, 200);
        var child = new SceneObject("child", parent).AddComponent<RectTransform>();
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        // Offsets run from the matching anchor corner to the rectangle's corner, so an inset is
        // positive on the minimum side and negative on the maximum side.
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);

        // The parent's corners (-200, -100) and (200, 100) move in to (-190, -80) and (170, 60).
        // That leaves 360 × 140, with the centred pivot at (-10, -10).
        Assert.Equal(new Vector2(360, 140), child.Rect.Size);
        Assert.Equal(new Vector3(-10, -10, 0), child.LocalPosition);
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);

        // The caller supplies room for four corners; index 0 is the bottom left and index 2 the
        // top right. They equal the parent-space values because the parent sits at the origin.
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);
        Assert.Equal(new Vector3(-190, -80, 0), corners[0]);
        Assert.Equal(new Vector3(170, 60, 0), corners[2]);
    }

    [Fact]
    public void Anchored_children_follow_a_resized_parent_and_local_moves_update_the_anchored_position()
    {
        using var runtime = new Runtime();
        var parent = new SceneObject("parent").AddComponent<RectTransform>();
        parent.SizeDelta = new Vector2(400, 200);
        var stretched = new SceneObject("stretched", parent).AddComponent<RectTransform>();
        stretched.AnchorMin = Vector2.Zero;
        stretched.AnchorMax = Vector2.One;
        stretched.SizeDelta = Vector2.Zero;
        var corner = new SceneObject("corner", stretched).AddComponent<RectTransform>();
        corner.AnchorMin = corner.AnchorMax = Vector2.One;   // top-right of the stretched child
        corner.SizeDelta = new Vector2(20, 20);
        corner.AnchoredPosition = new Vector2(-10, -10);

        // The change has to pass through two levels: the stretched child becomes 600 × 300, its
        // top-right corner moves to (300, 150), and the offset (-10, -10) puts the corner object
        // at (290, 140).
        parent.SizeDelta = new Vector2(600, 300);
        Assert.Equal(new Vector3(290, 140, 0), corner.LocalPosition);

        // Writing the local position works backwards to the anchored one: (0, 0) less the anchor
        // point (300, 150) is (-300, -150).
        corner.LocalPosition = new Vector3(0, 0, 0);         // as a position tween would
        Assert.Equal(new Vector2(-300, -150), corner.AnchoredPosition);

        corner.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 50);
        Assert.Equal(50, corner.Rect.Width);
        // The anchors span the parent's full 300 units of height, so a final height of 100 has to
        // come from a negative size delta. The width stays at 600.
        stretched.SetSizeWithCurrentAnchors(RectAxis.Vertical, 100);
        Assert.Equal(new Vector2(600, 100), stretched.Rect.Size);
    }

    [Fact]
    public void Adding_a_rectangle_replaces_the_plain_transform_in_place()
    {
        using var runtime = new Runtime();
        var root = new SceneObject("root");
        var a = new SceneObject("a", root.Transform);
        var b = new SceneObject("b", root.Transform);
        var rect = a.AddComponent<RectTransform>();

        Assert.Same(rect, a.Transform);
        // The new rectangle must take over the old transform's place among its siblings, ahead of
        // b, and not be appended after it.
        Assert.Equal([rect, b.Transform], root.Transform.Children);
        Assert.Same(root.Transform, rect.Parent);
        Assert.Same(a.Transform, root.Transform.Find("a"));
    }

    // Reference 720 × 1280; a 200 × 100 rectangle at the canvas centre.
    [Theory]
    [InlineData(720, 1280, 0.5f, 360, 640, 0, 0)]
    [InlineData(540, 960, 0.5f, 345, 442.5f, 100, 50)]       // scale 0.75: 75 px right, 37.5 px up
    [InlineData(1080, 1280, 0f, 690, 640, 100, 0)]           // width-matched: scale 1.5
    [InlineData(1080, 1280, 1f, 640, 590, 100, 50)]          // height-matched: scale 1
    public void Screen_points_convert_to_local_points_under_canvas_scaling(
        float screenW, float screenH, float match, float sx, float sy, float localX, float localY)
    {
        using var scene = new UiScene(screenW, screenH, match);
        var rect = scene.Rect("r", null, 200, 100);

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(sx, sy), null, out Vector2 local));
        Assert.Equal(localX, local.X, 3);
        Assert.Equal(localY, local.Y, 3);
        // The limits are inclusive: the second and fourth rows hit the rectangle's corner at (100,
        // 50) exactly and still count as inside.
        Assert.Equal(MathF.Abs(localX) <= 100 && MathF.Abs(localY) <= 50,
            RectTransformUtility.RectangleContainsScreenPoint(rect, new Vector2(sx, sy)));
        // The canvas is measured in scaled units: 1080 × 1280 at scale 1.5 gives a width of 720
        // and a height of about 853.3.
        Assert.Equal(new Vector2(screenW, screenH) / scene.Canvas.ScaleFactor, scene.Canvas.RectTransform.Rect.Size);
    }
}
