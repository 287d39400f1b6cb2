/*
 * Turns a ball's first contact into its visible, audible and physical impact. BallLauncher
 * attaches DemoBall to a ball and forwards its Impacted event. OnCollisionEnter passes the contact
 * point and velocity to ImpactBurst, which builds a separate object, so removing the ball leaves
 * the burst alone.
 */
using System.Numerics;
using Rubble.Engine.Audio;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;

namespace Rubble.Desktop.Demo;

/// <summary>A fired ball with a trail: its first contact throws sparks and debris and knocks boxes about.</summary>
public sealed class DemoBall : Behaviour, ICollisionEnterHandler
{
    public const float Radius = 0.35f;
    private const float LifeAfterImpact = 2.5f;
    private const float BlastRadius = 2.6f;
    private const float BlastForce = 9f;

    private bool impacted;

    public event Action? Impacted;

    public void OnCollisionEnter(Collision collision)
    {
        // Later bounces arrive here too; the flag limits a ball to one burst, one push and one
        // Impacted.
        if (impacted) return;
        impacted = true;
        Vector3 incoming = GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
        ImpactBurst.Spawn(collision.Point, incoming);
        // Colliders without a body, such as the ground's, can be among the hits and have nothing
        // to push.
        foreach (var hit in Physics.OverlapSphere(collision.Point, BlastRadius))
            hit.AttachedRigidbody?.AddExplosionForce(BlastForce, collision.Point, BlastRadius, 0.6f, ForceMode.Impulse);
        DemoSounds.PlayAt(DemoSounds.Impact, collision.Point);
        if (GetComponent<TrailRenderer>() is { } trail) trail.Emitting = false;
        // Contact 1 s after launch puts the removal at 3.5 s, ahead of the 8 s that Fire sets.
        SceneObject.Destroy(SceneObject, LifeAfterImpact);
        Impacted?.Invoke();
    }
}

/// <summary>The burst where a ball lands: bright sparks and a spray of small cubes, gone when spent.</summary>
internal static class ImpactBurst
{
    public static void Spawn(Vector3 point, Vector3 incoming)
    {
        var root = new SceneObject("impact");
        root.Transform.Position = point;
        // Turns the burst back along the ball's path. A speed of 0.001 or less, or a ball without
        // a body, gives no usable direction, so the root keeps its default rotation.
        if (incoming.LengthSquared() > 1e-6f) root.Transform.Rotation = Transform.LookRotation(-incoming, Vector3.UnitY);

        var sparks = root.AddComponent<ParticleSystem>();
        Configure(sparks, count: 40, speed: new ValueRange(3, 9), size: new ValueRange(0.35f, 0.8f), lifetime: new ValueRange(0.35f, 0.8f));
        sparks.StartColor = new ColorRange(Color.FromHex("#FFF3B0"), Color.FromHex("#FFB347"));
        sparks.ColorOverLifetime = new Gradient((0, Color.White), (0.6f, Color.White), (1, Color.White.WithAlpha(0)));
        sparks.SizeOverLifetime = ValueCurve.Linear(1, 0.2f);
        sparks.GravityModifier = 0.4f;

        var debris = new SceneObject("debris", root.Transform).AddComponent<ParticleSystem>();
        Configure(debris, count: 24, speed: new ValueRange(2, 7), size: new ValueRange(0.12f, 0.28f), lifetime: new ValueRange(0.8f, 1.4f));
        debris.RenderMode = ParticleRenderMode.Cube;
        debris.StartColor = new ColorRange(DemoPalette.Bricks[0], DemoPalette.Bricks[2]);
        debris.StartRotation = new ValueRange(0, 360);
        debris.GravityModifier = 1.2f;
        debris.ColorOverLifetime = new Gradient((0, Color.White), (0.8f, Color.White), (1, Color.White.WithAlpha(0)));

        // Debris hangs under the root and lives at most 1.4 s after its burst, so 2 s outlasts
        // both systems.
        SceneObject.Destroy(root, 2f);
    }

    private static void Configure(ParticleSystem system, int count, ValueRange speed, ValueRange size, ValueRange lifetime)
    {
        system.Loop = false;
        system.Duration = 0.5f;
        system.EmissionRate = 0;
        // With a rate of zero and no loop, this burst at time 0 supplies the particles, all at
        // once.
        system.Bursts.Add(new ParticleBurst(0, count));
        system.Shape = ParticleShape.Cone;
        system.ConeAngle = 70;
        system.ShapeRadius = 0.2f;
        system.StartSpeed = speed;
        system.StartSize = size;
        system.StartLifetime = lifetime;
        system.SimulationSpace = ParticleSimulationSpace.World;
    }
}
