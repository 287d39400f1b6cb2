/*
 * Assembles the barrel weapons as trees of named parts, each returned together with animation
 * clips made for the same name and scale. Both cannons come from one method that differs only by
 * scale and colours, while the mortar has its own fixed measures. Each tree ends in a muzzle node
 * at the mouth of the barrel, and Muzzle hangs the flash and smoke there. Since that node is a
 * child of the barrel or slide, the effects follow when those parts move.
 */
using System.Numerics;
using Rubble.Engine.Rendering;
using Rubble.Game.Weapons.Effects;
using static Rubble.Game.UI.Art.Palette;
using static Rubble.Game.Weapons.Models.ToyMesh;
using static Rubble.Game.Weapons.Models.ToyPart;

namespace Rubble.Game.Weapons.Models;

/// <summary>
/// The barrel weapons: a round-bellied barrel with banded rings on a wooden carriage with two big
/// wheels (the pop cannon, and Big Bertha one size up in red), and the mortar, a stubby purple tube with
/// a lightning bolt, tilted up on iron legs over a base plate.
/// </summary>
internal static class CannonModels
{
    public static WeaponModel PopCannon() => Cannon("Weapon_PopCannon", 1f, Blue, Gold, Wood);

    public static WeaponModel BigBertha() => Cannon("Weapon_BigBertha", 1.3f, Color.FromHex("#E8414D"), Gold, Iron);

    /// <summary>
    /// k multiplies every length and offset but no angle, so proportions hold: the carriage, 0.62
    /// long, becomes 0.806 at 1.3. A new part must carry k too, or it will be out of place on the
    /// larger gun.
    /// </summary>
    private static WeaponModel Cannon(string name, float k, Color metal, Color bands, Color wheel)
    {
        var kit = new ModelKit(name);
        var root = new ToyPart(name);
        var body = root.Node("Body", Vector3.Zero);
        body.Add("Carriage", Box(new Vector3(0.3f, 0.14f, 0.62f) * k, 0.05f * k), kit.Paint(DarkWood), new Vector3(0f, -0.13f, -0.06f) * k);
        body.Add("Trail", Box(new Vector3(0.16f, 0.08f, 0.3f) * k, 0.035f * k), kit.Paint(DarkWood), new Vector3(0f, -0.2f, -0.38f) * k, Euler(12f, 0f, 0f));

        var wheels = body.Node("Wheels", new Vector3(0f, -0.17f, 0.04f) * k);
        // The side's sign mirrors the wheel across x; both wheels share the same turn onto the x
        // axis.
        foreach (float side in new[] { -1f, 1f })
        {
            var spin = Along(Vector3.UnitX);
            var at = new Vector3(side * 0.2f, 0f, 0f) * k;
            wheels.Add("Wheel", Cylinder(0.16f * k, 0.06f * k, 0.02f * k), kit.Paint(wheel), at, spin);
            wheels.Add("Tyre", Torus(0.155f * k, 0.026f * k), kit.Paint(Iron), at, spin);
            wheels.Add("Hub", Cylinder(0.055f * k, 0.1f * k, 0.02f * k), kit.Paint(bands), at, spin);
            // Each box runs through the hub, so three of them at 0, 60 and 120 degrees look like
            // six spokes. They are shifted outwards by 0.035 k so that they stand out from the
            // wheel's outer face.
            for (int s = 0; s < 3; s++)
                wheels.Add("Spoke", Box(new Vector3(0.07f, 0.26f, 0.03f) * k, 0.012f * k), kit.Paint(Shade(wheel)), at + new Vector3(side * 0.035f * k, 0f, 0f), Euler(s * 60f, 0f, 0f));
        }
        // Reaches 0.23 k to each side, just to the outer faces of the wheels.
        wheels.Add("Axle", Cylinder(0.03f * k, 0.46f * k, 0.01f * k), kit.Paint(Iron), Vector3.Zero, Along(Vector3.UnitX));

        var barrel = body.Node("Barrel", new Vector3(0f, 0.03f, 0f) * k);
        // The profile goes up the outside from the breech to the lip at 0.46 k, then turns back
        // inside to a floor at 0.38 k, which leaves a hollow mouth 0.08 k deep.
        barrel.Add("Tube", Lathe(
        [
            new(0f, -0.4f * k), new(0.13f * k, -0.4f * k, 0.11f * k), new(0.12f * k, 0.3f * k, 0.02f * k),
            new(0.155f * k, 0.33f * k, 0.02f * k), new(0.155f * k, 0.46f * k, 0.03f * k), new(0.095f * k, 0.46f * k, 0.02f * k),
            new(0.095f * k, 0.38f * k), new(0f, 0.38f * k),
        ]), kit.Paint(metal), Vector3.Zero);
        // A dark disc laid just in front of the mouth's floor and slightly narrower than the
        // opening, so it neither coincides with the floor nor cuts the wall.
        barrel.Add("Bore", Cylinder(0.093f * k, 0.01f * k, 0.002f * k), kit.Paint(Color.FromHex("#23283A")), new Vector3(0f, 0f, 0.386f) * k);
        foreach (float z in new[] { -0.12f, 0.16f })
            barrel.Add("Band", Torus(0.126f * k, 0.02f * k), kit.Paint(bands), new Vector3(0f, 0f, z) * k);
        barrel.Add("Trunnion", Cylinder(0.045f * k, 0.33f * k, 0.012f * k), kit.Paint(Iron), new Vector3(0f, 0f, -0.04f) * k, Along(Vector3.UnitX));
        barrel.Add("Knob", Ball(0.05f * k), kit.Paint(bands), new Vector3(0f, 0f, -0.42f) * k);
        barrel.Add("Fuse", Cylinder(0.012f * k, 0.06f * k, 0.004f * k), kit.Paint(Cream), new Vector3(0f, 0.12f, -0.3f) * k, Along(new Vector3(0f, 1f, -0.4f)));
        // Lies 0.02 k in front of the lip, so the flash starts outside the metal.
        Muzzle(barrel.Node(WeaponControl.MuzzleName, new Vector3(0f, 0f, 0.48f) * k), k);
        return new WeaponModel(root, WeaponClips.Cannon(name, k));
    }

    public static WeaponModel ThunderMortar()
    {
        const string name = "Weapon_ThunderMortar";
        // Goes only to the clips; the measures below are written out in full and do not follow it.
        const float k = 1f;
        var kit = new ModelKit(name);
        var root = new ToyPart(name);
        var body = root.Node("Body", Vector3.Zero);
        body.Add("Plate", Box(new Vector3(0.52f, 0.07f, 0.52f), 0.03f), kit.Paint(Iron), new Vector3(0f, -0.26f, 0f));
        body.Add("Bolts", Box(new Vector3(0.44f, 0.02f, 0.44f), 0.01f), kit.Paint(Steel), new Vector3(0f, -0.22f, 0f));
        foreach (float side in new[] { -1f, 1f })
        {
            var foot = new Vector3(side * 0.16f, -0.22f, 0.16f);
            var top = new Vector3(side * 0.05f, 0.02f, 0.08f);
            // A leg is given by its two ends: the centre is their midpoint, the length their
            // distance (about 0.276) and the axis runs from foot to top.
            body.Add("Leg", Cylinder(0.028f, Vector3.Distance(foot, top), 0.01f), kit.Paint(Iron), (foot + top) / 2f, Along(top - foot));
        }
        body.Add("Crank", Torus(0.06f, 0.014f), kit.Paint(Gold), new Vector3(0.16f, -0.08f, 0.02f), Along(Vector3.UnitX));
        body.Add("Base", Ball(0.11f), kit.Paint(Iron), new Vector3(0f, -0.16f, -0.04f));

        // The negative pitch lifts the mouth, 58 degrees above level.
        var tube = body.Node("Tube", new Vector3(0f, -0.12f, -0.02f), Euler(-58f, 0f, 0f));
        // Sits untilted inside the tilted node, so a shift along its own z runs along the bore.
        // The barrel, bolt and muzzle all hang on it and move as one.
        var slide = tube.Node("Slide", Vector3.Zero);
        slide.Add("Tube", Lathe(
        [
            new(0f, -0.16f), new(0.15f, -0.16f, 0.1f), new(0.15f, 0.32f, 0.01f), new(0.19f, 0.34f, 0.02f),
            new(0.19f, 0.44f, 0.035f), new(0.125f, 0.44f, 0.02f), new(0.125f, 0.36f), new(0f, 0.36f),
        ]), kit.Paint(Purple), Vector3.Zero);
        slide.Add("Bore", Cylinder(0.123f, 0.01f, 0.002f), kit.Paint(Color.FromHex("#2A1F45")), new Vector3(0f, 0f, 0.366f));
        slide.Add("Band", Torus(0.152f, 0.022f), kit.Paint(Gold), new Vector3(0f, 0f, 0.05f));
        // A zig-zag bolt on the tube's face towards the player (its local +y): three strokes laid on the surface.
        (float X, float Z)[] zigzag = [(-0.035f, 0.3f), (0.025f, 0.17f), (-0.02f, 0.15f), (0.035f, 0.01f)];
        // Four points give three strokes, each from one point to the next.
        for (int i = 0; i < zigzag.Length - 1; i++)
        {
            // The height 0.152 is just over the tube's radius of 0.15, so the strokes lie half
            // sunk in its skin.
            var a = new Vector3(zigzag[i].X, 0.152f, zigzag[i].Z);
            var b = new Vector3(zigzag[i + 1].X, 0.152f, zigzag[i + 1].Z);
            // The extra 0.03 carries each stroke 0.015 past both ends, which closes the corners:
            // the first is about 0.143 long and is drawn at 0.173.
            slide.Add("Bolt", Box(new Vector3(0.034f, 0.012f, Vector3.Distance(a, b) + 0.03f), 0.005f), kit.Glow(Yellow), (a + b) / 2f, Along(b - a));
        }
        Muzzle(slide.Node(WeaponControl.MuzzleName, new Vector3(0f, 0f, 0.45f)), 1.2f);
        return new WeaponModel(root, WeaponClips.Mortar(name, k));
    }

    /// <summary>A fiery flash and a grey smoke puff.</summary>
    private static void Muzzle(ToyPart muzzle, float k) => muzzle.Node("flashes", Vector3.Zero, decorate: o =>
    {
        // Both systems are set up stopped and not to play on waking, so a shot has to play them.
        // The scale sets their size but not the particle count: 1.2 gives a flash of 0.408.
        WeaponEffects.Flash(o, Color.FromHex("#FFF4B0"), Color.FromHex("#FF7A2E"), 0.34f * k, 9);
        WeaponEffects.Puff(o, Color.FromHex("#D9D6E0").WithAlpha(0.8f), 0.3f * k, 7);
    });

    /// <summary>
    /// Takes a quarter of the way to black, so a channel of 0.8 becomes 0.6; it sets the spokes off
    /// from their wheel.
    /// </summary>
    private static Color Shade(Color c) => Color.Lerp(c, Color.Black, 0.25f);
}
