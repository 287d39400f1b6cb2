/*
 * Tests the contact and trigger events that physics sends to components, and what may stop or end
 * them. A test places colliders in its own PhysicsScene, attaches ContactLog components that
 * record what they hear, runs frames and then counts the records on one or both sides. The
 * expected rule is one enter for each beginning of a contact and one exit for its end, whatever
 * happens in between: several triangles touched, a shape rebuilt, a body fallen asleep. Layer
 * filtering, throwing handlers and the release of destroyed objects are checked as well.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void Enter_fires_once_per_contact_start_on_both_sides_with_the_other_collider()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground();
        var groundLog = ground.SceneObject.AddComponent<ContactLog>();
        var ball = scene.Ball(new Vector3(0, 3, 0));
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();

        scene.Frames(120);

        var (other, point, normal, relative) = Assert.Single(ballLog.Enters);
        Assert.Same(ground, other);
        // Found after the step that reached the ground, so up to part of that step's fall (0.13 m) deep.
        Assert.Equal(0f, point.Y, 0.05f);
        // The normal points towards the object whose handler is called: up for the ball, down for
        // the ground.
        Assert.True(Vector3.Dot(normal, Vector3.UnitY) > 0.99f, $"normal {normal}");
        Assert.True(relative.Y > 5f, $"relative velocity {relative}"); // ground's minus the falling ball's
        Assert.Same(ball.GetComponent<SphereCollider>(), Assert.Single(groundLog.Enters).Other);
        Assert.True(groundLog.Enters[0].Normal.Y < -0.99f);
        // Lying on the ground is one lasting contact, so nothing may have ended yet.
        Assert.Empty(ballLog.Exits);

        // The push upwards ends the contact. After 15 frames the ball is in the air, and when it
        // falls back a second enter must reach both sides.
        ball.Velocity = new Vector3(0, 6, 0);
        scene.Frames(15);
        Assert.Same(ground, Assert.Single(ballLog.Exits));
        scene.Frames(120);
        Assert.Equal(2, ballLog.Enters.Count);
        Assert.Equal(2, groundLog.Enters.Count);
    }

    [Fact]
    public void Contacts_that_begin_in_one_step_are_reported_in_the_order_of_their_colliders_not_of_a_hash()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground();
        var log = ground.SceneObject.AddComponent<ContactLog>();
        // Made in an order that is neither left to right nor by position, dropped from one height: all land in one step.
        var balls = Enumerable.Range(0, 12).Select(i => scene.Ball(new Vector3((i * 5 % 12 - 6) * 1.5f, 2f, 0f))).ToList();

        scene.Frames(90);

        var colliders = balls.Select(b => (Collider)b.GetComponent<SphereCollider>()!).ToList();
        // The expected order is that in which the balls were made, compared element by element, so
        // a run-dependent order would fail here.
        Assert.Equal(colliders, log.Enters.Select(e => e.Other));
    }

    [Fact]
    public void A_ball_on_a_mesh_edge_touching_two_triangles_enters_once()
    {
        using var scene = new PhysicsScene();
        var quad = new Mesh("quad")
        {
            Vertices = [new(-5, 0, -5), new(-5, 0, 5), new(5, 0, 5), new(5, 0, -5)],
        };
        // Both triangles share the edge from corner 0 to corner 2, which passes through the
        // origin, right where the ball comes down.
        quad.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        var floor = new SceneObject("floor").AddComponent<MeshCollider>();
        floor.Mesh = quad;
        var ball = scene.Ball(new Vector3(0, 2, 0)); // above the shared diagonal
        var log = ball.SceneObject.AddComponent<ContactLog>();

        scene.Frames(120);

        Assert.Same(floor, Assert.Single(log.Enters).Other);
        Assert.Equal(0.5f, ball.Transform.Position.Y, PhysicsScene.RestTolerance);
    }

    [Fact]
    public void Rebuilding_a_resting_body_keeps_its_contact_and_destroying_it_ends_the_contact()
    {
        using var scene = new PhysicsScene();
        var groundLog = scene.Ground().SceneObject.AddComponent<ContactLog>();
        var box = new SceneObject("box");
        box.Transform.Position = new Vector3(0, 0.5f, 0);
        box.AddComponent<BoxCollider>();
        box.AddComponent<Rigidbody>();
        scene.Frames(20);
        // The box starts exactly on the ground, and its contact must have begun before the
        // rebuilding starts.
        Assert.Single(groundLog.Enters);

        for (int i = 0; i < 30; i++)
        {
            // Narrower every step (a new shape each time) while the bottom face stays on the ground.
            box.Transform.LocalScale = new Vector3(1f - i * 0.01f, 1f, 1f - i * 0.01f);
            scene.Frames(1);
        }
        // Thirty new shapes must count as the same contact, so the pair has to be recognised by
        // something that outlives a shape.
        Assert.Single(groundLog.Enters);
        Assert.Empty(groundLog.Exits);

        // The ground still hears the exit, although the other side of the contact no longer
        // exists.
        SceneObject.Destroy(box);
        scene.Frames(2);
        Assert.Single(groundLog.Exits);
    }

    [Fact]
    public void Handlers_on_the_rigidbody_object_hear_about_child_colliders()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground();
        var root = new SceneObject("chunk");
        root.Transform.Position = new Vector3(0, 2, 0);
        var log = root.AddComponent<ContactLog>();
        root.AddComponent<Rigidbody>();
        // The child has the only collider, while the log and the rigid body sit on the root. The
        // event has to be passed up to the body's object.
        var hull = new SceneObject("Hull 1", root.Transform).AddComponent<BoxCollider>();

        scene.Frames(90);

        Assert.Same(ground, Assert.Single(log.Enters).Other);
        Assert.Equal(0.5f, root.Transform.Position.Y, PhysicsScene.RestTolerance);
        Assert.Same(root.GetComponent<Rigidbody>(), hull.AttachedRigidbody);
    }

    private sealed class Thrower : Behaviour, ICollisionEnterHandler
    {
        public void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("handler fault");
    }

    [Fact]
    public void A_throwing_handler_is_reported_and_the_others_still_run()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var ball = scene.Ball(new Vector3(0, 2, 0));
        ball.SceneObject.AddComponent<Thrower>();
        var log = ball.SceneObject.AddComponent<ContactLog>();

        scene.Frames(90);

        Assert.Single(log.Enters);
        // The ball began one contact, so its faulty handler threw once. The runtime caught and
        // counted that exception instead of ending the frame.
        Assert.Equal(1, scene.Runtime.ExceptionsCaught);
    }

    /// <summary>
    /// Run with and without multithreading, because the events must be the same in both modes.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_trigger_reports_enter_and_exit_once_to_both_sides_and_never_pushes(bool multiThreaded)
    {
        using var scene = new PhysicsScene();
        scene.System.MultiThreaded = multiThreaded;
        // The zone spans heights 4 to 6 and there is no ground. A ball dropped from 8 passes right
        // through it, while a solid box would stop it with its centre at 6.5.
        var zone = scene.StaticBox(new Vector3(0, 5, 0), new Vector3(4, 2, 4), name: "zone");
        zone.IsTrigger = true;
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        var ball = scene.Ball(new Vector3(0, 8, 0));
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();

        scene.Frames(90);

        var sphere = ball.GetComponent<SphereCollider>();
        Assert.Same(sphere, Assert.Single(zoneLog.TriggerEnters));
        Assert.Same(sphere, Assert.Single(zoneLog.TriggerExits));
        Assert.Same(zone, Assert.Single(ballLog.TriggerEnters));
        Assert.Same(zone, Assert.Single(ballLog.TriggerExits));
        // An overlap with a trigger must not be reported as a collision too.
        Assert.Empty(zoneLog.Enters);
        Assert.True(ball.Transform.Position.Y < 3f);
    }

    [Fact]
    public void A_body_resting_inside_a_trigger_stays_inside_while_asleep_and_leaves_when_destroyed()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        // The zone reaches from the ground to height 2, so a ball resting at 0.5 lies wholly
        // inside it.
        var zone = scene.StaticBox(new Vector3(0, 1, 0), new Vector3(4, 2, 4), name: "zone");
        zone.IsTrigger = true;
        var log = zone.SceneObject.AddComponent<ContactLog>();
        var ball = scene.Ball(new Vector3(0, 1, 0));

        scene.Frames(300);
        Assert.True(ball.IsSleeping);
        Assert.Single(log.TriggerEnters);
        // A sleeping body has not left: its overlap must be kept although it no longer moves.
        Assert.Empty(log.TriggerExits);

        SceneObject.Destroy(ball.SceneObject);
        scene.Frames(2);
        Assert.Single(log.TriggerExits);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ignored_layer_pairs_pass_through_each_other(bool multiThreaded)
    {
        using var scene = new PhysicsScene();
        scene.System.MultiThreaded = multiThreaded;
        // The pair is given as 9 and 10 and asked for below as 10 and 9, since the order must not
        // matter.
        scene.System.IgnoreLayerCollision(9, 10);
        scene.Ground(layer: 10);
        var ignored = scene.Ball(new Vector3(0, 2, 0), layer: 9);
        // A control ball on a layer that is not ignored: it must land, which shows that the ground
        // itself still collides.
        var colliding = scene.Ball(new Vector3(3, 2, 0), layer: 11);

        scene.Frames(60);

        Assert.True(scene.System.GetIgnoreLayerCollision(10, 9));
        Assert.False(scene.System.GetIgnoreLayerCollision(9, 11));
        Assert.True(ignored.Transform.Position.Y < -2f);
        Assert.Equal(0.5f, colliding.Transform.Position.Y, PhysicsScene.RestTolerance);

        scene.System.IgnoreLayerCollision(9, 10, ignore: false);
        ignored.SceneObject.Layer = 10; // layers are read every step
        // By now the ball has fallen below the ground, so it has to be lifted above it before it
        // can land.
        ignored.Transform.Position = new Vector3(0, 2, 0);
        scene.Frames(60);
        Assert.Equal(0.5f, ignored.Transform.Position.Y, PhysicsScene.RestTolerance);
    }

    /// <summary>
    /// Counts collisions and triggers alike, so the test below can use it for solid and trigger
    /// ground. It stores no collider and thus adds no reference that could keep the ball alive.
    /// </summary>
    private sealed class Listener : Behaviour, ICollisionEnterHandler, ITriggerEnterHandler
    {
        public int Heard;

        public void OnCollisionEnter(Collision collision) => Heard++;

        public void OnTriggerEnter(Collider other) => Heard++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destroyed_body_is_not_kept_alive_by_the_contacts_it_had(bool trigger)
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground();
        ground.IsTrigger = trigger;
        var gone = DropAndDestroyBall(scene);
        // These frames let the destruction take effect and the ended contact be dropped before
        // memory is collected.
        scene.Frames(2);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection frees objects that the first one kept back for their finalizers.
        GC.Collect();
        Assert.False(gone.TryGetTarget(out _), "the destroyed ball is still reachable");
    }

    /// <summary>A ball with a contact listener lands on (or in) the ground and is destroyed there; no reference to it outlives this call.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<SceneObject> DropAndDestroyBall(PhysicsScene scene)
    {
        var ball = scene.Ball(new Vector3(0, 1, 0));
        var listener = ball.SceneObject.AddComponent<Listener>();
        scene.Frames(30);
        // Makes sure that there was a contact; without one the test would prove nothing about
        // references held by contacts.
        Assert.Equal(1, listener.Heard);
        SceneObject.Destroy(ball.SceneObject);
        return new WeakReference<SceneObject>(ball.SceneObject);
    }
}
