/*
 * Checks the particle emitter, the flying sprites and the spinning sprite of the UI. Most tests
 * set up one effect in a UI scene, advance it by passing its Simulate method to Run, and then read
 * its state or the scene's draw list. Stepping the effect directly keeps the simulated time under
 * the test's control, with no runtime frames involved. Positions in the draw list are screen
 * points, so expected places go through UiScene.Screen.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;

namespace Rubble.Engine.Tests.UI;

public class UiEffectsTests
{
    private const float Step = 1f / 60f;

    private static void Run(Action<float> simulate, float seconds)
    {
        // The small slack keeps rounding in the summed time from adding a step: 0.5 seconds gives
        // 30 steps.
        for (float t = 0f; t < seconds - 1e-4f; t += Step) simulate(Step);
    }

    [Fact]
    public void Emitter_bursts_are_capped_and_particles_die_after_their_lifetime()
    {
        using var scene = new UiScene();
        var emitter = scene.Add<UiParticleEmitter>("fx", null, 100, 100);
        emitter.Lifetime = new ValueRange(0.5f, 1f);
        emitter.MaxParticles = 25;
        emitter.Emit(10);
        // 10 and 30 would make 40, but the second burst is cut short at the limit of 25.
        emitter.Emit(30);
        Assert.Equal(25, emitter.ParticleCount);
        // 0.45 seconds is below the shortest lifetime, so none may have died; with the next 0.6
        // the total of 1.05 is past the longest.
        Run(emitter.Simulate, 0.45f);
        Assert.Equal(25, emitter.ParticleCount);
        Run(emitter.Simulate, 0.6f);
        Assert.Equal(0, emitter.ParticleCount);
    }

    [Fact]
    public void Particles_fall_under_gravity_and_a_steady_rate_emits_per_second()
    {
        using var scene = new UiScene();
        var emitter = scene.Add<UiParticleEmitter>("fx", null, 100, 100);
        emitter.Speed = 0f;
        // Longer than the whole test, so no particle dies of age and the later counts depend on
        // the rate alone.
        emitter.Lifetime = 10f;
        emitter.Gravity = new Vector2(0f, -100f);
        emitter.Emit(1, new Vector2(5f, 0f));
        Run(emitter.Simulate, 1f);
        var p = emitter.Particles[0];
        Assert.Equal(5f, p.Position.X, 3);
        // The exact fall is 50. Sixty steps give about 50.8 if speed is updated before position
        // and 49.2 if after, and the range accepts both.
        Assert.InRange(p.Position.Y, -52f, -49f);                         // ½·g·t², stepped

        emitter.Clear();
        emitter.Rate = 30f;
        emitter.Play();
        Run(emitter.Simulate, 2f);
        // 30 per second for two seconds makes 60; 59 allows for a last particle not quite due
        // after rounding.
        Assert.InRange(emitter.ParticleCount, 59, 60);
        emitter.Stop();
        Run(emitter.Simulate, 1f);
        Assert.InRange(emitter.ParticleCount, 59, 60);                    // stopped: no more, the living stay
    }

    [Fact]
    public void Emitters_with_the_same_seed_make_the_same_particles()
    {
        UiParticle[] Burst()
        {
            using var scene = new UiScene();
            // Each burst has a new scene with the same seed, set before the emitter exists, so
            // both start from the same random state.
            scene.Runtime.Reseed(7);
            var emitter = scene.Add<UiParticleEmitter>("fx", null, 100, 100);
            emitter.EmitRadius = 20f;
            emitter.Emit(12);
            Run(emitter.Simulate, 0.2f);
            // The particles are copied out before the scene is disposed.
            return emitter.Particles.ToArray();
        }
        Assert.Equal(Burst(), Burst());
    }

    [Fact]
    public void Particles_draw_as_turned_quads_around_the_emitter_with_its_blend()
    {
        using var scene = new UiScene();
        var emitter = scene.Add<UiParticleEmitter>("fx", null, 100, 100, x: 50, y: 20);
        emitter.Blend = UiBlend.Additive;
        emitter.StartSize = 10f;
        emitter.Aspect = 2f;
        emitter.Speed = 0f;
        emitter.StartRotation = 30f;
        emitter.Emit(3, new Vector2(10f, 0f));

        var commands = scene.Ui.BuildDrawList().Commands;
        Assert.Equal(3, commands.Count);
        Assert.All(commands, c =>
        {
            Assert.Equal(UiBlend.Additive, c.Blend);
            Assert.Equal(30f, c.Rotation);
            // The width is the size times the aspect, 10 × 2, while the height stays at the size.
            Assert.Equal(20f, c.Rect.Width, 3);
            Assert.Equal(10f, c.Rect.Height, 3);
            // The emitter's place (50, 20) plus the burst's offset (10, 0) gives (60, 20).
            Assert.Equal(UiScene.Screen(60f, 20f).X, c.Rect.Center.X, 3);
            Assert.Equal(UiScene.Screen(60f, 20f).Y, c.Rect.Center.Y, 3);
        });
    }

    /// <summary>A flight without scatter or hover, one second long, so its path can be checked.</summary>
    private static UiSpriteFlight Flight(UiScene scene)
    {
        var flight = scene.Add<UiSpriteFlight>("flight", null, 720, 1280);
        flight.ScatterRadius = 0f;
        flight.HoverTime = 0f;
        flight.FlightTime = 1f;
        flight.ItemSize = new Vector2(40f);
        flight.EndScale = 0.5f;
        return flight;
    }

    [Fact]
    public void Every_flying_sprite_lands_once_and_the_batch_calls_back_after_the_last()
    {
        using var scene = new UiScene();
        var flight = scene.Add<UiSpriteFlight>("flight", null, 720, 1280);
        var from = scene.Rect("from", null, 10, 10, -200, -300);
        var to = scene.Rect("to", null, 10, 10, 250, 500);
        var landed = new List<int>();
        int done = 0;
        // The start is passed as a point but the target as a transform, so the flight can follow
        // it. If the assertion below fails, its index is never added to the list, and the check on
        // the landed indices fails too.
        flight.Fly(from.Position, to, 8, onLand: i =>
        {
            Assert.Equal(0, done);
            landed.Add(i);
        }, onDone: () => done++);
        Assert.Equal(8, flight.InFlight);
        Assert.Equal(8, scene.Ui.BuildDrawList().Count);
        Run(flight.Simulate, 3f);
        // Sorted first, because the sprites may land in any order.
        Assert.Equal(Enumerable.Range(0, 8), landed.Order());
        Assert.Equal(1, done);
        Assert.Equal(0, flight.InFlight);
        Assert.Empty(scene.Ui.BuildDrawList().Commands);
    }

    [Fact]
    public void A_sprite_arrives_at_a_target_that_moved_during_the_flight_at_its_end_size()
    {
        using var scene = new UiScene();
        var flight = Flight(scene);
        var to = scene.Rect("to", null, 10, 10, 100, 100);
        flight.Fly(scene.Rect("from", null, 10, 10, -100, -400).Position, to, 1);
        Run(flight.Simulate, 0.5f);
        // Moved halfway through, so a flight that had fixed its target at the start would miss.
        to.AnchoredPosition = new Vector2(-150, 450);
        Run(flight.Simulate, 0.84f);                                      // 1.35 s of flight less one step

        var quad = Assert.Single(scene.Ui.BuildDrawList().Commands);
        Assert.InRange(Vector2.Distance(quad.Rect.Center, UiScene.Screen(-150, 450)), 0f, 6f);
        // The end size is 40 × 0.5 = 20. The quad is still drawn just before landing, so it may be
        // slightly larger.
        Assert.InRange(quad.Rect.Width, 20f, 21f);
    }

    [Fact]
    public void An_empty_flight_is_done_at_once_and_a_cleared_one_never_calls_back()
    {
        using var scene = new UiScene();
        var flight = Flight(scene);
        int done = 0;
        // With no sprites to wait for, the callback runs inside Fly, before any simulation step.
        flight.Fly(Vector3.Zero, Vector3.One, 0, onDone: () => done++);
        Assert.Equal(1, done);

        // Both callbacks raise the same counter, so an unchanged 1 shows that neither ran after
        // Clear.
        flight.Fly(Vector3.Zero, Vector3.One, 3, onLand: _ => done++, onDone: () => done++);
        flight.Clear();
        Run(flight.Simulate, 2f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_failing_landing_callback_is_reported_and_the_batch_still_finishes()
    {
        using var scene = new UiScene();
        var flight = Flight(scene);
        int done = 0, landings = 0;
        flight.Fly(Vector3.Zero, new Vector3(300, 300, 0), 3, onLand: _ =>
        {
            landings++;
            throw new InvalidOperationException("boom");
        }, onDone: () => done++);
        Run(flight.Simulate, 2f);
        Assert.Equal(3, landings);
        Assert.Equal(1, done);
        // Each of the three exceptions is caught and counted by the runtime, so one failed landing
        // does not keep the others, or the final callback, from running.
        Assert.Equal(3, scene.Runtime.ExceptionsCaught);
    }

    [Fact]
    public void A_spinning_sprite_turns_and_breathes_inside_its_rectangle()
    {
        using var scene = new UiScene();
        var spin = scene.Add<UiSpinningSprite>("rays", null, 200, 200);
        spin.DegreesPerSecond = 90f;
        spin.PulseScale = 0.1f;
        spin.PulsePeriod = 2f;
        spin.Blend = UiBlend.Additive;
        // Half a second at 90 degrees per second turns it by 45, and it is a quarter of the
        // two-second pulse, where the sine is 1 and the width 200 × 1.1 = 220.
        Run(spin.Simulate, 0.5f);
        Assert.Equal(45f, spin.Angle, 1);

        var quad = Assert.Single(scene.Ui.BuildDrawList().Commands);
        Assert.Equal(45f, quad.Rotation, 1);
        Assert.Equal(UiBlend.Additive, quad.Blend);
        Assert.Equal(200f * (1f + 0.1f * MathF.Sin(MathF.PI / 2)), quad.Rect.Width, 0);   // a quarter pulse in: largest
        Assert.Equal(UiScene.Screen(0, 0), quad.Rect.Center);
    }
}
