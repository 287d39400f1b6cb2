/*
 * Checks how GunsightControl turns a touch on the screen into a hit point, a marker position and
 * the weapon's two angles. The order of calls matters: a weapon is chosen first, which brings up
 * its hidden marker, then a touch down shows it, GetHitPos casts the ray and moves it, and a touch
 * up returns the final result and hides it again. The constructor provides the weapon content and
 * the main camera that the ray and the angles start from.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Tests.Core;
using Rubble.Game.Weapons;

namespace Rubble.Game.Tests.Weapons;

public class AimingTests : GameTest
{
    /// <summary>
    /// The middle of the 720 × 1280 screen, so the ray runs straight along the camera's forward
    /// axis.
    /// </summary>
    private static readonly Vector2 Centre = new(360, 640);
    private readonly GunsightControl sight;
    private readonly Camera camera;

    public AimingTests()
    {
        WeaponContent.Register(Runtime.Resources);
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera = o.AddComponent<Camera>();
        sight = new SceneObject("Gunsight Control").AddComponent<GunsightControl>();
        // One frame lets the camera and the sight start before a test uses them.
        Frames(1);
    }

    /// <summary>
    /// Each angle uses its own axis against the depth: pitch is atan(4 / 10) = 21.801° and yaw
    /// atan(3 / 10) = 16.699°. The camera is moved off the origin so that a result taken from the
    /// world origin would differ.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 0f)]
    [InlineData(3f, 4f, 10f, -21.801f, 16.699f)]      // above and right: pitch up (negative), yaw right
    [InlineData(-3f, -4f, 10f, 21.801f, -16.699f)]
    public void The_angles_pitch_and_turn_the_weapon_from_the_camera_towards_the_point(float x, float y, float z, float pitch, float yaw)
    {
        camera.Transform.Position = new Vector3(1f, 2f, 3f);
        var point = camera.Transform.Position + new Vector3(x, y, z);
        Assert.Equal(pitch, sight.GetAngleX(point), 2);
        Assert.Equal(yaw, sight.GetAngleY(point), 2);
    }

    [Theory]
    [InlineData("1002", 8, true)]     // sight type 1: only the aiming layer stops the ray
    [InlineData("1002", 0, false)]
    [InlineData("1002", HitSound.MissLayer, false)]
    [InlineData("1003", 0, true)]     // types 2 and 3: anything on the default layers
    [InlineData("1003", HitSound.MissLayer, true)]
    [InlineData("1001", 0, true)]
    public void The_ray_stops_at_the_layers_of_the_sight_type_and_a_miss_gives_zero_and_leaves_the_marker(string weapon, int layer, bool hits)
    {
        var box = new SceneObject("Box") { Layer = layer };
        box.Transform.Position = new Vector3(0f, 0f, 10f);
        box.AddComponent<BoxCollider>().Size = Vector3.One;
        var row = WeaponTemplate.Tem(weapon)!;
        sight.UpdateSelectWeapon(row);
        var marker = sight.t_Gunsight!;
        Assert.Equal(GunsightControl.SightPrefix + row.GunsightType, marker.SceneObject.Name);
        Assert.False(marker.SceneObject.ActiveSelf);
        // A position no hit in this test can produce, so that a marker left alone by a miss can be
        // told from one that was moved.
        marker.Position = new Vector3(5f, 5f, 5f);

        sight.OnTouchDown(Centre);
        Assert.True(marker.SceneObject.ActiveSelf);
        var hit = sight.GetHitPos(Centre, true);
        if (!hits)
        {
            Assert.Equal(Vector3.Zero, hit);
            Assert.Equal(new Vector3(5f, 5f, 5f), marker.Position);
            return;
        }
        // The box is one unit deep and centred at 10, so its near face is at 9.5.
        Assert.Equal(9.5f, hit.Z, 3);
        // Sight type 3 lies on the surface that was hit, while the others stay at the fixed
        // distance dic from the camera.
        if (row.GunsightType == 3) Assert.Equal(hit, marker.Position);
        else
        {
            // A cross-hair just in front of the lens, turned to the camera.
            Assert.Equal(sight.dic, Vector3.Distance(marker.Position, camera.Transform.Position), 4);
            Assert.True(Vector3.Dot(marker.Forward, -Vector3.UnitZ) > 0.9999f);
        }
        sight.OnTouchUp(Centre, out var final, out float pitch, out float yaw);
        Assert.Equal(hit, final);
        // The box is straight ahead of the camera, so neither angle has anything to correct.
        Assert.Equal(0f, pitch, 3);
        Assert.Equal(0f, yaw, 3);
        Assert.False(marker.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_effect_named_effect_under_the_marker_plays_on_request()
    {
        sight.UpdateSelectWeapon(WeaponTemplate.Tem("1001")!);
        sight.OnTouchDown(Centre);
        Assert.NotNull(sight.SightEffect);
        sight.PlayEffect();
        // Particles appear as time passes, so a frame must run before they are counted.
        Frames(1);
        Assert.True(sight.SightEffect!.ParticleCount > 0);
    }
}
