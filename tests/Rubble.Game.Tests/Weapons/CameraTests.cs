/*
 * Drives the two camera components, ShakeObj and CameraMove, frame by frame and compares the
 * camera's transform with hand-computed values. Each test gets its camera from the Camera()
 * helper, which places it at Rest before a component is added, so Rest is the place a shake must
 * return to and an idle follow camera must keep. Settings are made between frames, and a result is
 * read after Frames has let the components update.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Game.Tests.Core;
using Rubble.Game.Weapons;

namespace Rubble.Game.Tests.Weapons;

public class CameraTests : GameTest
{
    private static readonly Vector3 Rest = new(1f, 2f, 3f);

    [Fact]
    public void Shakes_stay_about_the_first_frames_place_restart_on_a_second_shot_and_end_exactly_at_rest()
    {
        var shake = Camera().AddComponent<ShakeObj>();
        // One frame runs before the first shot so that the component meets the camera at Rest, the
        // place v_StartPos must still hold at the end.
        Frames(1);
        shake.ShakeCamera(0.1f, 0.05f, 0.05f, 0.001f);
        Frames(3);
        // The second shot comes while the first shake still runs and the camera may be displaced.
        // Taking the start position anew here would make the camera drift, which the checks
        // against Rest would catch.
        shake.ShakeCamera(0.1f, 0.05f, 0.05f, 0.001f);
        Assert.Equal(0.1f, shake.shakeTime);
        var seen = new List<Vector3>();
        for (int i = 0; i < 5; i++)
        {
            Frames(1);
            seen.Add(shake.Transform.Position - Rest);
        }
        Assert.All(seen, d => Assert.True(MathF.Abs(d.X) <= 0.05f && MathF.Abs(d.Y) <= 0.05f && MathF.Abs(d.Z) <= 0.001f, $"{d}"));
        Assert.Contains(seen, d => d != Vector3.Zero);
        Frames(2);
        Assert.False(shake.isshakeCamera);
        Assert.Equal(Rest, shake.Transform.Position);
        Assert.Equal(Rest, shake.v_StartPos);

        // The period left over from the last shake means the next one moves on its very first frame.
        shake.ShakeCamera(0.1f, 0.05f, 0.05f, 0.001f);
        Frames(1);
        Assert.NotEqual(Rest, shake.Transform.Position);
        Frames(7);
        Assert.Equal(Rest, shake.Transform.Position);
    }

    [Fact]
    public void A_follow_camera_without_a_target_stays_where_it_is()
    {
        var o = Camera();
        o.Transform.EulerAngles = new Vector3(10f, 20f, 0f);
        var rotation = o.Transform.Rotation;
        o.AddComponent<CameraMove>();
        Frames(10);
        Assert.Equal(Rest, o.Transform.Position);
        Assert.Equal(rotation, o.Transform.Rotation);
    }

    [Fact]
    public void Without_smoothing_the_follow_camera_keeps_its_height_distance_and_bearing_and_looks_at_the_focus()
    {
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(5f, 0f, 5f);
        var move = Camera().AddComponent<CameraMove>();
        (move.Target, move.TargetOffset, move.OpenSmooth, move.Angle, move.Height, move.Distance) = (target, new Vector3(0f, 1f, 0f), false, 90f, 20f, 30f);
        Frames(2);
        // Height limited to 10, distance to 12; (0, 0, 12) turned 90° about y is (12, 0, 0).
        Assert.Equal(new Vector3(17f, 11f, 5f), move.Transform.Position);
        Assert.Equal(12f, move.Distance);
        // Forward comes from a rotation and carries rounding, so the direction to the focus (5, 1,
        // 5) is compared by dot product.
        Assert.True(Vector3.Dot(move.Transform.Forward, Vector3.Normalize(new Vector3(5f, 1f, 5f) - move.Transform.Position)) > 0.9999f);
    }

    private static SceneObject Camera()
    {
        var o = new SceneObject("Camera");
        o.Transform.Position = Rest;
        return o;
    }
}
