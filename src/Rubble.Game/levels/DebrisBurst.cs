using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;

namespace Rubble.Game.Levels;

/// <summary>The effect a blast leaves among its chunks: a spray of small tumbling bits in the level's colours and a soft puff of dust.</summary>
internal static class DebrisBurst
{
    public static Template Template(LevelPalette palette) => new("Debris Burst", root =>
    {
        var bits = Burst(root, 5, 8, 0.35f);
        bits.StartSpeed = new ValueRange(3f, 8f);
        bits.StartLifetime = new ValueRange(0.8f, 1.5f);
        bits.StartSize = new ValueRange(0.1f, 0.24f);
        bits.StartRotation = new ValueRange(0f, 360f);
        var colours = palette.Parts;
        bits.StartColor = new ColorRange(colours[0], colours[^1]);
        bits.GravityModifier = 1.2f;
        bits.RenderMode = ParticleRenderMode.Cube;
        bits.SizeOverLifetime = new ValueCurve((0f, 1f), (0.8f, 1f), (1f, 0f));

        var dust = Burst(new SceneObject("Dust", root.Transform), 2, 3, 0.4f);
        dust.StartSpeed = new ValueRange(0.3f, 1.2f);
        dust.StartLifetime = new ValueRange(0.9f, 1.6f);
        dust.StartSize = new ValueRange(0.9f, 1.6f);
        dust.StartColor = Color.Lerp(palette.Cut, Color.White, 0.5f).WithAlpha(0.55f);
        dust.ColorOverLifetime = new Gradient((0f, Color.White), (1f, Color.White.WithAlpha(0f)));
        dust.SizeOverLifetime = new ValueCurve((0f, 0.6f), (1f, 1.6f));
    });

    /// <summary>
    /// A system on <paramref name="host"/> that throws <paramref name="least"/> to <paramref name="most"/> particles
    /// at once from a ball of <paramref name="radius"/>, once; they stay where they were thrown as the level moves.
    /// </summary>
    private static ParticleSystem Burst(SceneObject host, int least, int most, float radius)
    {
        var system = host.AddComponent<ParticleSystem>();
        system.Loop = false;
        system.Duration = 0.2f;
        system.EmissionRate = 0f;
        system.Bursts.Add(new ParticleBurst(0f, least, most));
        system.Shape = ParticleShape.Sphere;
        system.ShapeRadius = radius;
        system.SimulationSpace = ParticleSimulationSpace.World;
        return system;
    }
}
