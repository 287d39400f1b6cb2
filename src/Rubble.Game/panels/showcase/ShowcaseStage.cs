using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Levels;
using Rubble.Game.UI;
using Rubble.Game.Weapons.Range;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.Panels.Showcase;

/// <summary>What the showcases' screens open over: level 1 in the sun, a weapon held before the camera, and the canvas with its cut-screen overlay.</summary>
internal static class ShowcaseStage
{
    /// <summary>Builds the stage with <paramref name="weapon"/>'s model in hand (none when null) and returns the canvas.</summary>
    public static RectTransform Build(WeaponTemplate? weapon)
    {
        StageLighting.AddSun(new Vector3(0.45f, -1f, 0.6f), intensity: 0.85f);
        LevelContent.Create(1);
        var camera = AddCamera();
        if (weapon != null)
            Singleton<PoolManager>.Instance?.CreatePool(weapon.ModelName, PoolType.Weapon, Holder(camera));
        var canvas = ThemedUi.Canvas();
        var overlay = Stretch(UiRoot.CutScreenName, canvas);
        overlay.SceneObject.AddComponent<CanvasGroup>();
        ThemedUi.Flat(overlay, Theme.Blackout);
        overlay.SceneObject.SetActive(false);
        return canvas;
    }

    private static Camera AddCamera()
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.Position = new Vector3(0f, 2.6f, -12.5f);
        o.Transform.EulerAngles = new Vector3(6f, 0f, 0f);
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 400f;
        camera.BackgroundColor = Color.FromHex("#CFEFFF");
        camera.SkyColor = Color.FromHex("#5AB2F5");
        return camera;
    }

    private static Transform Holder(Camera camera)
    {
        var holder = new SceneObject("Weapon", camera.Transform);
        holder.Transform.LocalPosition = RangeScene.HoldOffset;
        return holder.Transform;
    }
}
