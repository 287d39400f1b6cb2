using System.Numerics;
using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.Resources;
using Rubble.Game.UI;
using Rubble.Game.Weapons.Effects;
using static Rubble.Game.UI.Art.Palette;
using static Rubble.Game.Weapons.Models.ToyMesh;
using static Rubble.Game.Weapons.Models.ToyPart;

namespace Rubble.Game.Weapons.Models;

/// <summary>
/// The sight markers "Gunsight_1" to "Gunsight_3" under "Entities/Prefabs/Gunsight/", each with an
/// "effect" child that flashes when the player starts to aim. Types 1 and 2 are cross-hairs drawn just in
/// front of the lens (they face the camera along their +z and are a few millimetres across): a red ring
/// with four ticks, and green corner brackets around a dot. Type 3 is a target on what is aimed at,
/// turned to the camera, with an arrow bobbing over it.
/// </summary>
public static class GunsightModels
{
    public static string Folder => PoolManager.Prefix(PoolType.Gunsight);

    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Add(store, 1, CrossHair, Red, 0.0035f);
        Add(store, 2, Brackets, Green, 0.0035f);
        Add(store, 3, Target, Red, 0.18f);
    }

    private static void Add(ResourceStore store, int type, Func<ModelKit, ToyPart> make, Color effect, float size)
    {
        string name = GunsightControl.SightPrefix + type;
        var blueprint = new Lazy<ToyPart>(() => make(new ModelKit(name)));
        var bob = type == 3 ? new Lazy<AnimatorController>(ArrowBob) : null;
        store.Register(Folder + name, new Template(name, root =>
        {
            blueprint.Value.BuildChildren(root);
            // A marker a few centimetres from the lens would throw a shadow over half the scene.
            foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                renderer.CastShadows = false;
                renderer.ReceiveShadows = false;
            }
            var host = new SceneObject(GunsightControl.EffectName, root.Transform);
            var sparkle = WeaponEffects.Sparkle(host, effect, size, type == 3 ? 16 : 10);
            // Cross-hairs follow the pointer: their sparkle moves with them instead of staying in the world.
            if (type != 3) sparkle.SimulationSpace = ParticleSimulationSpace.Local;
            if (bob != null) root.AddComponent<Animator>().Controller = bob.Value;
        }));
    }

    private static ToyPart CrossHair(ModelKit kit)
    {
        var root = new ToyPart("Gunsight_1");
        var white = kit.Glow(Color.White);
        var red = kit.Glow(Red);
        // The red ring lies nearer the lens than the wider white one, which shows as its outline.
        root.Add("Ring", Torus(0.0034f, 0.00045f), red, new Vector3(0f, 0f, 0.0004f));
        root.Add("Rim", Torus(0.0034f, 0.00075f), white, Vector3.Zero);
        for (int i = 0; i < 4; i++)
        {
            var turn = Euler(0f, 0f, i * 90f);
            root.Add("Tick", Box(new Vector3(0.0005f, 0.0018f, 0.0004f), 0.0002f), red, Vector3.Transform(new Vector3(0f, 0.0042f, 0f), turn), turn);
        }
        root.Add("Dot", Cylinder(0.0005f, 0.0003f, 0.0001f), red, Vector3.Zero);
        return root;
    }

    private static ToyPart Brackets(ModelKit kit)
    {
        var root = new ToyPart("Gunsight_2");
        var green = kit.Glow(Green);
        const float c = 0.0032f, arm = 0.0018f, thick = 0.0005f;
        foreach (var (sx, sy) in new[] { (1f, 1f), (-1f, 1f), (-1f, -1f), (1f, -1f) })
        {
            root.Add("Across", Box(new Vector3(arm, thick, thick), 0.0002f), green, new Vector3(sx * (c - arm / 2f + thick / 2f), sy * c, 0f));
            root.Add("Along", Box(new Vector3(thick, arm, thick), 0.0002f), green, new Vector3(sx * c, sy * (c - arm / 2f + thick / 2f), 0f));
        }
        root.Add("Dot", Cylinder(0.0007f, 0.0003f, 0.0001f), kit.Glow(Color.White), Vector3.Zero);
        return root;
    }

    private static ToyPart Target(ModelKit kit)
    {
        var root = new ToyPart("Gunsight_3");
        // The rings face the camera, a little in front of the surface so they never fight it for the same depth.
        var rings = root.Add(new ToyPart("Rings") { Decorate = o => o.AddComponent<FaceCamera>() });
        var front = rings.Node("Front", new Vector3(0f, 0f, 0.08f));
        front.Add("Outer", Torus(0.5f, 0.05f), kit.Glow(Red), Vector3.Zero);
        front.Add("Middle", Torus(0.32f, 0.045f), kit.Glow(Color.White), Vector3.Zero);
        front.Add("Inner", Cylinder(0.14f, 0.02f, 0.008f), kit.Glow(Red), Vector3.Zero);
        var arrow = root.Node("Arrow", new Vector3(0f, 0.9f, 0f));
        arrow.Add("Head", Frustum(0.16f, 0.005f, 0.26f, 0.01f), kit.Paint(Yellow), Vector3.Zero, Along(-Vector3.UnitY));
        arrow.Add("Shaft", Cylinder(0.06f, 0.3f, 0.02f), kit.Paint(Yellow), new Vector3(0f, 0.26f, 0f), Along(Vector3.UnitY));
        return root;
    }

    private static AnimatorController ArrowBob()
    {
        var clip = new AnimationClip("bob", 0.8f, loop: true);
        clip.SetCurve("Arrow", AnimatedProperty.LocalPositionY, AnimationCurve.FromPoints(CurveInterpolation.Smooth, (0f, 0.9f), (0.4f, 0.65f), (0.8f, 0.9f)));
        var controller = new AnimatorController("Gunsight_3");
        controller.AddState("bob", clip);
        return controller;
    }
}
