/*
 * Checks how a push on a Rigidbody turns into velocity: explosion falloff, the upwards modifier,
 * the force modes, and the exceptions for kinematic bodies and spin. Each test builds its own
 * PhysicsScene and takes a weightless ball from FloatingBall. Linear velocities are read straight
 * after the call with no frame in between, so the tests also require that a force takes effect at
 * once; the spin cap is read after one frame.
 */
using System.Numerics;
using Rubble.Engine.Physics;

namespace Rubble.Engine.Tests.Physics;

public class ForceTests
{
    private static Rigidbody FloatingBall(PhysicsScene scene, Vector3 position)
    {
        var ball = scene.Ball(position);
        // Without gravity the velocity comes from the push alone. The mass of 2 separates the
        // modes that divide by mass from those that ignore it.
        ball.UseGravity = false;
        ball.Mass = 2f;
        return ball;
    }

    // Unit ball at x = distance (its nearest point is 0.5 closer); impulse 10 on mass 2.
    [Theory]
    [InlineData(3f, 0f, 5f)]     // radius 0: full strength at any distance
    [InlineData(30f, 0f, 5f)]
    [InlineData(3f, 10f, 3.75f)] // 5 × (1 − 2.5 / 10)
    [InlineData(8f, 10f, 1.25f)] // 5 × (1 − 7.5 / 10)
    [InlineData(11f, 10f, 0f)]   // nearest point 10.5 away: beyond the radius
    public void Explosion_pushes_away_and_falls_off_within_its_radius(float distance, float radius, float expectedSpeed)
    {
        using var scene = new PhysicsScene();
        var ball = FloatingBall(scene, new Vector3(distance, 0, 0));

        ball.AddExplosionForce(10f, Vector3.Zero, radius, 0f, ForceMode.Impulse);

        Assert.Equal(expectedSpeed, ball.Velocity.X, 3);
        Assert.Equal(0f, ball.Velocity.Y, 5);
        Assert.Equal(0f, ball.Velocity.Z, 5);
    }

    [Fact]
    public void The_upwards_modifier_lifts_what_lies_level_with_the_centre()
    {
        using var scene = new PhysicsScene();
        var ball = FloatingBall(scene, new Vector3(2, 0, 0));

        // Modifier 2 puts the push's origin 2 below the centre, so the push runs along (2, 2, 0)
        // and X and Y each get about 7.07. Radius 0 means no falloff and VelocityChange ignores
        // the mass, which leaves the full speed of 10.
        ball.AddExplosionForce(10f, Vector3.Zero, 0f, 2f, ForceMode.VelocityChange);

        Vector3 v = ball.Velocity;
        Assert.Equal(10f, v.Length(), 3);
        Assert.Equal(v.X, v.Y, 3); // direction from (0, −2, 0) to (2, 0, 0)
    }

    [Theory]
    [InlineData(ForceMode.Force, 60f, 0.5f)]        // 60 N × 1/60 s / 2 kg
    [InlineData(ForceMode.Acceleration, 60f, 1f)]   // 60 m/s² × 1/60 s
    [InlineData(ForceMode.Impulse, 3f, 1.5f)]       // 3 N·s / 2 kg
    [InlineData(ForceMode.VelocityChange, 3f, 3f)]
    public void Force_modes_change_velocity_by_their_usual_amounts(ForceMode mode, float force, float expectedSpeed)
    {
        using var scene = new PhysicsScene();
        var ball = FloatingBall(scene, Vector3.Zero);

        ball.AddForce(new Vector3(0, 0, force), mode);

        Assert.Equal(expectedSpeed, ball.Velocity.Z, 4);
    }

    [Fact]
    public void Kinematic_bodies_ignore_forces_and_spin_is_capped()
    {
        using var scene = new PhysicsScene();
        var held = FloatingBall(scene, Vector3.Zero);
        held.IsKinematic = true;
        // VelocityChange skips the division by mass, so a zero result can only come from the
        // kinematic flag.
        held.AddForce(new Vector3(0, 100, 0), ForceMode.VelocityChange);
        Assert.Equal(Vector3.Zero, held.Velocity);

        var spinner = FloatingBall(scene, new Vector3(5, 0, 0));
        spinner.MaxAngularVelocity = 60f;
        spinner.AngularVelocity = new Vector3(100, 0, 0);
        scene.Frames(1);
        Assert.Equal(60f, spinner.AngularVelocity.Length(), 0.1f); // capped, then one step of angular damping
    }
}
