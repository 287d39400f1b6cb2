using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.Resources;
using Rubble.Engine.UI;
using Rubble.Game.UI;
using static Rubble.Game.UI.Art.Ink;
using static Rubble.Game.UI.Art.Palette;

namespace Rubble.Game.Weapons.Effects;

/// <summary>
/// "PupupGold", the burst of gold coins paid while a level falls: a fountain of spinning coins with a
/// few sparkles, thrown up where the last blast was. The coin system sits on the template's root, so
/// whoever takes the effect sets its budget (the maximum particle count) there before it plays.
/// </summary>
public static class GoldBurst
{
    public const string Name = "PupupGold";

    private const int MostCoins = 120;

    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var coin = new Lazy<Texture>(DrawCoin);
        store.Register(PoolManager.Prefix(PoolType.Effect) + Name, new Template(Name, root => Build(root, coin.Value)));
    }

    private static void Build(SceneObject root, Texture coin)
    {
        // The coins fly out along the root's +z, turned to point up.
        root.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var coins = root.AddComponent<ParticleSystem>();
        coins.Loop = false;
        coins.Duration = 0.3f;
        coins.EmissionRate = 0f;
        coins.Bursts.Add(new ParticleBurst(0f, MostCoins));
        coins.MaxParticles = MostCoins;
        coins.Shape = ParticleShape.Cone;
        coins.ConeAngle = 38f;
        coins.ShapeRadius = 0.3f;
        coins.StartSpeed = new ValueRange(4.5f, 8.5f);
        coins.StartLifetime = new ValueRange(1.3f, 1.9f);
        coins.StartSize = new ValueRange(0.32f, 0.46f);
        coins.StartRotation = new ValueRange(0f, 360f);
        coins.StartColor = new ColorRange(Color.White, Color.FromHex("#FFE7A0"));
        coins.GravityModifier = 1.3f;
        coins.SimulationSpace = ParticleSimulationSpace.World;
        coins.SizeOverLifetime = new ValueCurve((0f, 0.6f), (0.1f, 1f), (0.85f, 1f), (1f, 0f));
        coins.Material = new Material("coin") { Texture = coin, Shading = MaterialShading.Unlit, Transparent = true };

        var sparkles = new SceneObject("Sparkles", root.Transform).AddComponent<ParticleSystem>();
        sparkles.Loop = false;
        sparkles.Duration = 0.3f;
        sparkles.EmissionRate = 0f;
        sparkles.Bursts.Add(new ParticleBurst(0f, 14));
        sparkles.Shape = ParticleShape.Sphere;
        sparkles.ShapeRadius = 0.4f;
        sparkles.StartSpeed = new ValueRange(1.5f, 4f);
        sparkles.StartLifetime = new ValueRange(0.4f, 0.8f);
        sparkles.StartSize = new ValueRange(0.2f, 0.45f);
        sparkles.SimulationSpace = ParticleSimulationSpace.World;
        sparkles.SizeOverLifetime = new ValueCurve((0f, 1f), (1f, 0f));
        sparkles.ColorOverLifetime = new Gradient((0f, Color.White), (0.4f, Yellow), (1f, Gold.WithAlpha(0f)));
    }

    private static Texture DrawCoin()
    {
        var canvas = new SdfCanvas(64, 64, margin: 0, 1f);
        Part(canvas, Circle(32, 32, 29), Gold, 4, 60, outline: 3f, edge: GoldEdge);
        Part(canvas, Circle(32, 32, 20), Shade(Gold, 0.08f), 14, 50, outline: 2f, shine: 0f, edge: GoldEdge);
        Flat(canvas, Star(32, 33, 13, 6, 1.5f), Light(Gold, 0.55f));
        var texture = new Texture("coin", canvas.OuterWidth, canvas.OuterHeight);
        canvas.CopyTo(texture, 0, 0);
        texture.MarkChanged();
        return texture;
    }
}
