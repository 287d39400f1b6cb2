/*
 * Builds three gun models in code, each as a tree of ToyParts returned in a WeaponModel together
 * with its clips. The trees share one layout: a root named after the weapon, a Body below it, and
 * a Bolt and a muzzle node below that, and all three pass the same arguments but the name to
 * WeaponClips.Rifle. Distances run along +z towards the muzzle with +y up, and cylinders, rings
 * and lathed solids lie along z unless a rotation turns them. Muzzle then hangs the firing effects
 * on the muzzle node.
 */
using System.Numerics;
using Rubble.Engine.Rendering;
using Rubble.Game.Weapons.Effects;
using static Rubble.Game.UI.Art.Palette;
using static Rubble.Game.Weapons.Models.ToyMesh;
using static Rubble.Game.Weapons.Models.ToyPart;

namespace Rubble.Game.Weapons.Models;

/// <summary>
/// The direct-fire guns: the rivet rifle (a wooden stock, a long steel barrel, gold rivets on an iron
/// receiver), the scout carbine (a chunky green body with a scope and a box magazine) and the railspike
/// (a purple core between two steel rails, a glowing cyan spike and coils).
/// </summary>
internal static class RifleModels
{
    public static WeaponModel RivetRifle()
    {
        const string name = "Weapon_RivetRifle";
        // The kit hands back one shared material per colour and finish, so recolouring the Iron
        // material of the receiver would also recolour the grip's neighbours that use Iron, such
        // as the brake and sight.
        var kit = new ModelKit(name);
        var root = new ToyPart(name);
        var body = root.Node("Body", Vector3.Zero);
        body.Add("Stock", Box(new Vector3(0.1f, 0.16f, 0.36f), 0.04f), kit.Paint(Wood), new Vector3(0f, -0.05f, -0.38f), Euler(8f, 0f, 0f));
        body.Add("Butt", Box(new Vector3(0.11f, 0.19f, 0.05f), 0.02f), kit.Paint(DarkWood), new Vector3(0f, -0.07f, -0.57f), Euler(8f, 0f, 0f));
        body.Add("Grip", Box(new Vector3(0.075f, 0.15f, 0.075f), 0.03f), kit.Paint(DarkWood), new Vector3(0f, -0.11f, -0.16f), Euler(-18f, 0f, 0f));
        body.Add("Receiver", Box(new Vector3(0.11f, 0.12f, 0.3f), 0.035f), kit.Paint(Iron), new Vector3(0f, 0f, -0.07f));
        // The receiver is 0.11 wide, so x = ±0.055 puts each rivet's centre on its side face and
        // leaves half the ball showing.
        foreach (float z in new[] { -0.17f, -0.07f, 0.03f })
            foreach (float side in new[] { -1f, 1f })
                body.Add("Rivet", Ball(0.022f), kit.Paint(Gold), new Vector3(side * 0.055f, 0.02f, z));
        body.Add("Forend", Box(new Vector3(0.09f, 0.075f, 0.3f), 0.03f), kit.Paint(Wood), new Vector3(0f, -0.025f, 0.2f));
        // Spans z 0.07 to 0.65: the back end is buried 0.01 in the receiver, which ends at 0.08,
        // and the front end sits inside the brake.
        body.Add("Barrel", Cylinder(0.03f, 0.58f, 0.01f), kit.Paint(Steel), new Vector3(0f, 0.025f, 0.36f));
        body.Add("Ring", Torus(0.034f, 0.012f), kit.Paint(Gold), new Vector3(0f, 0.025f, 0.32f));
        body.Add("Brake", Cylinder(0.045f, 0.07f, 0.015f), kit.Paint(Iron), new Vector3(0f, 0.025f, 0.66f));
        body.Add("Sight", Box(new Vector3(0.02f, 0.05f, 0.03f), 0.008f), kit.Paint(Iron), new Vector3(0f, 0.07f, 0.6f));
        // The node has no offset of its own, so its parts keep Body coordinates, yet handle and
        // knob can be moved together by moving the node.
        var bolt = body.Node("Bolt", Vector3.Zero);
        bolt.Add("Handle", Cylinder(0.014f, 0.09f, 0.005f), kit.Paint(Steel), new Vector3(0.08f, 0.03f, -0.1f), Along(Vector3.UnitX));
        bolt.Add("Knob", Ball(0.026f), kit.Paint(Gold), new Vector3(0.125f, 0.03f, -0.1f));
        // The brake ends at z 0.695, so the effects start just clear of it; move this node if the
        // barrel's length changes.
        Muzzle(body.Node(WeaponControl.MuzzleName, new Vector3(0f, 0.025f, 0.71f)), Color.FromHex("#FFE08A"), 0.8f);
        return new WeaponModel(root, WeaponClips.Rifle(name, 1f));
    }

    public static WeaponModel ScoutCarbine()
    {
        const string name = "Weapon_ScoutCarbine";
        var kit = new ModelKit(name);
        var root = new ToyPart(name);
        var body = root.Node("Body", Vector3.Zero);
        body.Add("Stock", Box(new Vector3(0.09f, 0.15f, 0.26f), 0.04f), kit.Paint(Iron), new Vector3(0f, -0.04f, -0.4f), Euler(6f, 0f, 0f));
        body.Add("Frame", Box(new Vector3(0.13f, 0.16f, 0.44f), 0.05f), kit.Paint(Green), new Vector3(0f, 0f, -0.05f));
        // Wider than the frame by 0.0025 on each side, so the faces never share a depth and
        // flicker.
        body.Add("Stripe", Box(new Vector3(0.135f, 0.03f, 0.3f), 0.012f), kit.Paint(Yellow), new Vector3(0f, 0.035f, -0.05f));
        body.Add("Grip", Box(new Vector3(0.075f, 0.16f, 0.08f), 0.03f), kit.Paint(Iron), new Vector3(0f, -0.13f, -0.17f), Euler(-16f, 0f, 0f));
        body.Add("Magazine", Box(new Vector3(0.065f, 0.18f, 0.09f), 0.025f), kit.Paint(Iron), new Vector3(0f, -0.15f, 0.06f), Euler(10f, 0f, 0f));
        body.Add("Barrel", Cylinder(0.028f, 0.32f, 0.01f), kit.Paint(Steel), new Vector3(0f, 0.01f, 0.32f));
        body.Add("Shroud", Cylinder(0.045f, 0.12f, 0.02f), kit.Paint(Green), new Vector3(0f, 0.01f, 0.22f));
        body.Add("Mount", Box(new Vector3(0.04f, 0.05f, 0.16f), 0.012f), kit.Paint(Iron), new Vector3(0f, 0.1f, -0.04f));
        body.Add("Scope", Cylinder(0.04f, 0.28f, 0.015f), kit.Paint(Iron), new Vector3(0f, 0.15f, -0.04f));
        // The scope's front is at z 0.1 and the lens spans 0.096 to 0.106, so it shows in front of
        // the tube without a gap behind it.
        body.Add("Lens", Cylinder(0.032f, 0.01f, 0.003f), kit.Glow(Sky), new Vector3(0f, 0.15f, 0.101f));
        body.Add("Eyepiece", Cylinder(0.046f, 0.05f, 0.015f), kit.Paint(Iron), new Vector3(0f, 0.15f, -0.18f));
        var bolt = body.Node("Bolt", Vector3.Zero);
        bolt.Add("Handle", Box(new Vector3(0.06f, 0.03f, 0.04f), 0.012f), kit.Paint(Yellow), new Vector3(0.085f, 0.02f, -0.12f));
        Muzzle(body.Node(WeaponControl.MuzzleName, new Vector3(0f, 0.01f, 0.49f)), Color.FromHex("#FFE08A"), 0.7f);
        return new WeaponModel(root, WeaponClips.Rifle(name, 1f));
    }

    public static WeaponModel Railspike()
    {
        const string name = "Weapon_Railspike";
        var kit = new ModelKit(name);
        var root = new ToyPart(name);
        var body = root.Node("Body", Vector3.Zero);
        body.Add("Core", Box(new Vector3(0.15f, 0.17f, 0.34f), 0.055f), kit.Paint(Purple), new Vector3(0f, 0f, -0.12f));
        body.Add("Grip", Box(new Vector3(0.075f, 0.16f, 0.08f), 0.03f), kit.Paint(Iron), new Vector3(0f, -0.14f, -0.2f), Euler(-18f, 0f, 0f));
        body.Add("Back", Box(new Vector3(0.1f, 0.12f, 0.12f), 0.04f), kit.Paint(Iron), new Vector3(0f, -0.01f, -0.34f));
        foreach (float y in new[] { -0.075f, 0.075f })
            body.Add("Rail", Box(new Vector3(0.08f, 0.045f, 0.62f), 0.02f), kit.Paint(Steel), new Vector3(0f, y, 0.28f));
        // The outline must run from back to front, since Lathe takes the outward side from the
        // direction of travel; reversed, the spike would be inside out. Placed at z 0.28, it spans
        // 0.08 to 0.58.
        body.Add("Spike", Lathe([new(0f, -0.2f), new(0.028f, -0.2f, 0.01f), new(0.028f, 0.16f, 0.01f), new(0f, 0.3f)]), kit.Glow(Cyan), new Vector3(0f, 0f, 0.28f));
        // Radius 0.05 just fits between the rails, whose inner faces are at y ±0.0525. The bevel
        // asked for is cut to 0.025, because a lathe corner may use at most half of its shorter
        // edge.
        body.Add("Glow", Cylinder(0.05f, 0.5f, 0.05f), kit.Haze(Cyan.WithAlpha(0.25f)), new Vector3(0f, 0f, 0.3f));
        // The rings' inner radius is 0.102, while the core's rounded corners reach about 0.091, so
        // the coils float clear of it. With square corners the core would reach 0.113 and cut into
        // them.
        foreach (float z in new[] { -0.24f, -0.15f, -0.06f })
            body.Add("Coil", Torus(0.118f, 0.016f), kit.Glow(Cyan), new Vector3(0f, 0f, z));
        var bolt = body.Node("Bolt", Vector3.Zero);
        bolt.Add("Cell", Cylinder(0.03f, 0.1f, 0.012f), kit.Glow(Cyan), new Vector3(0.085f, 0.03f, -0.14f));
        Muzzle(body.Node(WeaponControl.MuzzleName, new Vector3(0f, 0f, 0.6f)), Cyan, 0.9f);
        return new WeaponModel(root, WeaponClips.Rifle(name, 1f));
    }

    /// <summary>
    /// Both effects go on one child of the muzzle node and so follow it. The factor k scales their
    /// sizes but not their last arguments: 0.8 gives 0.128 for the flash and 0.096 for the puff.
    /// </summary>
    private static void Muzzle(ToyPart muzzle, Color warm, float k) => muzzle.Node("flashes", Vector3.Zero, decorate: o =>
    {
        WeaponEffects.Flash(o, Color.White, warm, 0.16f * k, 6);
        WeaponEffects.Puff(o, Color.FromHex("#E4E2EA").WithAlpha(0.6f), 0.12f * k, 4);
    });
}
