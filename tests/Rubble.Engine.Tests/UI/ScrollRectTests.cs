/*
 * Checks how a vertical scroll view moves its content under drags, inertia and edge limits.
 * VerticalList builds the scene, Drag feeds it a press, evenly spaced moves and a release, and
 * Frames lets the motion play out before the content's anchored position is read. The caller owns
 * the scene that VerticalList returns and must dispose it.
 */
using System.Numerics;
using Rubble.Engine.UI;

namespace Rubble.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 400 × 400 vertical view at the canvas centre with its content hanging from the top.</summary>
    private static (UiScene Scene, ScrollRect View, RectTransform Content) VerticalList(MovementType movement, float contentHeight = 1200)
    {
        var scene = new UiScene();
        var view = scene.Add<ScrollRect>("view", null, 400, 400);
        view.SceneObject.AddComponent<Image>();
        var content = scene.Rect("content", view.Transform, 400, contentHeight);
        // With pivot and anchors on the top edge, an anchored Y of 0 shows the top, and larger
        // values scroll down. For 1200 units of content in a 400 view the limit is 800.
        content.Pivot = content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        view.Content = content;
        view.Horizontal = false;
        view.MovementType = movement;
        return (scene, view, content);
    }

    private static void Drag(UiScene scene, float fromY, float toY, int steps = 6)
    {
        scene.Pointer(UiScene.Screen(0, fromY), true);
        // The last move already lands on toY, so the release adds no movement of its own.
        for (int i = 1; i <= steps; i++) scene.Pointer(UiScene.Screen(0, fromY + (toY - fromY) * i / steps), true);
        scene.Pointer(UiScene.Screen(0, toY), false);
    }

    private static void Frames(UiScene scene, int n)
    {
        for (int i = 0; i < n; i++) scene.Runtime.Frame();
    }

    [Fact]
    public void Clamped_content_stops_at_its_ends_and_reports_normalised_positions()
    {
        var (scene, view, content) = VerticalList(MovementType.Clamped);
        using var _ = scene;
        var reported = new List<Vector2>();
        view.OnValueChanged.AddListener(reported.Add);
        Assert.Equal(1f, view.VerticalNormalizedPosition, 3);     // top edge shown

        // The drag goes far beyond the 800 available, so only the clamp can stop the content
        // there.
        Drag(scene, -150, 150 + 5000);
        Frames(scene, 120);
        Assert.Equal(800, content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, view.VerticalNormalizedPosition, 3);
        Assert.NotEmpty(reported);
        Assert.Equal(0f, reported[^1].Y, 3);

        Drag(scene, 150, -150 - 5000);
        Frames(scene, 120);
        Assert.Equal(0, content.AnchoredPosition.Y, 2);

        view.NormalizedPosition = new Vector2(0, 0.25f);
        // Normalised positions count from the bottom: 0.25 leaves three quarters of the 800 range
        // above the view, which is 600.
        Assert.Equal(600, content.AnchoredPosition.Y, 2);
        Assert.Equal(0.25f, view.VerticalNormalizedPosition, 3);
        Assert.Equal(Vector2.Zero, view.Velocity);
    }

    [Fact]
    public void Elastic_content_stretches_past_an_edge_and_springs_back()
    {
        var (scene, view, content) = VerticalList(MovementType.Elastic);
        using var _ = scene;
        // With inertia off, any movement after the release comes from the spring alone.
        view.Inertia = false;

        Drag(scene, 0, -300);                                        // pull the top edge down
        float stretched = content.AnchoredPosition.Y;
        Assert.InRange(stretched, -289, -20);                        // less than the finger moved
        Frames(scene, 60);
        Assert.Equal(0, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Inertia_carries_a_flick_on_and_dies_away()
    {
        var (scene, view, content) = VerticalList(MovementType.Clamped);
        using var _ = scene;

        Drag(scene, -150, 50, steps: 4);                              // 50 px per frame
        float released = content.AnchoredPosition.Y;
        Assert.True(view.Velocity.Y > 1000);
        Frames(scene, 10);
        Assert.True(content.AnchoredPosition.Y > released + 20);
        Frames(scene, 600);
        // The velocity has to reach exactly zero and not merely become small.
        Assert.Equal(Vector2.Zero, view.Velocity);

        view.Inertia = false;
        Drag(scene, -150, 50, steps: 4);
        float still = content.AnchoredPosition.Y;
        Frames(scene, 10);
        // Compared without tolerance: with inertia off, the content must not move at all after the
        // release.
        Assert.Equal(still, content.AnchoredPosition.Y);
    }

    [Fact]
    public void Content_shorter_than_the_view_rests_at_its_pivot_edge()
    {
        var (scene, view, content) = VerticalList(MovementType.Clamped, contentHeight: 200);
        using var _ = scene;

        // 200 units of content in a 400 view leave nothing to scroll, so the drag must have no
        // lasting effect.
        Drag(scene, 0, 150);
        Frames(scene, 30);

        Assert.Equal(0, content.AnchoredPosition.Y, 2);
    }
}
