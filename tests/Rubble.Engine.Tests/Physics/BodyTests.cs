/*
 * Covers the life of a rigid body: how it is counted, switched between kinematic and dynamic,
 * moved, rescaled, deactivated and destroyed. Each test builds its own PhysicsScene, sets up
 * objects, advances a number of frames and then compares transforms, body counts or ray hits with
 * values worked out from the shapes. Changes to a transform go into the simulation and simulated
 * motion comes back to the transform, so several tests check both directions. Resting heights are
 * compared within PhysicsScene.RestTolerance, because a settled body need not lie exactly on the
 * surface.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Mathematics;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void The_world_counts_the_bodies_it_moves_awake_or_asleep_and_not_the_kinematic_or_inactive_ones()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        // The balls stand 2 apart, so they do not touch and each can be changed without disturbing
        // the others.
        var balls = Enumerable.Range(0, 3).Select(i => scene.Ball(new Vector3(i * 2, 1, 0))).ToList();
        scene.Frames(1);
        Assert.Equal(3, scene.System.DynamicBodyCount);
        // One ball turns kinematic and another inactive, which leaves one to count. The number is
        // read without a frame in between, so it must follow such changes at once.
        balls[0].IsKinematic = true;
        balls[1].SceneObject.SetActive(false);
        Assert.Equal(1, scene.System.DynamicBodyCount);
        // A long run gives the remaining ball time to come to rest, and it must still be counted
        // then.
        scene.Frames(300);
        Assert.Equal(1, scene.System.DynamicBodyCount);
    }

    [Fact]
    public void A_kinematic_body_holds_still_until_switched_to_dynamic_then_falls_and_lands()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var box = new SceneObject("chunk");
        box.Transform.Position = new Vector3(0, 3, 0);
        box.AddComponent<BoxCollider>();
        var body = box.AddComponent<Rigidbody>();
        body.IsKinematic = true;

        scene.Frames(30);
        // Compared without a tolerance: a kinematic body must not drift at all, not even by
        // rounding.
        Assert.Equal(3f, box.Transform.Position.Y);
        Assert.Equal(Vector3.Zero, body.Velocity);

        body.IsKinematic = false;
        scene.Frames(10);
        Assert.True(box.Transform.Position.Y < 2.9f);
        Assert.True(body.Velocity.Y < -1f);

        scene.Frames(120);
        // A unit box lying on ground at height 0 has its centre at half its height, 0.5.
        Assert.Equal(0.5f, box.Transform.Position.Y, PhysicsScene.RestTolerance);
    }

    [Fact]
    public void The_transform_follows_the_body_about_its_centre_of_mass()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var o = new SceneObject("off-centre");
        o.Transform.Position = new Vector3(0, 4, 0);
        o.Transform.EulerAngles = new Vector3(20, 0, 35);
        var box = o.AddComponent<BoxCollider>();
        // The collider's centre, and with it the centre of mass, lies 1 to the side of the
        // object's origin. With the tilt above, a transform that merely copied the body's position
        // would be visibly wrong.
        box.Center = new Vector3(1, 0, 0);
        var body = o.AddComponent<Rigidbody>();

        // Checked repeatedly along the way, since an error in the offset would show while the body
        // turns and not just at the end.
        for (int i = 0; i < 12; i++)
        {
            scene.Frames(5);
            // The box's centre, carried by the transform, is where the body's centre of mass is.
            Vector3 carried = o.Transform.TransformPoint(box.Center);
            Assert.True(Vector3.Distance(carried, body.WorldCenterOfMass) < 1e-4f, $"{carried} vs {body.WorldCenterOfMass}");
        }
        Assert.True(o.Transform.Position.Y < 3f);
        // Writing the simulated pose back must not mark the transform as changed, or it would look
        // like a move made by the game.
        Assert.False(o.Transform.HasChanged);
    }

    [Fact]
    public void Moving_a_kinematic_transform_moves_its_body_and_what_rests_on_it()
    {
        using var scene = new PhysicsScene();
        var platform = scene.StaticBox(new Vector3(0, 0, 0), new Vector3(4, 1, 4), name: "platform");
        // The rigid body turns the static box into a kinematic one, whose transform the test then
        // drives.
        platform.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        var ball = scene.Ball(new Vector3(0, 1.01f, 0));
        scene.Frames(30);

        for (int i = 0; i < 60; i++)
        {
            // Sixty steps of 0.02 lift the platform by 1.2. Its top starts at half its height,
            // 0.5, and so ends at 1.7.
            platform.Transform.Position += new Vector3(0, 0.02f, 0);
            scene.Frames(1);
        }

        // The ray comes down at x = 1.5, beside the ball of radius 0.5, so that it meets the
        // platform. The mask ~0 has all its bits set and leaves no layer out.
        Assert.True(scene.System.Raycast(new Ray(new Vector3(1.5f, 10, 0), -Vector3.UnitY), out var hit, layerMask: ~0));
        Assert.Equal("platform", hit.Collider.Name);
        Assert.Equal(1.7f, hit.Point.Y, 3);
        // A ball carried all the way has its centre near 1.7 + 0.5 = 2.2, while one left behind
        // would be far below 2.
        Assert.True(ball.Transform.Position.Y > 2f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void A_teleported_dynamic_body_continues_from_its_new_place()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball(new Vector3(0, 10, 0));
        // Without gravity the height can change only through the teleport, and the sideways speed
        // is the one motion left to measure.
        ball.UseGravity = false;
        ball.Velocity = new Vector3(1, 0, 0);
        scene.Frames(30);

        ball.Transform.Position = new Vector3(0, 20, 0);
        scene.Frames(30);

        Assert.Equal(20f, ball.Transform.Position.Y, 3);
        // The teleport puts X back to 0 and keeps the velocity: 30 frames, half a second at 1 unit
        // per second, give 0.5.
        Assert.Equal(0.5f, ball.Transform.Position.X, 2);
    }

    [Fact]
    public void Destroyed_and_deactivated_bodies_leave_the_world_and_reactivated_ones_return()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground();
        var ball = scene.Ball(new Vector3(0, 5, 0));
        var down = new Ray(new Vector3(0, 10, 0), -Vector3.UnitY);
        scene.Frames(1);
        Assert.Equal(2, scene.System.BodyCount);

        ball.SceneObject.SetActive(false);
        // No frame runs between the deactivation and this query, so the ray must already miss the
        // ball and reach the ground.
        Assert.True(scene.System.Raycast(down, out var hit));
        Assert.Same(ground, hit.Collider);
        Assert.Equal(1, scene.System.BodyCount);

        ball.SceneObject.SetActive(true);
        Assert.True(scene.System.Raycast(down, out hit));
        Assert.Same(ball, hit.Rigidbody);

        SceneObject.Destroy(ball.SceneObject);
        // Unlike the switch to inactive, a destruction is given a frame to take effect before the
        // body count is read.
        scene.Frames(1);
        Assert.Equal(1, scene.System.BodyCount);
        Assert.True(scene.System.Raycast(down, out hit));
        Assert.Same(ground, hit.Collider);
    }

    [Fact]
    public void A_rigidbody_added_later_takes_over_the_static_colliders_below_it()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var root = new SceneObject("compound");
        root.Transform.Position = new Vector3(0, 3, 0);
        root.AddComponent<BoxCollider>();
        var child = new SceneObject("hull", root.Transform);
        child.Transform.LocalPosition = new Vector3(1.5f, 0, 0);
        child.AddComponent<BoxCollider>();
        scene.Frames(5);
        Assert.Equal(3, scene.System.BodyCount); // ground and two static boxes

        var body = root.AddComponent<Rigidbody>();
        scene.Frames(90);

        // The two static boxes have become one compound body, so with the ground there are 2.
        Assert.Equal(2, scene.System.BodyCount);
        Assert.Same(body, child.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(0.5f, root.Transform.Position.Y, PhysicsScene.RestTolerance);
        // The child's box has the same size and height as the root's, so the compound lands flat
        // and both centres end at 0.5.
        Assert.Equal(0.5f, child.Transform.Position.Y, PhysicsScene.RestTolerance);
    }

    [Fact]
    public void Scaling_a_body_rescales_its_collider()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var box = new SceneObject("box");
        box.Transform.Position = new Vector3(0, 0.5f, 0);
        box.AddComponent<BoxCollider>();
        box.AddComponent<Rigidbody>();
        scene.Frames(30);

        // Halving the scale about the centre leaves the bottom face at 0.25, so the box drops
        // until its centre is 0.25 above the ground.
        box.Transform.LocalScale = new Vector3(0.5f);
        scene.Frames(60);

        Assert.Equal(0.25f, box.Transform.Position.Y, PhysicsScene.RestTolerance);
        Assert.Equal(0.5f, box.GetComponent<BoxCollider>()!.Bounds.Size.Y, 3);
    }

    [Fact]
    public void Exact_triangles_hold_a_kinematic_body_and_become_a_hull_when_it_is_released()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        // A unit cube about the origin, given as triangles, two for each of its six faces.
        var cube = new Mesh("cube")
        {
            Vertices = [new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
                        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f)],
        };
        cube.SetTriangles([0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7, 0, 1, 5, 0, 5, 4, 3, 7, 6, 3, 6, 2, 0, 4, 7, 0, 7, 3, 1, 2, 6, 1, 6, 5], 0);
        var chunk = new SceneObject("concave chunk");
        chunk.Transform.Position = new Vector3(0, 3, 0);
        chunk.AddComponent<MeshCollider>().Mesh = cube;
        var body = chunk.AddComponent<Rigidbody>();
        // The exact triangles serve only while the body is kinematic. Releasing it below makes the
        // collider switch to a convex hull.
        body.IsKinematic = true;
        scene.Frames(10);
        // Off the top face's diagonal: a ray exactly along a shared triangle edge can slip through.
        Assert.True(scene.System.Raycast(new Ray(new Vector3(0.1f, 10, 0.2f), -Vector3.UnitY), out var hit));
        // The cube's centre is held at 3, which puts its top face at 3.5.
        Assert.Equal(3.5f, hit.Point.Y, 3);

        body.IsKinematic = false;
        scene.Frames(120);

        // Landing with the centre at 0.5 shows that the hull has the cube's size and that the
        // release did not lose the shape.
        Assert.Equal(0.5f, chunk.Transform.Position.Y, PhysicsScene.RestTolerance);
    }
}
