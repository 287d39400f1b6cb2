using Rubble.Engine.Core;
using Rubble.Engine.Rendering;

namespace Rubble.Game.Weapons.Effects;

/// <summary>The small effects the weapons, bullets and sights carry: muzzle flashes and puffs, trails, embers and sparkles.</summary>
internal static class WeaponEffects
{
    /// <summary>A flash that bursts forward (+z) out of the muzzle, hot at its heart and gone in a tenth of a second.</summary>
    public static ParticleSystem Flash(SceneObject host, Color hot, Color warm, float size, int count)
    {
        var flash = Burst(new SceneObject("flash", host.Transform), count, size * 0.7f, size * 1.2f, 0.06f, 0.11f);
        flash.Shape = ParticleShape.Cone;
        flash.ConeAngle = 28f;
        flash.ShapeRadius = size * 0.15f;
        flash.StartSpeed = new ValueRange(size * 3f, size * 7f);
        flash.SizeOverLifetime = new ValueCurve((0f, 0.7f), (0.3f, 1.2f), (1f, 0.4f));
        flash.ColorOverLifetime = new Gradient((0f, hot), (0.5f, warm), (1f, warm.WithAlpha(0f)));
        return flash;
    }

    /// <summary>A soft puff of smoke or dust that drifts out of the muzzle and spreads.</summary>
    public static ParticleSystem Puff(SceneObject host, Color color, float size, int count)
    {
        var puff = Burst(new SceneObject("puff", host.Transform), count, size * 0.6f, size, 0.45f, 0.8f);
        puff.Shape = ParticleShape.Cone;
        puff.ConeAngle = 35f;
        puff.ShapeRadius = size * 0.2f;
        puff.StartSpeed = new ValueRange(size * 1.5f, size * 4f);
        puff.GravityModifier = -0.05f;
        puff.SizeOverLifetime = new ValueCurve((0f, 0.5f), (1f, 1.8f));
        puff.ColorOverLifetime = new Gradient((0f, color), (1f, color.WithAlpha(0f)));
        return puff;
    }

    /// <summary>A ribbon behind a moving object, fading from <paramref name="color"/> over <paramref name="seconds"/>.</summary>
    public static TrailRenderer Trail(SceneObject host, Color color, float width, float seconds)
    {
        var trail = host.AddComponent<TrailRenderer>();
        trail.Time = seconds;
        trail.StartWidth = width;
        trail.EndWidth = width * 0.15f;
        trail.StartColor = color;
        trail.EndColor = color.WithAlpha(0f);
        trail.MinVertexDistance = width * 0.5f;
        return trail;
    }

    /// <summary>Embers or smoke shed steadily while the object moves, left behind in the world.</summary>
    public static ParticleSystem Wake(SceneObject host, Color from, Color to, float size, float rate, float seconds)
    {
        var wake = host.AddComponent<ParticleSystem>();
        wake.PlayOnAwake = false;
        wake.Loop = true;
        wake.Duration = 1f;
        wake.EmissionRate = rate;
        wake.Shape = ParticleShape.Sphere;
        wake.ShapeRadius = size * 0.3f;
        wake.StartSpeed = new ValueRange(0f, size * 0.8f);
        wake.StartLifetime = new ValueRange(seconds * 0.6f, seconds);
        wake.StartSize = new ValueRange(size * 0.6f, size);
        wake.StartRotation = new ValueRange(0f, 360f);
        wake.SimulationSpace = ParticleSimulationSpace.World;
        wake.GravityModifier = -0.1f;
        wake.SizeOverLifetime = new ValueCurve((0f, 1f), (1f, 1.6f));
        wake.ColorOverLifetime = new Gradient((0f, from), (0.4f, to), (1f, to.WithAlpha(0f)));
        // Added to an active object it started at once, before it was told not to.
        wake.Stop(clear: true);
        return wake;
    }

    /// <summary>A ring of sparkles thrown out flat around the object: the sight's "aim here" effect.</summary>
    public static ParticleSystem Sparkle(SceneObject host, Color color, float size, int count)
    {
        var sparkle = Burst(host, count, size * 0.5f, size, 0.3f, 0.5f);
        sparkle.Shape = ParticleShape.Sphere;
        sparkle.ShapeRadius = size * 0.5f;
        sparkle.StartSpeed = new ValueRange(size * 3f, size * 6f);
        sparkle.SizeOverLifetime = new ValueCurve((0f, 1f), (1f, 0f));
        sparkle.ColorOverLifetime = new Gradient((0f, Color.White), (0.3f, color), (1f, color.WithAlpha(0f)));
        return sparkle;
    }

    /// <summary>A system that plays one burst when told to (never by itself), left in the world as it flies.</summary>
    private static ParticleSystem Burst(SceneObject host, int count, float minSize, float maxSize, float minLife, float maxLife)
    {
        var burst = host.AddComponent<ParticleSystem>();
        burst.PlayOnAwake = false;
        burst.Loop = false;
        burst.Duration = 0.05f;
        burst.EmissionRate = 0f;
        burst.Bursts.Add(new ParticleBurst(0f, count));
        burst.StartLifetime = new ValueRange(minLife, maxLife);
        burst.StartSize = new ValueRange(minSize, maxSize);
        burst.StartRotation = new ValueRange(0f, 360f);
        burst.StartColor = Color.White;
        burst.SimulationSpace = ParticleSimulationSpace.World;
        burst.Stop(clear: true);
        return burst;
    }
}
