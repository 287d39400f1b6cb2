/*
 * Checks that a convex mesh collider ends up in the same place whether its hull was prepared by
 * ConvexHulls or left for the collider to make. The mesh lies off its object's origin, so a hull
 * placed without that offset would show in both the centre of mass and the ray hit. The last test
 * covers waiting for entries that have no mesh and for an index outside the list.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Mathematics;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.Tests.Physics;

public class ConvexHullsTests
{
    // A unit cube whose centre is 1 to the side of its object's origin: a hull that is placed by its centre
    // of mass has to be moved back there.
    private static Mesh OffCentreCube()
    {
        var mesh = new Mesh("off-centre cube")
        {
            Vertices = [new(0.5f, -0.5f, -0.5f), new(1.5f, -0.5f, -0.5f), new(1.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f),
                        new(0.5f, -0.5f, 0.5f), new(1.5f, -0.5f, 0.5f), new(1.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f)],
        };
        mesh.SetTriangles([0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7, 0, 1, 5, 0, 5, 4, 3, 7, 6, 3, 6, 2, 0, 4, 7, 0, 7, 3, 1, 2, 6, 1, 6, 5], 0);
        return mesh;
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(false, 2f)]
    [InlineData(true, 2f)]
    public void A_convex_mesh_collider_sits_where_its_mesh_is_whether_its_hull_was_built_ahead_or_not(bool builtAhead, float scale)
    {
        using var scene = new PhysicsScene();
        var mesh = OffCentreCube();
        // The list holds an empty entry and the same mesh twice, so waiting for index 2 also
        // covers gaps and repeats.
        if (builtAhead) Assert.True(ConvexHulls.Start([null, mesh, mesh]).WaitFor(2, Timeout.InfiniteTimeSpan));
        var o = new SceneObject("hull");
        o.Transform.Position = new Vector3(0, 3, 0);
        o.Transform.LocalScale = new Vector3(scale);
        var collider = o.AddComponent<MeshCollider>();
        collider.Mesh = mesh;
        collider.Convex = true;
        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        scene.Frames(1);

        Vector3 centre = o.Transform.TransformPoint(new Vector3(1, 0, 0));
        // The allowed error grows with the scale, as the offset from the origin does.
        Assert.True(Vector3.Distance(centre, body.WorldCenterOfMass) < 1e-3f * scale, $"{body.WorldCenterOfMass} instead of {centre}");
        Assert.True(scene.System.Raycast(new Ray(centre + new Vector3(0.1f, 10, 0.2f), -Vector3.UnitY), out var hit));
        // The top face lies half a scaled cube above height 3: 3.5 at scale 1 and 4 at scale 2.
        Assert.Equal(3 + 0.5f * scale, hit.Point.Y, 3);
    }

    [Fact]
    public void Entries_without_a_mesh_are_ready_at_once_and_an_index_outside_the_list_is_refused()
    {
        var hulls = ConvexHulls.Start([null, null]);

        Assert.True(hulls.WaitFor(1, Timeout.InfiniteTimeSpan));
        // With two entries the last index is 1, so 2 is the first one to be refused, even with no
        // time to wait.
        Assert.Throws<ArgumentOutOfRangeException>(() => hulls.WaitFor(2, TimeSpan.Zero));
    }
}
