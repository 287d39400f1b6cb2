/*
 * Turns a table of looks into pooled particle templates, one per row. Register hands the store a
 * template whose callback runs Build, and Build hangs up to four one-shot systems under the
 * template's root through Layer, which holds the settings they share. A row's scale multiplies
 * radii, speeds and sizes but not lifetimes, gravity or counts, so a bigger blast is wider and
 * faster yet lasts as long as a small one.
 */
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.Resources;
using Rubble.Game.UI;

namespace Rubble.Game.Weapons.Effects;

/// <summary>
/// The explosions the weapon table names, as pooled effect templates under "Effect/": a flash, a
/// fireball, smoke and sparks in the proportions of each kind. They play on activation, so a pooled
/// instance plays again each time it is taken.
/// </summary>
public static class ExplosionEffects
{
    public static string Folder => PoolManager.Prefix(PoolType.Effect);

    /// <summary>
    /// Each read builds a new array.
    /// </summary>
    private static ExplosionLook[] Looks =>
    [
        new("Explosion_Small", 1f, Color.FromHex("#FFB13B"), Color.FromHex("#FF5E3A"), Color.FromHex("#8D8A93"), Sparks: 10),
        new("Explosion_Large", 1.6f, Color.FromHex("#FFB13B"), Color.FromHex("#FF4A2E"), Color.FromHex("#77737F"), Sparks: 18),
        new("Explosion_Huge", 2.3f, Color.FromHex("#FFD15C"), Color.FromHex("#FF3D2E"), Color.FromHex("#6B6672"), Sparks: 28),
        new("Explosion_Spark", 0.7f, Color.FromHex("#FFF3B0"), Color.FromHex("#FFC23D"), Color.FromHex("#9A9AA6"), Sparks: 26),
        new("Explosion_Dust", 1.1f, Color.FromHex("#F2E2C4"), Color.FromHex("#D9B98C"), Color.FromHex("#C9B59A"), Sparks: 4),
        new("Explosion_Plasma", 1.2f, Color.FromHex("#B8F4FF"), Color.FromHex("#5A8CFF"), Color.FromHex("#8C7BD8"), Sparks: 22),
    ];

    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        // Build is only passed on here, not run. The loop variable is new in each round, so every
        // callback keeps its own look.
        foreach (var look in Looks) store.Register(Folder + look.Name, new Template(look.Name, root => Build(root, look)));
    }

    private static void Build(SceneObject root, ExplosionLook look)
    {
        // For "Explosion_Large", 1.6 turns the fireball's radius 0.3 into 0.48 and its speed 2.5
        // to 5 into 4 to 8.
        float s = look.Scale;
        Layer(root, "Flash", look.Hot, count: 2, radius: 0f, speed: (0f, 0f), life: (0.16f, 0.22f), size: (3.6f * s, 4.4f * s),
            gravity: 0f, fade: new ValueCurve((0f, 0.6f), (0.3f, 1f), (1f, 1.2f)));
        Layer(root, "Fireball", look.Hot, count: 12, radius: 0.3f * s, speed: (2.5f * s, 5f * s), life: (0.4f, 0.75f), size: (1.3f * s, 2.2f * s),
            gravity: -0.3f, fade: new ValueCurve((0f, 0.5f), (0.25f, 1f), (1f, 0.4f)), end: look.Warm);
        // Starts 0.05 seconds late, so the flash and fireball show first, and outlives them with
        // up to 2 seconds against 0.75.
        Layer(root, "Smoke", look.Smoke.WithAlpha(0.7f), count: 8, radius: 0.4f * s, speed: (0.8f * s, 2f * s), life: (1.2f, 2f), size: (1.4f * s, 2.2f * s),
            gravity: -0.15f, fade: new ValueCurve((0f, 0.4f), (1f, 1.8f)), delay: 0.05f);
        // A row with zero sparks gets no such child at all, rather than a system with an empty
        // burst.
        if (look.Sparks > 0)
            Layer(root, "Sparks", look.Hot, count: look.Sparks, radius: 0.15f * s, speed: (5f * s, 10f * s), life: (0.3f, 0.7f), size: (0.08f * s, 0.16f * s),
                gravity: 1.4f, fade: new ValueCurve((0f, 1f), (1f, 0.2f)));
    }

    private static void Layer(SceneObject root, string name, Color colour, int count, float radius, (float Min, float Max) speed,
        (float Min, float Max) life, (float Min, float Max) size, float gravity, ValueCurve fade, Color? end = null, float delay = 0f)
    {
        var particles = new SceneObject(name, root.Transform).AddComponent<ParticleSystem>();
        particles.Loop = false;
        // The duration grows with the delay so that the burst falls inside it: smoke bursts at
        // 0.05 of 0.15 seconds.
        particles.Duration = 0.1f + delay;
        // With no steady rate, the single burst below is the only source of particles.
        particles.EmissionRate = 0f;
        particles.Bursts.Add(new ParticleBurst(delay, count));
        particles.Shape = ParticleShape.Sphere;
        particles.ShapeRadius = radius;
        particles.StartSpeed = new ValueRange(speed.Min, speed.Max);
        particles.StartLifetime = new ValueRange(life.Min, life.Max);
        particles.StartSize = new ValueRange(size.Min, size.Max);
        particles.StartRotation = new ValueRange(0f, 360f);
        // The colour lives in the gradient (start colour times gradient), so a layer can burn from one hue to another.
        particles.StartColor = Color.White;
        particles.GravityModifier = gravity;
        particles.SimulationSpace = ParticleSimulationSpace.World;
        particles.SizeOverLifetime = fade;
        // Without an end colour the layer keeps its hue and only fades. Smoke holds its alpha of
        // 0.7 up to 45% of its life, then falls to 0.
        var last = end ?? colour;
        particles.ColorOverLifetime = new Gradient((0f, colour), (0.45f, last), (1f, last.WithAlpha(0f)));
    }

    private sealed record ExplosionLook(string Name, float Scale, Color Hot, Color Warm, Color Smoke, int Sparks);
}
