using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Mathematics;
using Rubble.Engine.Rendering;

namespace Rubble.Desktop.Demo;

/// <summary>
/// A fired ball with a trail. Without physics it flies a ballistic path and stops where it meets the
/// ground or the tower's outline; either way its first contact throws sparks and debris.
/// </summary>
public sealed class DemoBall : Behaviour
{
    public const float Radius = 0.35f;
    private const float LifeAfterImpact = 2.5f;
    private static readonly Vector3 Gravity = new(0, -9.81f, 0);

    private Vector3 velocity;
    private Bounds obstacle;
    private bool flying;
    private bool impacted;

    /// <summary>Moves the ball itself (no physics world).</summary>
    public void Fly(Vector3 launchVelocity, Bounds tower)
    {
        velocity = launchVelocity;
        obstacle = tower;
        flying = true;
    }

    /// <summary>First contact: the burst, then the ball goes after a while.</summary>
    public void Impact(Vector3 point)
    {
        if (impacted) return;
        impacted = true;
        flying = false;
        ImpactBurst.Spawn(point, velocity);
        if (GetComponent<TrailRenderer>() is { } trail) trail.Emitting = false;
        SceneObject.Destroy(SceneObject, LifeAfterImpact);
    }

    protected internal override void Update()
    {
        if (!flying) return;
        float dt = Runtime.Time.DeltaTime;
        velocity += Gravity * dt;
        Vector3 next = Transform.Position + velocity * dt;
        var grown = new Bounds(obstacle.Center, obstacle.Size + new Vector3(Radius * 2));
        if (next.Y <= Radius) Impact(next with { Y = 0 });
        else if (grown.Contains(next)) Impact(next);
        Transform.Position = next with { Y = MathF.Max(next.Y, Radius) };
    }
}

/// <summary>The burst where a ball lands: bright sparks and a spray of small cubes, gone when spent.</summary>
internal static class ImpactBurst
{
    public static void Spawn(Vector3 point, Vector3 incoming)
    {
        var root = new SceneObject("impact");
        root.Transform.Position = point;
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

        SceneObject.Destroy(root, 2f);
    }

    private static void Configure(ParticleSystem system, int count, ValueRange speed, ValueRange size, ValueRange lifetime)
    {
        system.Loop = false;
        system.Duration = 0.5f;
        system.EmissionRate = 0;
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
