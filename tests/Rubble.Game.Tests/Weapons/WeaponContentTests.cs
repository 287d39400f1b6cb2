/*
 * Checks that the content registered by WeaponContent fits what the weapon code looks up by name:
 * models, previews, bullets, sights, effects and the touch panel. The constructor registers that
 * content, then the tests draw objects from the pool by the names in the weapon table and inspect
 * their components. Walking the table means a new row is tested without a change here. The last
 * tests build the touch panel and check its texts, its raycast targets and the place of its hints
 * against each level's structure on the screen.
 */
using System.Numerics;
using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.Mathematics;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.Data;
using Rubble.Game.Levels;
using Rubble.Game.Tests.Core;
using Rubble.Game.UI;
using Rubble.Game.Weapons;
using Rubble.Game.Weapons.Effects;
using Rubble.Game.Weapons.Models;

namespace Rubble.Game.Tests.Weapons;

public class WeaponContentTests : GameTest
{
    /// <summary>
    /// The string parameters the weapon's animation clips must pass to DoCallBackEvent. A clip set
    /// that lacks one would leave that step of the firing or reload cycle without its event.
    /// </summary>
    private static readonly string[] EventKeys =
    [
        "TouchCanFire", "TouchCanNotFire", "TouchPlayEffect", "TouchStartReseting", "TouchEndReseting", "TouchStartChangeMagazines",
        "TouchChangeMagazinesSoundA", "TouchChangeMagazinesSoundB", "TouchEndChangeMagazines", "TouchResetSights", "TouchDoFire",
    ];

    /// <summary>
    /// xUnit creates a new instance for each test case, so the content is registered afresh before
    /// each one, ahead of any pool request.
    /// </summary>
    public WeaponContentTests() => WeaponContent.Register(Runtime.Resources);

    private PoolManager Pool => PoolManager.Instance!;

    [Fact]
    public void Every_weapon_of_the_table_has_a_model_with_a_muzzle_and_an_animator_whose_clips_carry_every_event_key_shared_by_its_instances()
    {
        foreach (var row in WeaponTemplate.Lis())
        {
            var model = Pool.CreatePool(row.ModelName, PoolType.Weapon, null);
            Assert.True(model != null, row.ModelName);
            Assert.NotNull(model.Transform.FindDeep(WeaponControl.MuzzleName));
            var controller = model.GetComponent<Animator>()!.Controller!;
            // Names, types and order are all compared, so a parameter added to a controller must
            // be added here too.
            Assert.Equal(
                [(WeaponControl.TouchDownParameter, AnimatorParameterType.Bool), (WeaponControl.TouchUpParameter, AnimatorParameterType.Bool), (WeaponControl.ChangeMagazineTrigger, AnimatorParameterType.Trigger)],
                controller.Parameters.Select(p => (p.Name, p.Type)));
            // The keys are gathered over all clips of the controller, so an event may sit in any
            // one of them. Events that call another function are left out.
            var keys = controller.Clips.SelectMany(c => c.Events).Where(e => e.FunctionName == nameof(UGUIAnimationEvent.DoCallBackEvent)).Select(e => e.StringParameter).ToHashSet();
            // The first argument is the superset: further keys in the clips are allowed, a missing
            // one fails.
            Assert.Subset(keys, EventKeys.ToHashSet());
            Assert.NotNull(model.GetComponent<UGUIAnimationEvent>());

            // The first model has not been returned, so the pool has to supply another object. The
            // two must differ as objects yet share controller and mesh, so more instances do not
            // multiply that data.
            var second = Pool.CreatePool(row.ModelName, PoolType.Weapon, null)!;
            Assert.NotSame(model, second);
            Assert.Same(controller, second.GetComponent<Animator>()!.Controller);
            Assert.Same(model.GetComponentInChildren<MeshFilter>()!.Mesh, second.GetComponentInChildren<MeshFilter>()!.Mesh);
        }
        Assert.Empty(Errors);
    }

    [Fact]
    public void Every_weapon_has_a_still_preview_of_the_same_parts_centred_on_its_object_without_animator_effects_or_shadows()
    {
        foreach (var row in WeaponTemplate.Lis())
        {
            var weapon = Pool.CreatePool(row.ModelName, PoolType.Weapon, null)!;
            var preview = Pool.CreatePool(WeaponModels.PreviewPrefix + row.ModelName, PoolType.Weapon, null);
            Assert.True(preview != null, row.ModelName);

            var meshes = preview.GetComponentsInChildren<MeshFilter>().Select(f => f.Mesh).ToList();
            // Compares the meshes in order as the same instances, so a preview with a copied or
            // reordered part fails.
            Assert.Equal(weapon.GetComponentsInChildren<MeshFilter>().Select(f => f.Mesh), meshes);
            // Inactive children are searched as well, or a switched-off animator, effect or
            // collider would slip through.
            Assert.Null(preview.GetComponentInChildren<Animator>(includeInactive: true));
            Assert.Null(preview.GetComponentInChildren<ParticleSystem>(includeInactive: true));
            Assert.Null(preview.GetComponentInChildren<Collider>(includeInactive: true));
            Assert.All(preview.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.CastShadows || r.ReceiveShadows));
            var box = ModelBounds.Box(preview, preview.Transform)!.Value;
            // The box is measured in the preview's own space, so its centre is the offset from the
            // pivot. The limit scales with the model: a diagonal of 2 allows 0.0002.
            Assert.True(box.Center.Length() < 1e-4f * box.Size.Length(), $"{row.ModelName} turns about {box.Center}");
        }
    }

    [Fact]
    public void Every_weapon_has_a_bullet_of_its_kind_with_a_body_a_collider_and_a_trail_and_a_sight_with_an_effect()
    {
        foreach (var row in WeaponTemplate.Lis())
        {
            var bullet = Pool.CreatePool(row.BulletName, PoolType.Bullet, null);
            Assert.True(bullet != null, row.BulletName);
            var control = bullet.GetComponent<BulletControl>();
            // Types 1 and 2 have their own classes; any other number in the table is expected to
            // be a thrown bullet.
            Type kind = row.BulletType switch { 1 => typeof(BulletCannon), 2 => typeof(BulletRifle), _ => typeof(BulletThrow) };
            // IsType demands the exact class, so a subclass would not pass.
            Assert.IsType(kind, control);
            Assert.Same(bullet.GetComponent<Rigidbody>(), control!.srigidbody);
            Assert.NotNull(bullet.GetComponent<Collider>());
            Assert.NotNull(control.sTrail);
            if (control is BulletCannon cannon) Assert.NotNull(cannon.t_Trajectory!.SceneObject.GetComponent<TrailRenderer>());

            var sight = Pool.CreatePool(GunsightControl.SightPrefix + row.GunsightType, PoolType.Gunsight, null);
            Assert.True(sight != null, row.key);
            // If the effect child is missing, the null passes through to the assertion and fails
            // there.
            Assert.NotNull(sight.Transform.FindDeep(GunsightControl.EffectName)?.SceneObject.GetComponent<ParticleSystem>());
        }
    }

    [Fact]
    public void The_gold_burst_throws_as_many_coins_as_its_budget_allows()
    {
        var burst = Pool.CreatePool(GoldBurst.Name, PoolType.Effect, null)!;
        var coins = burst.GetComponent<ParticleSystem>()!;
        // An arbitrary budget, set before Play so that the burst is emitted under it. The count
        // must reach exactly 37, which also proves that the burst asks for at least that many.
        coins.MaxParticles = 37;
        coins.Play();
        Frames(2);
        Assert.Equal(37, coins.ParticleCount);
    }

    [Fact]
    public void The_touch_panel_takes_the_whole_screen_and_names_its_hints_by_the_string_table()
    {
        ConfigManager.Initialize();
        // Gives keys 1071 and 1072 texts of their own before the panel is created, so the hints
        // can match only by reading the table.
        StringTemplate.SetSerializeCsv("@1071%^%Ziehen zum Zielen%-%@1072%^%Loslassen zum Feuern");
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = Pool.CreatePool(TouchPanel.Path, canvas.Transform)!.GetComponent<TouchPanel>()!;
        // Lays out the UI now; the panel's rectangle is read before any frame has run.
        UiSystem.Of(Runtime).Refresh();
        Assert.Equal(Runtime.Input.ScreenSize, ((RectTransform)panel.Transform).Rect.Size);
        Assert.True(panel.GetComponent<Image>()!.RaycastTarget);
        Assert.Equal("Ziehen zum Zielen", panel.teaching_0!.GetComponentInChildren<Text>(includeInactive: true)!.Value);
        Assert.Equal("Loslassen zum Feuern", panel.teaching_1!.GetComponentInChildren<Text>(includeInactive: true)!.Value);
        // The panel itself must catch the touch, so its hints and other graphics may not stand in
        // the way of the raycast.
        Assert.All(panel.GetComponentsInChildren<Graphic>(includeInactive: true).Where(g => g.SceneObject != panel.SceneObject), g => Assert.False(g.RaycastTarget));
        Frames(30);
        Assert.True(panel.teaching_0.ActiveSelf, "a player who never fired sees the first hint");
        Assert.False(panel.teaching_1.ActiveSelf);
    }

    /// <summary>Every level, on the 720 × 1280 reference screen and on a taller phone.</summary>
    public static TheoryData<string, int> LevelsAndScreens()
    {
        var data = new TheoryData<string, int>();
        // Each level yields two cases, one for each screen height.
        foreach (var recipe in LevelRecipes.All)
            foreach (int height in new[] { 1280, 1560 }) data.Add(recipe.Name, height);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndScreens))]
    public void The_aiming_hints_leave_the_structure_of_every_level_in_sight(string level, int screenHeight)
    {
        // Set before the panel and camera are made, since both the layout and the projection below
        // depend on the screen size.
        Runtime.Input.ScreenSize = new Vector2(720, screenHeight);
        var panel = Pool.CreatePool(TouchPanel.Path, ThemedUi.Canvas())!.GetComponent<TouchPanel>()!;
        UiSystem.Of(Runtime).Refresh();
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var recipe = LevelRecipes.Find(level)!;
        // Places the camera for this level; the projection of the corners below is meaningless
        // before it.
        LevelStage.Frame(camera, recipe);

        // The box of the structure's bounds on the screen holds all of it.
        var (min, max) = recipe.Bounds();
        // The three bits of k choose min or max for X, Y and Z, which gives all eight corners. For
        // k = 5, binary 101, the corner is (max.X, min.Y, max.Z).
        var corners = Enumerable.Range(0, 8).Select(k => new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z));
        var onScreen = corners.Select(c => camera.WorldToScreenPoint(c)).Select(p => new Vector2(p.X, p.Y)).ToList();
        // Folds the projected points into their smallest and largest coordinates, because
        // perspective leaves open which corner lies outermost.
        var structure = Rect.FromMinMax(onScreen.Aggregate(Vector2.Min), onScreen.Aggregate(Vector2.Max));
        Span<Vector3> quad = stackalloc Vector3[4];
        foreach (var hint in new[] { panel.teaching_0!, panel.teaching_1! })
        {
            ((RectTransform)hint.Transform).GetWorldCorners(quad);
            var a = RectTransformUtility.WorldToScreen(Runtime, quad[0]);
            var b = RectTransformUtility.WorldToScreen(Runtime, quad[2]);
            // Corners 0 and 2 are diagonal opposites, enough to span the box. Min and Max put them
            // in order whichever way the screen axes run.
            var box = Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
            Assert.False(box.Overlaps(structure), $"{hint.Name} at {box} covers the structure at {structure}");
            Assert.True(box.YMax <= screenHeight, $"{hint.Name} at {box} is on the screen");
        }
    }
}
