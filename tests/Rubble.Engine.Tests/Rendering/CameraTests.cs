/*
 * Tests the camera's conversions between world, viewport and screen, and the choice of the main
 * camera. The geometric tests convert a point one way, come back by another route and compare, for
 * both projections. One test uses an unturned camera, where the expected numbers can be worked out
 * by hand. The screen size comes from the runtime's input, so it must be set before pixel results
 * mean anything.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(Runtime runtime, bool orthographic)
    {
        runtime.Input.ScreenSize = new Vector2(540, 960);
        var o = new SceneObject("camera");
        o.Transform.Position = new Vector3(1, 6, -9);
        // Turned about three axes and moved off the origin, so a swapped axis or wrong sign can't
        // cancel out.
        o.Transform.EulerAngles = new Vector3(25, 10, 5);
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 50;
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 7;
        return camera;
    }

    public static TheoryData<bool, float, float, float> Points => new()
    {
        { false, 0, 0, 0 },
        { false, 3, 2, 4 },
        { false, -5, 0.5f, 12 },
        { true, 0, 0, 0 },
        { true, 4, -2, 6 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Ray_through_the_screen_point_of_a_world_point_passes_through_it(bool orthographic, float x, float y, float z)
    {
        using var runtime = new Runtime();
        var camera = MakeCamera(runtime, orthographic);
        var world = new Vector3(x, y, z);

        Vector3 screen = camera.WorldToScreenPoint(world);
        // The depth in screen.Z is dropped: the ray must find the point from the pixel alone.
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        Assert.Equal(1f, ray.Direction.Length(), 4);
        // With a direction of length 1 this is the distance along the ray to the spot nearest the
        // point, so the gap measured below is the ray's true miss.
        float along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(along > 0, "the point lies in front of the ray's origin");
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f, $"ray misses {world} by {Vector3.Distance(ray.GetPoint(along), world)}");
        // Screen depth is measured along the camera's forward axis, not as the straight distance
        // to the point, and in both projections.
        Assert.Equal(screen.Z, Vector3.Dot(world - camera.Transform.Position, camera.Transform.Forward), 3);
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void Viewport_and_screen_conversions_invert_each_other(bool orthographic, float x, float y, float z)
    {
        using var runtime = new Runtime();
        var camera = MakeCamera(runtime, orthographic);
        var world = new Vector3(x, y, z);

        // The way back needs the Z that the way out returned, since X and Y alone fix only a line.
        AssertClose(world, camera.ViewportToWorldPoint(camera.WorldToViewportPoint(world)));
        AssertClose(world, camera.ScreenToWorldPoint(camera.WorldToScreenPoint(world)));
    }

    [Fact]
    public void Viewport_is_y_up_screen_is_y_down_and_the_field_of_view_is_vertical_degrees()
    {
        using var runtime = new Runtime();
        runtime.Input.ScreenSize = new Vector2(540, 960);
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 60;
        // Half of 60 degrees is pi / 6, so at depth 10 the view reaches about 5.77 up and, scaled
        // by 540 / 960, about 3.25 sideways.
        float halfHeight = 10 * MathF.Tan(MathF.PI / 6);
        float halfWidth = halfHeight * 540f / 960f;

        AssertClose(new Vector3(0.5f, 0.5f, 10), camera.WorldToViewportPoint(new Vector3(0, 0, 10)));
        AssertClose(new Vector3(0.5f, 1f, 10), camera.WorldToViewportPoint(new Vector3(0, halfHeight, 10)));
        AssertClose(new Vector3(1f, 0.5f, 10), camera.WorldToViewportPoint(new Vector3(halfWidth, 0, 10)));
        // The same top edge that has viewport y = 1 has screen y = 0, and the middle of 540 pixels
        // is 270.
        AssertClose(new Vector3(270, 0, 10), camera.WorldToScreenPoint(new Vector3(0, halfHeight, 10)));

        // The camera's own +X is screen right, whichever way it is turned.
        camera.Transform.EulerAngles = new Vector3(0, 90, 0);
        // Ten units ahead and one to the camera's right, which must land in the right half after
        // the turn.
        Vector3 right = camera.Transform.Position + camera.Transform.Forward * 10 + camera.Transform.Right;
        Assert.True(camera.WorldToViewportPoint(right).X > 0.5f);
    }

    [Fact]
    public void Main_camera_prefers_the_tagged_one_and_skips_inactive_cameras()
    {
        using var runtime = new Runtime();
        Assert.Null(Camera.Main);
        var other = new SceneObject("other").AddComponent<Camera>();
        Assert.Same(other, Camera.Main);
        // Created second, so it wins by its tag and not by its age.
        var tagged = new SceneObject("main") { Tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);
        tagged.SceneObject.SetActive(false);
        Assert.Same(other, Camera.Main);
        // Switching off the component alone must hide a camera just as deactivating its object did
        // above.
        other.Enabled = false;
        Assert.Null(Camera.Main);
    }

    /// <summary>
    /// Compares by distance, so the tolerance covers the three components together. It is in the
    /// units of the vectors passed, pixels included.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
