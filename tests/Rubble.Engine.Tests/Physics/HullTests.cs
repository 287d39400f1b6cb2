/*
 * Checks convex hulls from the bare geometry up to the bodies that use them. The first tests call
 * ConvexHull.Of directly and compare volume, centroid and inertia with values worked out by hand.
 * The others build a body with HullBody, change its scale or mesh, run frames and then measure the
 * result from outside, through raycasts, contact callbacks, the centre of mass and the spin a
 * known push gives. Box and Grid supply the points, and Offset takes position, rotation and scale
 * out of the centre of mass so that bodies of different size can be compared.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Mathematics;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.Tests.Physics;

public class HullTests
{
    /// <summary>
    /// Each row holds a name, the input points, then the expected volume, centroid, inertia
    /// diagonal and inertia products. Inertia is taken about the origin at density 1, so the box
    /// has mass 6 and its diagonal is (6.5 + 0, 5 + 24, 2.5 + 24). For the tetrahedron each
    /// diagonal entry is the sum of two squared integrals, 2/60 = 1/30, and the products carry a
    /// minus sign, hence −1/120.
    /// </summary>
    public static TheoryData<string, Vector3[], float, Vector3, Vector3, Vector3> Solids()
    {
        // A 1×2×3 box centred at (2, 0, 0): inertia about its centre m/12·(b²+c², a²+c², a²+b²) = (6.5, 5, 2.5),
        // moved to the origin by m·(|c|²·I − c·cᵀ) = (0, 24, 24).
        var box = Box(new Vector3(2, 0, 0), new Vector3(1, 2, 3));
        // The same box with points inside it and on its faces, which must change nothing.
        var crowded = box.Concat(Grid(new Vector3(2, 0, 1.5f), new Vector3(1, 2, 0))).Concat(Grid(new Vector3(2, 0, 0), new Vector3(0.5f, 1, 2)))
            .Concat([new Vector3(2.5f, 0.3f, -1.5f), new Vector3(1.5f, -1, 0.2f)]).ToArray();
        var data = new TheoryData<string, Vector3[], float, Vector3, Vector3, Vector3>
        {
            { "box", box, 6f, new Vector3(2, 0, 0), new Vector3(6.5f, 29f, 26.5f), Vector3.Zero },
            { "box with inner and face points", crowded, 6f, new Vector3(2, 0, 0), new Vector3(6.5f, 29f, 26.5f), Vector3.Zero },
            // The corner tetrahedron: ∫x² dV = 1/60 and ∫xy dV = 1/120 on every axis pair.
            { "tetrahedron", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ], 1f / 6f, new Vector3(0.25f), new Vector3(1f / 30f), new Vector3(-1f / 120f) },
        };
        return data;
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void A_hull_has_the_exact_volume_centroid_and_inertia_of_its_solid(string name, Vector3[] points, float volume, Vector3 centroid, Vector3 diagonal, Vector3 products)
    {
        var hull = ConvexHull.Of(points);
        Assert.NotNull(hull);
        // The tolerance grows with the size of the inertia because float error does: about 0.004
        // for the box, whose diagonal is some 40 long, and 1e-4 for the small tetrahedron.
        float tolerance = 1e-4f * MathF.Max(1f, diagonal.Length());
        Assert.True(MathF.Abs(hull.Volume - volume) < 1e-5f * MathF.Max(1f, volume), $"{name}: volume {hull.Volume}");
        Assert.True(Vector3.Distance(hull.Centroid, centroid) < 1e-5f, $"{name}: centroid {hull.Centroid}");
        Assert.True(Vector3.Distance(hull.InertiaDiagonal, diagonal) < tolerance, $"{name}: inertia {hull.InertiaDiagonal}");
        Assert.True(Vector3.Distance(hull.InertiaProducts, products) < tolerance, $"{name}: products {hull.InertiaProducts}");
        // Corners are input points; the collider's support searches nothing else.
        Assert.All(hull.Corners, c => Assert.Contains(c, points));
    }

    [Fact]
    public void Points_that_enclose_no_volume_have_no_hull()
    {
        // Size 0 on Y flattens the lattice to 25 points in one plane.
        Assert.Null(ConvexHull.Of(Grid(Vector3.Zero, new Vector3(1, 0, 1))));
        // Points on one line, with UnitX given twice, so neither collinear nor repeated input may
        // produce a hull.
        Assert.Null(ConvexHull.Of([Vector3.Zero, Vector3.UnitX, 2 * Vector3.UnitX, 3 * Vector3.UnitX, Vector3.UnitX]));
    }

    [Fact]
    public void A_shrinking_hull_body_has_the_collider_centre_of_mass_and_inertia_of_one_built_at_that_size()
    {
        using var scene = new PhysicsScene();
        // Off-centre, so that the centre of mass moves with the scale.
        var mesh = new Mesh("block") { Vertices = Box(new Vector3(0.3f, 0.1f, 0), new Vector3(1, 0.6f, 0.8f)) };
        var shrinking = HullBody(mesh, new Vector3(0, 5, 0), Vector3.One);
        // Runs at full size first, so the scaling below acts on a body that has already been
        // stepped and not on a new one.
        scene.Frames(2);
        for (int i = 1; i <= 10; i++)
        {
            // Steps through 0.95, 0.9 and so on to 0.5 at i = 10, the scale at which the fresh
            // body is built.
            shrinking.Transform.LocalScale = new Vector3(1f - 0.05f * i);
            scene.Frames(1);
        }
        var fresh = HullBody(mesh, new Vector3(4, 5, 0), new Vector3(0.5f));
        // Gives the fresh body its first frame, and the shrunken one a frame in which its scale no
        // longer changes.
        scene.Frames(1);

        Assert.True(Vector3.Distance(Offset(shrinking), Offset(fresh)) < 1e-4f, $"{Offset(shrinking)} vs {Offset(fresh)}");
        // Offset divides by the scale, so the block's own centre must come back. A centre of mass
        // left at full size would read (0.6, 0.2, 0) at scale 0.5.
        Assert.True(Vector3.Distance(Offset(shrinking), new Vector3(0.3f, 0.1f, 0)) < 1e-4f, $"centre of mass {Offset(shrinking)}");
        var a = shrinking.GetComponent<MeshCollider>()!.Bounds;
        var b = fresh.GetComponent<MeshCollider>()!.Bounds;
        Assert.True(Vector3.Distance(a.Size, b.Size) < 1e-4f, $"{a.Size} vs {b.Size}");

        // The same push off the centre: the mass stays as set and the spin shows the inertia of the smaller block.
        foreach (var body in new[] { shrinking, fresh })
        {
            // Both velocities are cleared so that what is read afterwards comes from this one
            // push.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            // The arm (0.1, 0.1, 0) crossed with the impulse (0, 0, 0.1) gives an angular impulse
            // of (0.01, −0.01, 0), so the spin depends on the inertia about both X and Y.
            body.AddForceAtPosition(new Vector3(0, 0, 0.1f), body.WorldCenterOfMass + new Vector3(0.1f, 0.1f, 0), ForceMode.Impulse);
        }
        // Impulse 0.1 on mass 2 gives 0.05. A mass that shrank with the scale would give more.
        Assert.True(Vector3.Distance(shrinking.Velocity, new Vector3(0, 0, 0.05f)) < 1e-5f, $"velocity {shrinking.Velocity}");
        Assert.True(Vector3.Distance(shrinking.AngularVelocity, fresh.AngularVelocity) < 1e-3f * fresh.AngularVelocity.Length(),
            $"spin {shrinking.AngularVelocity} vs {fresh.AngularVelocity}");

        // The collider is where the drawn block is: a ray down onto the shrunken top face hits it.
        var top = shrinking.Transform.TransformPoint(new Vector3(0.3f, 0.4f, 0));
        // Local y 0.4 is the block's centre 0.1 plus half its height of 0.6. TransformPoint
        // applies the current scale, so the ray aims at the top face as drawn.
        Assert.True(scene.System.Raycast(new Ray(top + Vector3.UnitY * 3, -Vector3.UnitY), out var hit));
        Assert.Same(shrinking, hit.Rigidbody);
        Assert.True(Vector3.Distance(hit.Point, top) < 0.02f, $"hit {hit.Point}, top face at {top}");
    }

    [Fact]
    public void A_slowly_shrinking_hull_body_keeps_its_collider_within_a_few_percent_and_exact_once_the_scale_stops()
    {
        using var scene = new PhysicsScene();
        var mesh = new Mesh("block") { Vertices = Box(Vector3.Zero, Vector3.One) };
        var body = HullBody(mesh, new Vector3(0, 5, 0), Vector3.One);
        scene.Frames(2);
        // Measures the collider and not the mesh: a ray from 3 above hits its top, and the body's
        // own height is subtracted. The result compares directly with half the scale.
        float TopHit()
        {
            var above = body.Transform.Position + Vector3.UnitY * 3;
            Assert.True(scene.System.Raycast(new Ray(above, -Vector3.UnitY), out var hit));
            return hit.Point.Y - body.Transform.Position.Y;
        }
        for (int i = 1; i <= 30; i++)
        {
            float scale = 1f - 0.01f * i;
            body.Transform.LocalScale = new Vector3(scale);
            scene.Frames(1);
            float drawnTop = 0.5f * scale;
            // The collider may lag behind as too large by up to 1/0.96, but may not be smaller
            // than drawn. At scale 0.97 the limit is about 0.505, so the full-size top of 0.5
            // still passes; at 0.95 it is about 0.495, so the collider must have been updated by
            // then.
            Assert.InRange(TopHit(), drawnTop - 1e-4f, drawnTop / 0.96f + 1e-4f);
        }
        // The scale stays the same over this frame, which must be enough to bring the collider to
        // the exact size, with its top at 0.35.
        scene.Frames(1);
        Assert.Equal(0.5f * 0.7f, TopHit(), 1e-4f);

        // A move set while a small scale step waits still takes.
        body.Transform.LocalScale = new Vector3(0.69f);
        // From 0.7 to 0.69 is a step of about 1.4 percent, inside the slack allowed above, so the
        // resize may still be waiting when the position is written. The frame must not put the old
        // position back.
        body.Transform.Position = new Vector3(3, 5, 0);
        scene.Frames(1);
        Assert.True(Vector3.Distance(new Vector3(3, 5, 0), body.Transform.Position) < 1e-3f, $"at {body.Transform.Position}");
    }

    [Fact]
    public void A_grown_hull_body_touches_what_its_new_size_reaches_in_the_next_step_and_nothing_else()
    {
        using var scene = new PhysicsScene();
        var mesh = new Mesh("block") { Vertices = Box(Vector3.Zero, Vector3.One) };
        var body = HullBody(mesh, new Vector3(0, 5, 0), Vector3.One);
        // Gaps of 0.2 on the right and 0.5 on the left, to static boxes.
        var near = scene.StaticBox(new Vector3(1.2f, 5, 0), Vector3.One, name: "near").SceneObject.AddComponent<ContactLog>();
        // The logs sit on the static boxes, so each counts its own contacts with the growing body.
        var far = scene.StaticBox(new Vector3(-1.5f, 5, 0), Vector3.One, name: "far").SceneObject.AddComponent<ContactLog>();
        scene.Frames(2);

        // Grown to 1.6 it reaches 0.1 into the near box and stays 0.2 short of the far one.
        body.Transform.LocalScale = new Vector3(1.6f);
        scene.Frames(1);

        // Exactly one entry is required: none would mean the new size was missed in this step, and
        // two would mean the same contact was reported twice.
        Assert.Single(near.Enters);
        Assert.Empty(far.Enters);
    }

    [Fact]
    public void A_handed_over_hull_builds_the_body_a_computed_one_would_and_a_mesh_edit_drops_it()
    {
        using var scene = new PhysicsScene();
        var computed = HullBody(new Mesh("a") { Vertices = Box(new Vector3(0.2f, 0, 0), Vector3.One) }, new Vector3(0, 5, 0), Vector3.One);
        var handedMesh = new Mesh("b") { Vertices = Box(new Vector3(0.2f, 0, 0), Vector3.One) };
        var handed = HullBody(handedMesh, new Vector3(3, 5, 0), Vector3.One);
        // The hull is handed over after HullBody has assigned the mesh, and it is computed from
        // the same vertices, so this body must match the one that computes its own.
        handed.GetComponent<MeshCollider>()!.UseHull(ConvexHull.Of(handedMesh.Vertices)!);
        scene.Frames(1);
        Assert.True(Vector3.Distance(Offset(computed), Offset(handed)) < 1e-5f, $"{Offset(computed)} vs {Offset(handed)}");
        foreach (var body in new[] { computed, handed })
            body.AddForceAtPosition(new Vector3(0, 0, 0.1f), body.WorldCenterOfMass + new Vector3(0.1f, 0.3f, 0), ForceMode.Impulse);
        // Both bodies got the same push at the same arm, so equal spin means equal inertia. The
        // tolerance is relative to the spin.
        Assert.True(Vector3.Distance(computed.AngularVelocity, handed.AngularVelocity) < 1e-4f * computed.AngularVelocity.Length(),
            $"spin {computed.AngularVelocity} vs {handed.AngularVelocity}");

        handedMesh.Vertices = Box(new Vector3(-0.4f, 0, 0), Vector3.One);
        // The same Mesh object is assigned again after its vertices changed. If the handed-over
        // hull were still in use, the centre of mass would stay at 0.2 and not move to −0.4.
        handed.GetComponent<MeshCollider>()!.Mesh = handedMesh;
        scene.Frames(1);
        Assert.True(Vector3.Distance(Offset(handed), new Vector3(-0.4f, 0, 0)) < 1e-4f, $"centre of mass {Offset(handed)}");
    }

    /// <summary>The centre of mass in the body's own axes and unscaled units, relative to its transform.</summary>
    private static Vector3 Offset(Rigidbody b) =>
        Vector3.Transform(b.WorldCenterOfMass - b.Transform.Position, Quaternion.Inverse(b.Transform.Rotation)) / b.Transform.LocalScale;

    /// <summary>
    /// Sets the transform before adding components, and the collider's mesh and Convex flag before
    /// adding the Rigidbody. Mass is fixed at 2 whatever the scale, and gravity is off so that
    /// bodies stay where they are placed while frames run.
    /// </summary>
    private static Rigidbody HullBody(Mesh mesh, Vector3 position, Vector3 scale)
    {
        var o = new SceneObject(mesh.Name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        var collider = o.AddComponent<MeshCollider>();
        collider.Mesh = mesh;
        collider.Convex = true;
        var body = o.AddComponent<Rigidbody>();
        body.Mass = 2f;
        body.UseGravity = false;
        return body;
    }

    /// <summary>
    /// Returns only the eight corners, each the centre plus or minus half the size per axis. Centre
    /// (2, 0, 0) with size (1, 2, 3) spans (1.5, −1, −1.5) to (2.5, 1, 1.5).
    /// </summary>
    private static Vector3[] Box(Vector3 centre, Vector3 size)
    {
        var half = size / 2;
        var corners = new List<Vector3>();
        foreach (int x in new[] { -1, 1 })
            foreach (int y in new[] { -1, 1 })
                foreach (int z in new[] { -1, 1 })
                    corners.Add(centre + half * new Vector3(x, y, z));
        return corners.ToArray();
    }

    /// <summary>A 5×5×5 lattice over a box (flat when a size is 0).</summary>
    private static Vector3[] Grid(Vector3 centre, Vector3 size)
    {
        var points = new List<Vector3>();
        for (int i = 0; i < 5; i++)
            for (int j = 0; j < 5; j++)
                for (int k = 0; k < 5; k++)
                    points.Add(centre + size * (new Vector3(i, j, k) / 4f - new Vector3(0.5f)));
        // A zero size makes points coincide along that axis, and Distinct folds them together: 125
        // become 25 for a flat lattice.
        return points.Distinct().ToArray();
    }
}
