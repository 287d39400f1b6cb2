/*
 * Checks ray and sphere queries against small scenes of boxes and balls: which collider is
 * nearest, how layer masks, length limits and triggers filter it, and what the hit reports. The
 * first test goes through the static Physics facade, which is given no scene and so must find the
 * running one itself; the others ask the scene's PhysicsSystem. No test runs a frame first, so
 * colliders must be visible to queries as soon as they are added.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Mathematics;
using Facade = Rubble.Engine.Physics.Physics;

namespace Rubble.Engine.Tests.Physics;

public class RaycastTests
{
    // Along +Z from the origin: a box on layer 2 ("Ignore Raycast") at z 5, one on layer 8 at z 10,
    // one on layer 0 at z 15 (each 1 unit deep).
    [Theory]
    [InlineData(Facade.DefaultRaycastLayers, "layer8", 9.5f)]
    [InlineData(Facade.AllLayers, "layer2", 4.5f)]
    [InlineData(1 << 8, "layer8", 9.5f)]
    [InlineData(1 << 0, "layer0", 14.5f)]
    [InlineData(1 << 2 | 1 << 0, "layer2", 4.5f)]
    public void The_nearest_collider_on_the_mask_is_hit(int mask, string expected, float distance)
    {
        using var scene = new PhysicsScene();
        scene.StaticBox(new Vector3(0, 0, 5), Vector3.One, layer: 2, name: "layer2");
        scene.StaticBox(new Vector3(0, 0, 10), Vector3.One, layer: 8, name: "layer8");
        scene.StaticBox(new Vector3(0, 0, 15), Vector3.One, layer: 0, name: "layer0");

        // Each box is 1 deep, so its front face lies 0.5 before its centre: 9.5 for the box at z
        // 10. With the default mask the ray passes through the layer 2 box in front of it.
        Assert.True(Facade.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, 100f, mask));

        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void A_ray_reports_the_body_and_misses_beyond_its_length_empty_masks_and_its_own_start()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball(new Vector3(0, 0, 10));
        ball.UseGravity = false;
        // The ray starts inside this box, which must not count as a hit, either for the nearest
        // collider or in the RaycastAll list.
        scene.StaticBox(new Vector3(0, 0, 0), new Vector3(2, 2, 2), name: "around origin");
        var system = scene.System;
        var ray = new Ray(Vector3.Zero, new Vector3(0, 0, 3)); // not unit length on purpose

        Assert.True(system.Raycast(ray, out var hit));
        Assert.Same(ball, hit.Rigidbody);
        Assert.Same(ball.Transform, hit.Transform);
        // Distance is in world units whatever the direction's length: 9.5, and not 9.5 / 3 as a
        // multiple of the direction.
        Assert.Equal(9.5f, hit.Distance, 3);
        // The limit is in world units too. Scaled by the direction it would reach 27 and hit the
        // ball.
        Assert.False(system.Raycast(ray, out _, maxDistance: 9f));
        Assert.False(system.Raycast(ray, out _, layerMask: 0));
        Assert.Equal(["ball"], system.RaycastAll(ray).Select(h => h.Collider.Name));
    }

    [Fact]
    public void Triggers_are_hit_unless_queries_skip_them()
    {
        using var scene = new PhysicsScene();
        scene.StaticBox(new Vector3(0, 0, 5), Vector3.One, name: "zone").IsTrigger = true;
        scene.StaticBox(new Vector3(0, 0, 10), Vector3.One, name: "wall");
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(scene.System.Raycast(ray, out var hit));
        Assert.Equal("zone", hit.Collider.Name);
        // Takes effect on the very next query, with no frame between. The zone is nearer than the
        // wall, so the wall can be reported only when the trigger is skipped.
        scene.System.QueriesHitTriggers = false;
        Assert.True(scene.System.Raycast(ray, out hit));
        Assert.Equal("wall", hit.Collider.Name);
    }

    [Fact]
    public void Overlap_sphere_finds_touching_colliders_on_the_mask()
    {
        using var scene = new PhysicsScene();
        scene.StaticBox(new Vector3(1.2f, 0, 0), Vector3.One, name: "near");
        scene.StaticBox(new Vector3(3, 0, 0), Vector3.One, name: "far");
        scene.StaticBox(new Vector3(-1.2f, 0, 0), Vector3.One, layer: 5, name: "other layer");

        // The near box begins 0.7 from the centre and the far one 2.5, against a radius of 1. The
        // box on layer 5 is just as close as the near one, so only the mask keeps it out.
        var found = scene.System.OverlapSphere(Vector3.Zero, 1f, ~(1 << 5));

        Assert.Equal(["near"], found.Select(c => c.Name));
    }
}
