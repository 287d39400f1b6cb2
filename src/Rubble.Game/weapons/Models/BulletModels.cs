/*
 * Builds the bullet prefabs from a table in which each row gives a name, a kind, a radius, colours
 * and a function that models the shape. Register pairs each row with a blueprint made on first use
 * and a template callback. The callback runs Build, which puts physics, model, trail and optional
 * wake on the root, adds the control component for the kind and finally hands that component its
 * references. The blueprint's children must exist before the "Model" child is looked up.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Engine.Resources;
using Rubble.Game.Core;
using Rubble.Game.UI;
using Rubble.Game.Weapons.Effects;
using static Rubble.Game.UI.Art.Palette;
using static Rubble.Game.Weapons.Models.ToyMesh;
using static Rubble.Game.Weapons.Models.ToyPart;

namespace Rubble.Game.Weapons.Models;

/// <summary>
/// The bullets of the weapon table, as pooled templates under "Entities/Prefabs/Bullet/": a rigid body
/// with a collider, the visible model (nose along +z), a trail and, for some, a wake of smoke or
/// flames. Shells are cannon bullets with an arc trail, rounds are rifle bullets, and the bricks,
/// anvils and meteors are thrown. Bullets lie on the "Ignore Raycast" layer, so the aiming ray passes them.
/// </summary>
public static class BulletModels
{
    public static string Folder => PoolManager.Prefix(PoolType.Bullet);

    /// <summary>Layer of flying bullets: the one the aiming ray ignores.</summary>
    public const int BulletLayer = 2;

    /// <summary>
    /// Name of the child that carries the long arc trail; only bullets of the cannon kind get one.
    /// </summary>
    public const string TrajectoryName = "Trajectory";

    /// <summary>Sound of a shell that lands on a surface counting as a miss, over its blast.</summary>
    public const string GroundSound = "hit_ground";

    private static readonly Color Smoke = Color.FromHex("#CFCBD6");

    /// <summary>
    /// Each read makes new records, but the modelling functions in them run only when a blueprint
    /// is built. The two Shell rows state their radius twice, once for the collider and trail and
    /// once for the ball, so change both together.
    /// </summary>
    private static IEnumerable<BulletLook> Looks =>
    [
        new("Bullet_Shell", Kind.Cannon, 0.09f, Color.FromHex("#FFD27A"), Smoke, (p, kit) => Shell(p, kit, 0.09f, Color.FromHex("#3B4460"), Gold)),
        new("Bullet_BigShell", Kind.Cannon, 0.13f, Color.FromHex("#FFB25A"), Smoke, (p, kit) => Shell(p, kit, 0.13f, Color.FromHex("#3A2630"), Red)),
        new("Bullet_MortarShell", Kind.Cannon, 0.08f, Color.FromHex("#D9B8FF"), Smoke, MortarShell),
        new("Bullet_Rivet", Kind.Rifle, 0.045f, Color.FromHex("#FFE28A"), null, Rivet),
        new("Bullet_Round", Kind.Rifle, 0.035f, Color.FromHex("#FFF3C4"), null, Round),
        new("Bullet_Spike", Kind.Rifle, 0.04f, Cyan, null, Spike),
        new("Bullet_Brick", Kind.Throw, 0.1f, Color.FromHex("#F4EBDD").WithAlpha(0.6f), null, (p, kit) => p.Add("Brick", Box(new Vector3(0.2f, 0.1f, 0.1f), 0.02f), kit.Paint(Color.FromHex("#E05A3A")), Vector3.Zero)),
        new("Bullet_Anvil", Kind.Throw, 0.1f, Color.FromHex("#C9D2E2").WithAlpha(0.6f), null, Anvil),
        new("Bullet_Meteor", Kind.Throw, 0.15f, Color.FromHex("#FF8A3A"), Color.FromHex("#FF5A1F"), Meteor),
    ];

    /// <summary>
    /// Bare names without the folder, while the store keys are Folder plus name.
    /// </summary>
    public static IEnumerable<string> Names => Looks.Select(l => l.Name);

    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var look in Looks)
        {
            // The mesh work waits until the template is first built, and later builds of the same
            // bullet reuse that one blueprint.
            var blueprint = new Lazy<ToyPart>(() =>
            {
                var root = new ToyPart(look.Name);
                // Build finds this node again by the name "Model", so the two strings must stay
                // the same.
                look.Model(root.Node("Model", Vector3.Zero), new ModelKit(look.Name));
                return root;
            });
            store.Register(Folder + look.Name, new Template(look.Name, o => Build(o, look, blueprint.Value)));
        }
    }

    private static void Build(SceneObject root, BulletLook look, ToyPart blueprint)
    {
        root.Layer = BulletLayer;
        var body = root.AddComponent<Rigidbody>();
        // Sweeps the body along its path, so a small fast bullet does not skip through a thin wall
        // between two physics steps.
        body.ContinuousCollision = true;
        body.Drag = 0f;
        // Rounds and thrown loads fly the straight line their cross-hair stands for; only shells fall onto their point.
        body.UseGravity = look.Kind == Kind.Cannon;
        // The collider is a sphere whatever the model looks like. The brick's 0.1 covers its half
        // length of 0.1 but reaches past its half height of 0.05.
        root.AddComponent<SphereCollider>().Radius = look.Radius;
        blueprint.BuildChildren(root);
        // Widths follow the radius: a big shell of 0.13 starts its trail at 0.169. Rifle bullets
        // get a shorter-lived ribbon, 0.14 seconds against 0.22.
        var trail = WeaponEffects.Trail(root, look.Trail, look.Radius * 1.3f, look.Kind == Kind.Rifle ? 0.14f : 0.22f);
        // A row without a wake colour gets no child, and sParticles stays null below. The wake
        // comes back stopped, so it sheds nothing until something plays it.
        ParticleSystem? wake = look.Wake is { } smoke
            ? WeaponEffects.Wake(new SceneObject("Wake", root.Transform) { Layer = BulletLayer }, smoke, smoke, look.Radius * 1.6f, 30f, 0.5f)
            : null;
        BulletControl bullet;
        switch (look.Kind)
        {
            case Kind.Cannon:
                root.AddComponent<HitSound>().SoundKey = GroundSound;
                // The arc needs an object of its own because the root already carries the short
                // trail. It lasts 1.4 seconds and so draws much more of the flight path.
                var arc = new SceneObject(TrajectoryName, root.Transform) { Layer = BulletLayer };
                WeaponEffects.Trail(arc, Color.White.WithAlpha(0.55f), look.Radius * 0.45f, 1.4f);
                var cannon = root.AddComponent<BulletCannon>();
                cannon.t_Trajectory = arc.Transform;
                bullet = cannon;
                break;
            case Kind.Rifle:
                bullet = root.AddComponent<BulletRifle>();
                break;
            // Takes the thrown kind, and would also take any kind added later without a case of
            // its own.
            default:
                bullet = root.AddComponent<BulletThrow>();
                break;
        }
        bullet.srigidbody = body;
        // Works only after BuildChildren above has created the child.
        bullet.t_Model = root.Transform.Find("Model");
        bullet.sTrail = trail;
        bullet.sParticles = wake;
    }

    /// <summary>
    /// Every size and offset is a share of r, so one function serves both shells. The shine sits
    /// about 0.87 r from the centre with a radius of 0.25 r, so it pokes through the surface.
    /// </summary>
    private static void Shell(ToyPart model, ModelKit kit, float r, Color metal, Color band)
    {
        model.Add("Ball", Ball(r), kit.Paint(metal), Vector3.Zero);
        model.Add("Band", Torus(r * 0.98f, r * 0.16f), kit.Paint(band), Vector3.Zero);
        model.Add("Shine", Ball(r * 0.25f), kit.Glow(Color.White), new Vector3(-r * 0.45f, r * 0.55f, r * 0.5f));
    }

    private static void MortarShell(ToyPart model, ModelKit kit)
    {
        model.Add("Shell", Lathe([new(0f, -0.13f), new(0.06f, -0.13f, 0.02f), new(0.075f, 0.02f, 0.03f), new(0.04f, 0.12f, 0.02f), new(0f, 0.16f)]), kit.Paint(Purple), Vector3.Zero);
        model.Add("Band", Torus(0.074f, 0.014f), kit.Paint(Yellow), new Vector3(0f, 0f, 0.01f));
        // Turns the place and the box by the same angle, so each fin keeps pointing outwards: i =
        // 2 moves the one at y 0.06 to y -0.06, still at the tail.
        for (int i = 0; i < 4; i++)
            model.Add("Fin", Box(new Vector3(0.01f, 0.07f, 0.08f), 0.004f), kit.Paint(Yellow), Vector3.Transform(new Vector3(0f, 0.06f, -0.12f), Euler(0f, 0f, i * 90f)), Euler(0f, 0f, i * 90f));
    }

    /// <summary>
    /// The profile runs from tail to nose as radius and z: a thin stem up to z 0.01, then the wider
    /// head, which flies first.
    /// </summary>
    private static void Rivet(ToyPart model, ModelKit kit) =>
        model.Add("Rivet", Lathe([new(0f, -0.07f), new(0.022f, -0.07f, 0.008f), new(0.022f, 0.01f), new(0.048f, 0.01f, 0.01f), new(0.045f, 0.03f, 0.02f), new(0f, 0.055f)]), kit.Paint(Gold), Vector3.Zero);

    private static void Round(ToyPart model, ModelKit kit)
    {
        // The case is 0.07 long and centred at -0.035, so it ends at z 0, where the tip begins
        // with the same radius of 0.026.
        model.Add("Case", Cylinder(0.026f, 0.07f, 0.006f), kit.Paint(Color.FromHex("#F2B33D")), new Vector3(0f, 0f, -0.035f));
        model.Add("Tip", Lathe([new(0f, 0f), new(0.026f, 0f, 0.004f), new(0.024f, 0.03f, 0.03f), new(0f, 0.07f)]), kit.Paint(Green), Vector3.Zero);
    }

    private static void Spike(ToyPart model, ModelKit kit)
    {
        model.Add("Spike", Lathe([new(0f, -0.1f), new(0.03f, -0.1f, 0.01f), new(0.03f, 0.05f, 0.01f), new(0f, 0.15f)]), kit.Glow(Cyan), Vector3.Zero);
        // The haze reaches 0.07, past the collider's 0.04, so the glow can brush a surface without
        // a hit.
        model.Add("Glow", Ball(0.07f), kit.Haze(Cyan.WithAlpha(0.3f)), Vector3.Zero);
    }

    private static void Anvil(ToyPart model, ModelKit kit)
    {
        model.Add("Foot", Box(new Vector3(0.12f, 0.04f, 0.08f), 0.012f), kit.Paint(Iron), new Vector3(0f, -0.045f, 0f));
        model.Add("Waist", Box(new Vector3(0.06f, 0.05f, 0.06f), 0.012f), kit.Paint(Iron), Vector3.Zero);
        model.Add("Face", Box(new Vector3(0.17f, 0.045f, 0.085f), 0.012f), kit.Paint(Iron), new Vector3(0.015f, 0.045f, 0f));
        model.Add("Horn", Frustum(0.04f, 0.006f, 0.09f, 0.005f), kit.Paint(Iron), new Vector3(-0.11f, 0.05f, 0f), Along(-Vector3.UnitX));
        // The face's top lies at 0.0675 and this plate spans 0.065 to 0.073, so it is sunk in
        // slightly and leaves no gap.
        model.Add("Shine", Box(new Vector3(0.13f, 0.008f, 0.065f), 0.004f), kit.Paint(Steel), new Vector3(0.015f, 0.069f, 0f));
    }

    private static void Meteor(ToyPart model, ModelKit kit)
    {
        model.Add("Rock", Ball(0.15f), kit.Paint(Color.FromHex("#8A5A44")), Vector3.Zero);
        // The centre lies about 0.14 out from the middle of a rock of radius 0.15, so only part of
        // the ball shows as a bump.
        model.Add("Crater", Ball(0.045f), kit.Paint(Color.FromHex("#6E4434")), new Vector3(0.1f, 0.08f, 0.06f));
        model.Add("Ember", Ball(0.05f), kit.Glow(Orange), new Vector3(-0.02f, -0.07f, 0.12f));
        model.Add("Glow", Ball(0.2f), kit.Haze(Orange.WithAlpha(0.3f)), Vector3.Zero);
    }

    /// <summary>
    /// Decides gravity, how long the trail lasts and which control component the bullet gets.
    /// </summary>
    private enum Kind { Cannon, Rifle, Throw }

    private sealed record BulletLook(string Name, Kind Kind, float Radius, Color Trail, Color? Wake, Action<ToyPart, ModelKit> Model);
}
