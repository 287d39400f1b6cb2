using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Game.Levels;
using Rubble.Game.UI;
using Rubble.Game.Weapons;

namespace Rubble.Game.Core;

/// <summary>
/// The world of the play scene, which the range and the showcases stand on too: the sun, the main
/// camera, the holder "Weapon" low in its view, and the weapon control with its ammunition and sight.
/// </summary>
internal static class PlayStage
{
    /// <summary>Where the weapon is held, in the camera's space: low in the view.</summary>
    public static readonly Vector3 HoldOffset = new(0f, -0.78f, 2.9f);

    public static Light AddSun() => StageLighting.AddSun(new Vector3(0.45f, -1f, 0.6f));

    /// <summary>"Main Camera" at <paramref name="position"/>, looking along +z tipped down by <paramref name="pitch"/> degrees.</summary>
    public static Camera AddCamera(Vector3 position, float pitch, float fieldOfView)
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.Position = position;
        o.Transform.EulerAngles = new Vector3(pitch, 0f, 0f);
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        // The direct-fire sights are drawn a tenth of a unit in front of the lens.
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 400f;
        camera.CullingMask = ~PreviewCameras.Layers;
        return camera;
    }

    /// <summary>
    /// Level 1 in the sun, seen from where its structure and a weapon held before it both show, under a
    /// plain sky: what the range and the showcases stand on.
    /// </summary>
    public static (Camera Camera, MapControl? Map) AddLevelOne()
    {
        AddSun();
        var map = LevelContent.Create(1);
        var camera = AddCamera(new Vector3(0f, 2.6f, -12.5f), pitch: 6f, fieldOfView: 50f);
        camera.BackgroundColor = Color.FromHex("#CFEFFF");
        camera.SkyColor = Color.FromHex("#5AB2F5");
        return (camera, map);
    }

    /// <summary>The empty "Weapon" under the camera, at <see cref="HoldOffset"/>, that the weapon model is put in.</summary>
    public static Transform AddHolder(Camera camera)
    {
        var holder = new SceneObject("Weapon", camera.Transform);
        holder.Transform.LocalPosition = HoldOffset;
        return holder.Transform;
    }

    /// <summary>The weapon control, holding its model before <paramref name="camera"/>, which it shakes, with its bullets under "Ammo"; then the sight.</summary>
    public static (WeaponControl Weapon, GunsightControl Sight) AddWeapon(Camera camera)
    {
        var holder = AddHolder(camera);
        var weapon = new SceneObject("WeaponControl").AddComponent<WeaponControl>();
        weapon.t_WeaponParent = holder;
        weapon.t_AmmoParent = new SceneObject("Ammo").Transform;
        weapon.sShakeObj = camera.SceneObject.AddComponent<ShakeObj>();
        var sight = new SceneObject("GunsightControl").AddComponent<GunsightControl>();
        return (weapon, sight);
    }
}
