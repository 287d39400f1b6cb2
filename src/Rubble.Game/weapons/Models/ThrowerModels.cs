/*
 * Builds three throwing weapons in code, each as a tree of ToyParts returned in a WeaponModel with
 * its clips. The parts that move sit under their own nodes: an Arm that pivots about its origin
 * for the lobber and hammer, a Pouch with two stretching bands for the sling. The Load and the
 * muzzle node hang below that moving node, so the load and its dust travel with the throw. Numbers
 * that describe the resting pose go to both the tree and WeaponClips, and the two must agree or
 * the model would jump when a clip starts.
 */
using System.Numerics;
using Rubble.Engine.Rendering;
using Rubble.Game.Weapons.Effects;
using static Rubble.Game.UI.Art.Palette;
using static Rubble.Game.Weapons.Models.ToyMesh;
using static Rubble.Game.Weapons.Models.ToyPart;

namespace Rubble.Game.Weapons.Models;

/// <summary>
/// The throwing weapons, each showing the load it throws: the brick lobber (a wooden catapult on four
/// wheels with a red brick in its cup), the anvil sling (a wooden fork, red bands and an iron anvil in
/// the pouch) and the meteor hammer (a handle on a chain swinging a burning rock).
/// </summary>
internal static class ThrowerModels
{
    private static readonly Color Brick = Color.FromHex("#E05A3A");
    private static readonly Color Leather = Color.FromHex("#7A4A2A");
    private static readonly Color Rock = Color.FromHex("#8A5A44");

    public static WeaponModel BrickLobber()
    {
        const string name = "Weapon_BrickLobber";
        // Degrees about x, where a negative angle leans the arm back towards the player. It sets
        // the built pose and is also passed to the clips, so change it only here.
        const float rest = -35f;
        var kit = new ModelKit(name);
        var root = new ToyPart(name);
        var body = root.Node("Body", Vector3.Zero);
        foreach (float side in new[] { -1f, 1f })
        {
            body.Add("Beam", Box(new Vector3(0.06f, 0.07f, 0.72f), 0.025f), kit.Paint(DarkWood), new Vector3(side * 0.16f, -0.2f, 0f));
            body.Add("Upright", Box(new Vector3(0.055f, 0.32f, 0.06f), 0.02f), kit.Paint(DarkWood), new Vector3(side * 0.12f, -0.05f, 0.06f), Euler(-12f, 0f, 0f));
            foreach (float z in new[] { -0.26f, 0.26f })
            {
                // The beam's outer face is at x 0.19, exactly where the 0.05 thick wheel begins.
                // The longer hub reaches 0.01 into the beam and 0.01 past the wheel.
                var at = new Vector3(side * 0.215f, -0.24f, z);
                body.Add("Wheel", Cylinder(0.085f, 0.05f, 0.018f), kit.Paint(Wood), at, Along(Vector3.UnitX));
                body.Add("Hub", Cylinder(0.03f, 0.07f, 0.01f), kit.Paint(Iron), at, Along(Vector3.UnitX));
            }
        }
        foreach (float z in new[] { -0.3f, 0.3f })
            body.Add("Crossbeam", Box(new Vector3(0.38f, 0.05f, 0.06f), 0.02f), kit.Paint(Wood), new Vector3(0f, -0.2f, z));
        body.Add("Axle", Cylinder(0.028f, 0.32f, 0.01f), kit.Paint(Iron), new Vector3(0f, 0.1f, 0.03f), Along(Vector3.UnitX));

        // The node's origin is the axle's centre, so turning it swings the arm about the axle,
        // with the weight below and the cup above. At -35 degrees the cup rests near y 0.53, z
        // -0.27 in Body.
        var arm = body.Node("Arm", new Vector3(0f, 0.1f, 0.03f), Euler(rest, 0f, 0f));
        arm.Add("Beam", Box(new Vector3(0.06f, 0.62f, 0.06f), 0.025f), kit.Paint(Wood), new Vector3(0f, 0.2f, 0f));
        arm.Add("Weight", Box(new Vector3(0.16f, 0.12f, 0.12f), 0.04f), kit.Paint(Iron), new Vector3(0f, -0.12f, 0f));
        // A spoon at the arm's end, open along the arm: up and towards the player at rest, forwards as it swings over.
        arm.Add("Cup", Lathe([new(0f, -0.035f), new(0.1f, -0.035f, 0.04f), new(0.115f, 0.045f, 0.01f), new(0.09f, 0.045f, 0.01f), new(0.09f, 0.005f), new(0f, 0.005f)]),
            kit.Paint(Wood), new Vector3(0f, 0.52f, 0f), Along(Vector3.UnitY));
        // The cup's floor is at 0.525 along the arm; a brick 0.085 high centred at 0.57 has its
        // underside at 0.5275, just above it.
        var load = arm.Node("Load", new Vector3(0f, 0.57f, 0f));
        load.Add("Brick", Box(new Vector3(0.17f, 0.085f, 0.09f), 0.018f), kit.Paint(Brick), Vector3.Zero, Euler(0f, 20f, 0f));
        // Larger than the brick by 0.001 on each side so that it shows as a line around it; it
        // must keep the brick's 20 degree turn.
        load.Add("Mortar", Box(new Vector3(0.172f, 0.012f, 0.092f), 0.005f), kit.Paint(Cream), new Vector3(0f, 0.012f, 0f), Euler(0f, 20f, 0f));
        Dust(arm.Node(WeaponControl.MuzzleName, new Vector3(0f, 0.6f, 0f)), 1f);
        return new WeaponModel(root, WeaponClips.Arm(name, 1f, rest, windUp: -55f, swing: 35f, release: 0.09f));
    }

    public static WeaponModel AnvilSling()
    {
        const string name = "Weapon_AnvilSling";
        const float tip = 0.15f, tipY = 0.16f, rest = -0.14f;
        var kit = new ModelKit(name);
        var root = new ToyPart(name);
        var body = root.Node("Body", Vector3.Zero);
        body.Add("Handle", Cylinder(0.042f, 0.3f, 0.02f), kit.Paint(Wood), new Vector3(0f, -0.26f, 0f), Along(Vector3.UnitY));
        body.Add("Wrap", Cylinder(0.048f, 0.13f, 0.02f), kit.Paint(Red), new Vector3(0f, -0.3f, 0f), Along(Vector3.UnitY));
        body.Add("Crotch", Ball(0.055f), kit.Paint(Wood), new Vector3(0f, -0.1f, 0f));
        foreach (float side in new[] { -1f, 1f })
        {
            var from = new Vector3(0f, -0.1f, 0f);
            var to = new Vector3(side * tip, tipY, 0f);
            // A cylinder is centred on its own origin, so it goes at the midpoint and is as long
            // as the gap, about 0.3 here. The crotch and tip balls cover its ends.
            body.Add("Prong", Cylinder(0.036f, Vector3.Distance(from, to), 0.015f), kit.Paint(Wood), (from + to) / 2f, Along(to - from));
            body.Add("Tip", Ball(0.048f), kit.Paint(DarkWood), to);
            body.Add("Knot", Torus(0.04f, 0.014f), kit.Paint(Red), to + new Vector3(0f, -0.02f, 0f), Along(Vector3.UnitY));
            // The heading from the tip to the pouch, both at height tipY, so yaw alone is enough.
            // Atan2 keeps the quadrant, as rest is negative: the right band gets about -133
            // degrees and the left +133.
            float yaw = MathF.Atan2(-side * tip, rest) * 180f / MathF.PI;
            float length = MathF.Sqrt(tip * tip + rest * rest);
            // The node pivots at the tip and its mesh runs from z 0 to 1, so the z scale is the
            // band's length, about 0.205 at rest. When the pouch moves, a new yaw and z scale keep
            // the band attached: at z -0.42 the length would be about 0.446.
            var band = body.Add(new ToyPart(side < 0f ? "BandL" : "BandR") { Position = to, Rotation = Euler(0f, yaw, 0f), Scale = new Vector3(1f, 1f, length) });
            band.Add("Band", Cylinder(0.014f, 1f, 0.004f), kit.Paint(Red), new Vector3(0f, 0f, 0.5f));
        }
        var pouch = body.Node("Pouch", new Vector3(0f, tipY, rest));
        pouch.Add("Leather", Box(new Vector3(0.12f, 0.08f, 0.035f), 0.015f), kit.Paint(Leather), Vector3.Zero);
        var load = pouch.Node("Load", new Vector3(0f, 0.005f, 0.045f));
        load.Add("Foot", Box(new Vector3(0.09f, 0.03f, 0.06f), 0.01f), kit.Paint(Iron), new Vector3(0f, -0.035f, 0f));
        load.Add("Waist", Box(new Vector3(0.045f, 0.04f, 0.045f), 0.01f), kit.Paint(Iron), Vector3.Zero);
        load.Add("Face", Box(new Vector3(0.13f, 0.035f, 0.065f), 0.01f), kit.Paint(Iron), new Vector3(0.01f, 0.035f, 0f));
        // The narrow front end points to -x, and the wide end is buried 0.005 in the face.
        load.Add("Horn", Frustum(0.03f, 0.004f, 0.07f, 0.004f), kit.Paint(Iron), new Vector3(-0.085f, 0.04f, 0f), Along(-Vector3.UnitX));
        load.Add("Shine", Box(new Vector3(0.1f, 0.006f, 0.05f), 0.003f), kit.Paint(Steel), new Vector3(0.01f, 0.054f, 0f));
        Dust(pouch.Node(WeaponControl.MuzzleName, new Vector3(0f, 0f, 0.09f)), 0.9f);
        return new WeaponModel(root, WeaponClips.Sling(name, 1f, tip, rest, pulled: -0.42f));
    }

    public static WeaponModel MeteorHammer()
    {
        const string name = "Weapon_MeteorHammer";
        var kit = new ModelKit(name);
        var root = new ToyPart(name);
        var body = root.Node("Body", Vector3.Zero);
        var arm = body.Node("Arm", new Vector3(0f, -0.25f, -0.1f));
        arm.Add("Handle", Cylinder(0.04f, 0.34f, 0.02f), kit.Paint(Wood), new Vector3(0f, 0.05f, 0f), Along(Vector3.UnitY));
        arm.Add("Grip", Cylinder(0.046f, 0.12f, 0.02f), kit.Paint(DarkWood), new Vector3(0f, -0.04f, 0f), Along(Vector3.UnitY));
        arm.Add("Cap", Box(new Vector3(0.09f, 0.07f, 0.09f), 0.025f), kit.Paint(Iron), new Vector3(0f, 0.24f, 0f));
        var from = new Vector3(0f, 0.28f, 0.02f);
        var to = new Vector3(0f, 0.5f, 0.28f);
        // Links sit at the middles of five equal steps, 0.068 apart. Each ring is 0.074 across, so
        // neighbours overlap and read as a chain; a longer span needs more links.
        for (int i = 0; i < 5; i++)
        {
            var at = Vector3.Lerp(from, to, (i + 0.5f) / 5f);
            // The rightmost turn acts first: 90 degrees about y sets the ring edge-on, so the
            // chain runs in its plane, then odd links roll a quarter turn about the chain, and
            // Along points the result from cap to rock.
            var link = Along(to - from) * Euler(0f, 0f, i % 2 == 0 ? 0f : 90f);
            arm.Add("Link", Torus(0.028f, 0.009f), kit.Paint(Steel), at, link * Euler(0f, 90f, 0f));
        }
        // The rock's centre is 0.113 from the chain's end, less than its radius of 0.14, so the
        // chain runs into it.
        var load = arm.Node("Load", to + new Vector3(0f, 0.08f, 0.08f));
        load.Add("Rock", Ball(0.14f), kit.Paint(Rock), Vector3.Zero);
        load.Add("Crater", Ball(0.04f), kit.Paint(Color.FromHex("#6E4434")), new Vector3(0.09f, 0.08f, 0.06f));
        load.Add("Crater", Ball(0.03f), kit.Paint(Color.FromHex("#6E4434")), new Vector3(-0.1f, 0.05f, 0.07f));
        // The centres lie 0.129 to 0.144 from the rock's centre, close to its surface, so about
        // half of each ember shows.
        foreach (var at in new[] { new Vector3(0.02f, -0.06f, 0.12f), new Vector3(-0.11f, -0.03f, -0.06f), new Vector3(0.06f, 0.11f, -0.07f) })
            load.Add("Ember", Ball(0.045f), kit.Glow(Orange), at);
        load.Node("Flames", Vector3.Zero, decorate: o =>
        {
            // Burns from the moment it is built, unlike the dust at the muzzle, and the negative
            // gravity makes the flames rise.
            var flames = WeaponEffects.Wake(o, Color.FromHex("#FFF27A"), Color.FromHex("#FF5A1F"), 0.24f, 40f, 0.45f);
            flames.PlayOnAwake = true;
            flames.GravityModifier = -0.6f;
            flames.Play();
        });
        Dust(arm.Node(WeaponControl.MuzzleName, to + new Vector3(0f, 0.08f, 0.12f)), 1.2f);
        // The rest angle is 0 because the Arm node above is built without a rotation.
        return new WeaponModel(root, WeaponClips.Arm(name, 1f, rest: 0f, windUp: -70f, swing: 50f, release: 0.1f));
    }

    /// <summary>A whoosh of dust as the load leaves.</summary>
    private static void Dust(ToyPart muzzle, float k) => muzzle.Node("flashes", Vector3.Zero, decorate: o =>
        WeaponEffects.Puff(o, Color.FromHex("#F4EBDD").WithAlpha(0.75f), 0.18f * k, 6));
}
