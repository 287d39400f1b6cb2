/*
 * Checks the life of a ParticleSystem: bursts and steady emission, ageing, stop actions,
 * simulation space, and reading and writing particles. Most tests set up a single burst with
 * MakeBurst and then step a Runtime frame by frame. The default runtime advances a sixtieth of a
 * second per frame, and a burst particle has age zero at the end of the frame that emits it. Frame
 * counts in the assertions rest on both facts.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>A one-shot effect: no steady emission, one burst at the start of a one-second cycle.</summary>
    private static ParticleSystem MakeBurst(int burst, int max, float lifetime = 0.5f)
    {
        // The system already plays once added to an active object. The settings below still count,
        // because the burst at time 0 is emitted in the first frame that runs afterwards.
        var system = new SceneObject("effect").AddComponent<ParticleSystem>();
        system.Loop = false;
        system.Duration = 1f;
        system.EmissionRate = 0;
        system.MaxParticles = max;
        system.StartLifetime = lifetime;
        system.Bursts.Add(new ParticleBurst(0f, burst));
        return system;
    }

    private static void RunFrames(Runtime runtime, int frames)
    {
        for (int i = 0; i < frames; i++) runtime.Frame();
    }

    [Theory]
    [InlineData(20, 30, 20)]
    [InlineData(50, 30, 30)]
    [InlineData(10, 0, 0)]
    public void A_burst_emits_its_count_up_to_the_maximum(int burst, int max, int expected)
    {
        using var runtime = new Runtime();
        var system = MakeBurst(burst, max);
        runtime.Frame();
        Assert.Equal(expected, system.ParticleCount);
        // Eleven frames are well under the lifetime of half a second, so the count would change
        // here only if the burst fired again.
        RunFrames(runtime, 10);
        Assert.Equal(expected, system.ParticleCount);
    }

    [Fact]
    public void Particles_die_after_their_lifetime_and_a_finished_system_runs_its_stop_action()
    {
        using var runtime = new Runtime();
        var system = MakeBurst(25, 100, lifetime: 0.5f);
        system.StopAction = ParticleStopAction.Disable;
        // The particles are born in frame 1, so after 29 frames they are 28 steps old, about 0.467
        // seconds. Two more frames bring them to 30 steps, which is the full 0.5.
        RunFrames(runtime, 29);
        Assert.Equal(25, system.ParticleCount);

        RunFrames(runtime, 2);
        Assert.Equal(0, system.ParticleCount);
        Assert.True(system.IsPlaying, "still playing until the cycle is over");
        Assert.True(system.SceneObject.ActiveSelf);

        // Makes 61 frames in all, just past the one-second cycle. The stop action waits for that
        // end, although the last particle died halfway through.
        RunFrames(runtime, 30);
        Assert.False(system.IsPlaying);
        Assert.False(system.IsAlive);
        Assert.False(system.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Stop_action_destroy_removes_the_object_after_a_stop_once_the_last_particle_is_gone()
    {
        using var runtime = new Runtime();
        var system = MakeBurst(5, 100, lifetime: 0.2f);
        // A looping system does not end by itself, so the destruction below must come from the
        // call to Stop.
        system.Loop = true;
        system.StopAction = ParticleStopAction.Destroy;
        runtime.Frame();
        system.Stop();
        Assert.False(system.IsPlaying);
        // Stop ends emission but keeps living particles, so IsPlaying and IsAlive differ until the
        // last one dies.
        Assert.True(system.IsAlive);
        // Leaves the particles about 0.08 seconds old out of 0.2; the ten frames after that take
        // them past the end.
        RunFrames(runtime, 5);
        Assert.False(system.SceneObject.IsDestroyed);
        RunFrames(runtime, 10);
        Assert.True(system.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Colour_and_size_follow_the_particle_age()
    {
        using var runtime = new Runtime();
        var system = MakeBurst(3, 10, lifetime: 1f);
        system.Duration = 2f;
        system.StartColor = new Color(1, 1, 1, 1);
        system.StartSize = 2f;
        system.ColorOverLifetime = Gradient.FromTo(Color.Red, Color.Blue.WithAlpha(0));
        system.SizeOverLifetime = ValueCurve.Linear(1, 0);
        runtime.Frame();
        var fresh = system.Particles[0];
        // An exact match is possible because the particle has not aged yet; a single step would
        // already mix in some blue.
        Assert.Equal(Color.Red, fresh.Color);
        Assert.Equal(2f, fresh.Size, 3);

        // Thirty steps are half of the one-second lifetime. The gradient is then midway in red,
        // blue and alpha, and the start size 2 times the curve value 0.5 gives 1.
        RunFrames(runtime, 30);
        var half = system.Particles[0];
        Assert.Equal(0.5f, half.NormalizedAge, 2);
        Assert.Equal(0.5f, half.Color.R, 2);
        Assert.Equal(0.5f, half.Color.B, 2);
        Assert.Equal(0.5f, half.Color.A, 2);
        Assert.Equal(1f, half.Size, 2);
    }

    [Fact]
    public void Steady_emission_follows_the_rate_and_start_values_come_from_the_seeded_random_source()
    {
        // Opens a runtime of its own and disposes it before returning, so two runs share nothing
        // but the seed passed in.
        List<Vector3> Run(int seed)
        {
            using var runtime = new Runtime(new RuntimeOptions { Seed = seed });
            var system = new SceneObject("effect").AddComponent<ParticleSystem>();
            system.EmissionRate = 30;
            // Outlasts the one second simulated, so no particle dies and the count equals the
            // number emitted: 30 per second, give or take one at the borders.
            system.StartLifetime = 10;
            system.StartSpeed = new ValueRange(1, 4);
            system.Shape = ParticleShape.Sphere;
            RunFrames(runtime, 60);
            Assert.InRange(system.ParticleCount, 29, 31);
            var buffer = new Particle[100];
            int n = system.GetParticles(buffer);
            Assert.All(buffer.Take(n), p => Assert.InRange(p.Velocity.Length(), 1f - 1e-4f, 4f + 1e-4f));
            return buffer.Take(n).Select(p => p.Velocity).ToList();
        }

        // The lists are compared element by element, so the same seed must give the same
        // velocities in the same order.
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void Local_particles_move_with_the_object_and_world_particles_stay_behind()
    {
        using var runtime = new Runtime();
        ParticleSystem Make(ParticleSimulationSpace space)
        {
            var system = MakeBurst(1, 1, lifetime: 5);
            // With no speed and no radius the particle is born exactly at the object's origin and
            // stays there, so any later offset comes from the simulation space.
            system.StartSpeed = 0;
            system.ShapeRadius = 0;
            system.SimulationSpace = space;
            return system;
        }
        var local = Make(ParticleSimulationSpace.Local);
        var world = Make(ParticleSimulationSpace.World);
        // Emits both particles while the objects still stand at the origin; moving them first
        // would make the two spaces look alike.
        runtime.Frame();
        local.Transform.Position = new Vector3(10, 0, 0);
        world.Transform.Position = new Vector3(10, 0, 0);
        runtime.Frame();

        // A local particle stores its position relative to the object, so it must be transformed
        // before it is compared with a world point.
        Assert.Equal(new Vector3(10, 0, 0), local.Transform.TransformPoint(local.Particles[0].Position));
        Assert.Equal(Vector3.Zero, world.Particles[0].Position);
    }

    [Fact]
    public void Particles_written_back_are_simulated_from_their_new_state()
    {
        using var runtime = new Runtime();
        var system = MakeBurst(4, 10, lifetime: 5);
        system.StartSpeed = 0;
        system.GravityModifier = 1;
        runtime.Frame();
        var buffer = new Particle[10];
        int n = system.GetParticles(buffer);
        Assert.Equal(4, n);
        buffer[0].RemainingLifetime = 0.001f;
        buffer[1].Position = new Vector3(0, 100, 0);
        // Replaces the whole set with the first two entries of the buffer, so the other two
        // particles are gone at once.
        system.SetParticles(buffer, 2);
        Assert.Equal(2, system.ParticleCount);

        RunFrames(runtime, 60);
        Assert.Equal(1, system.ParticleCount);
        var p = system.Particles[0];
        // Sixty steps of a sixtieth make one second of free fall from rest, which gives -9.81.
        Assert.Equal(-9.81f, p.Velocity.Y, 2);
        // The exact fall is 4.905, leaving 95.095. Stepwise integration lands near 95.01 or 95.18
        // depending on whether velocity or position is updated first, and the range admits both.
        Assert.InRange(p.Position.Y, 95f, 95.3f);
    }

    [Fact]
    public void Deactivating_clears_and_play_on_awake_restarts_on_activation()
    {
        using var runtime = new Runtime();
        var system = MakeBurst(8, 10, lifetime: 5);
        runtime.Frame();
        Assert.Equal(8, system.ParticleCount);

        system.SceneObject.SetActive(false);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
        system.SceneObject.SetActive(true);
        Assert.True(system.IsPlaying);
        // The cycle starts again from time 0 on activation, so the burst fires a second time in
        // this frame.
        runtime.Frame();
        Assert.Equal(8, system.ParticleCount);

        // Eight particles plus five would be 13, but Emit obeys MaxParticles as well and stops at
        // 10.
        system.Emit(5);
        Assert.Equal(10, system.ParticleCount);
        system.Clear();
        Assert.Equal(0, system.ParticleCount);
    }
}
