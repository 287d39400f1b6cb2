using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Rubble.Engine.Physics;

/// <summary>
/// Compiles the code of moving bodies before play needs it. The first contacts of moving hulls in a
/// process cost Jitter2 about a hundred milliseconds of just-in-time compiling, which would otherwise
/// land on the frame of the first explosion. Stepping a throw-away world through such contacts (single
/// and multithreaded, with a hull rescaled in place) moves that cost to a loading screen. Once per
/// process; main thread.
/// </summary>
internal static class PhysicsWarmUp
{
    private const int Steps = 40;

    // Compiled code is process-wide, so is this flag.
    private static bool done;

    public static void Run()
    {
        if (done) return;
        done = true;
        using var world = new World();
        var ground = world.CreateRigidBody();
        ground.Position = new JVector(0, -0.5f, 0);
        ground.AddShape(new BoxShape(new JVector(20, 1, 20)));
        ground.MotionType = MotionType.Static;

        var cube = HullGeometry.FromPoints([
            new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
            new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f)])!;
        var held = Body(world, cube, new JVector(0, 0.5f, 0));
        held.MotionType = MotionType.Kinematic;
        var loose = new List<(RigidBody Body, TransformedShape Shape)>();
        for (int i = 0; i < 6; i++)
        {
            var body = Body(world, cube, new JVector(0.3f * (i % 2), 1.4f + i * 0.9f, 0.2f * (i % 3)));
            loose.Add((body, (TransformedShape)body.Shapes[0]));
        }
        var ball = world.CreateRigidBody();
        ball.Position = new JVector(1.2f, 1f, 0);
        ball.AddShape(new SphereShape(0.3f));
        ball.EnableCcd = true;

        for (int step = 0; step < Steps; step++)
        {
            if (step == Steps / 2)
                foreach (var (body, shape) in loose)
                {
                    shape.Transformation = JMatrix.Identity * 0.7f;
                    body.SetMassInertia(1f);
                    body.Position = body.Position;
                    body.SetActivationState(true);
                }
            world.Step(1f / 60f, multiThread: step % 2 == 0);
        }
    }

    private static RigidBody Body(World world, HullGeometry hull, JVector position)
    {
        var body = world.CreateRigidBody();
        body.Position = position;
        body.AddShape(new TransformedShape(new HullShape(hull), -hull.Centroid, JMatrix.Identity), MassInertiaUpdateMode.Preserve);
        body.SetMassInertia(1f);
        return body;
    }
}
