using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.Data;
using Rubble.Game.Tests.Core;
using Rubble.Game.UI;
using Rubble.Game.Weapons;
using Rubble.Game.Weapons.Effects;
using Rubble.Game.Weapons.Models;

namespace Rubble.Game.Tests.Weapons;

public class WeaponContentTests : GameTest
{
    private static readonly string[] EventKeys =
    [
        "TouchCanFire", "TouchCanNotFire", "TouchPlayEffect", "TouchStartReseting", "TouchEndReseting", "TouchStartChangeMagazines",
        "TouchChangeMagazinesSoundA", "TouchChangeMagazinesSoundB", "TouchEndChangeMagazines", "TouchResetSights", "TouchDoFire",
    ];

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
            Assert.Equal(
                [(WeaponControl.TouchDownParameter, AnimatorParameterType.Bool), (WeaponControl.TouchUpParameter, AnimatorParameterType.Bool), (WeaponControl.ChangeMagazineTrigger, AnimatorParameterType.Trigger)],
                controller.Parameters.Select(p => (p.Name, p.Type)));
            var keys = controller.Clips.SelectMany(c => c.Events).Where(e => e.FunctionName == nameof(UGUIAnimationEvent.DoCallBackEvent)).Select(e => e.StringParameter).ToHashSet();
            Assert.Subset(keys, EventKeys.ToHashSet());
            Assert.NotNull(model.GetComponent<UGUIAnimationEvent>());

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
            Assert.Equal(weapon.GetComponentsInChildren<MeshFilter>().Select(f => f.Mesh), meshes);
            Assert.Null(preview.GetComponentInChildren<Animator>(includeInactive: true));
            Assert.Null(preview.GetComponentInChildren<ParticleSystem>(includeInactive: true));
            Assert.Null(preview.GetComponentInChildren<Collider>(includeInactive: true));
            Assert.All(preview.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.CastShadows || r.ReceiveShadows));
            var box = ModelBounds.Box(preview, preview.Transform)!.Value;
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
            Type kind = row.BulletType switch { 1 => typeof(BulletCannon), 2 => typeof(BulletRifle), _ => typeof(BulletThrow) };
            Assert.IsType(kind, control);
            Assert.Same(bullet.GetComponent<Rigidbody>(), control!.srigidbody);
            Assert.NotNull(bullet.GetComponent<Collider>());
            Assert.NotNull(control.sTrail);
            if (control is BulletCannon cannon) Assert.NotNull(cannon.t_Trajectory!.SceneObject.GetComponent<TrailRenderer>());

            var sight = Pool.CreatePool(GunsightControl.SightPrefix + row.GunsightType, PoolType.Gunsight, null);
            Assert.True(sight != null, row.key);
            Assert.NotNull(sight.Transform.FindDeep(GunsightControl.EffectName)?.SceneObject.GetComponent<ParticleSystem>());
        }
    }

    [Fact]
    public void The_gold_burst_throws_as_many_coins_as_its_budget_allows()
    {
        var burst = Pool.CreatePool(GoldBurst.Name, PoolType.Effect, null)!;
        var coins = burst.GetComponent<ParticleSystem>()!;
        coins.MaxParticles = 37;
        coins.Play();
        Frames(2);
        Assert.Equal(37, coins.ParticleCount);
    }

    [Fact]
    public void The_touch_panel_takes_the_whole_screen_and_names_its_hints_by_the_string_table()
    {
        ConfigManager.Initialize();
        StringTemplate.SetSerializeCsv("@1071%^%Ziehen zum Zielen%-%@1072%^%Loslassen zum Feuern");
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = Pool.CreatePool(TouchPanel.Path, canvas.Transform)!.GetComponent<TouchPanel>()!;
        UiSystem.Of(Runtime).Refresh();
        Assert.Equal(Runtime.Input.ScreenSize, ((RectTransform)panel.Transform).Rect.Size);
        Assert.True(panel.GetComponent<Image>()!.RaycastTarget);
        Assert.Equal("Ziehen zum Zielen", panel.teaching_0!.GetComponentInChildren<Text>(includeInactive: true)!.Value);
        Assert.Equal("Loslassen zum Feuern", panel.teaching_1!.GetComponentInChildren<Text>(includeInactive: true)!.Value);
        Assert.All(panel.GetComponentsInChildren<Graphic>(includeInactive: true).Where(g => g.SceneObject != panel.SceneObject), g => Assert.False(g.RaycastTarget));
        Frames(30);
        Assert.True(panel.teaching_0.ActiveSelf, "a player who never fired sees the first hint");
        Assert.False(panel.teaching_1.ActiveSelf);
    }
}
