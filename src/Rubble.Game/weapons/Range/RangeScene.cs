using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Hosting;
using Rubble.Engine.Rendering;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Levels;
using Rubble.Game.Services;
using Rubble.Game.UI;

namespace Rubble.Game.Weapons.Range;

/// <summary>
/// The scene "Range": a weapon held at the bottom of the view before level 1, with the touch panel, the
/// sight and the camera shake, so the road of a shot can be tried (drag to aim, release to fire) with
/// every weapon of the table (the keys 1 to 9). The UI is drawn through its own camera, as the play
/// scene's is.
/// </summary>
public static class RangeScene
{
    public const string Name = "Range";

    public static readonly SceneFlag WeaponFlag = new("--weapon", "N", "weapon row to hold (default 1)", Minimum: 1);

    /// <summary>Where the weapon is held, in the camera's space: low and a little to the right.</summary>
    public static readonly Vector3 HoldOffset = new(0f, -0.78f, 2.9f);

    public static void Register(Runtime runtime, int? weapon)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(Name, _ => Build(weapon ?? 1));
    }

    public static RangeRelay Build(int weapon)
    {
        if (!KRApplication.Current.Exists()) new SceneObject("services").AddComponent<KRApplicationImp>();
        StageLighting.AddSun(new Vector3(0.45f, -1f, 0.6f), intensity: 0.85f);
        var map = LevelContent.Create(1);
        var camera = AddCamera();
        var ammo = new SceneObject("Ammo");
        var holder = new SceneObject("Weapon", camera.Transform);
        holder.Transform.LocalPosition = HoldOffset;
        var weaponControl = new SceneObject("Weapon Control").AddComponent<WeaponControl>();
        weaponControl.t_WeaponParent = holder.Transform;
        weaponControl.t_AmmoParent = ammo.Transform;
        weaponControl.sShakeObj = camera.SceneObject.AddComponent<ShakeObj>();
        var sight = new SceneObject("Gunsight Control").AddComponent<GunsightControl>();
        var touchCanvas = AddUi();
        var relay = new SceneObject("Range").AddComponent<RangeRelay>();
        var rows = WeaponTemplate.Lis();
        string key = rows.Count > 0 ? rows[Math.Clamp(weapon, 1, rows.Count) - 1].key : "";
        Singleton<PanelManager>.Instance?.Create<TouchPanel>(TouchPanel.Path, touchCanvas, panel => relay.Attach(panel, weaponControl, sight, map, key),
            PanelManager.OpenType.FadeIn, 0.3f, Ease.InOutSine, null, 0f);
        return relay;
    }

    private static Camera AddCamera()
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.Position = new Vector3(0f, 2.6f, -12.5f);
        o.Transform.EulerAngles = new Vector3(6f, 0f, 0f);
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        // The direct-fire sights are drawn a tenth of a unit in front of the lens.
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 400f;
        camera.BackgroundColor = Color.FromHex("#CFEFFF");
        camera.SkyColor = Color.FromHex("#5AB2F5");
        return camera;
    }

    /// <summary>"UICanva" with its camera, the panels' "Canvas" and the touch panel's "Canvas_Touch" beneath it.</summary>
    private static Transform AddUi()
    {
        var root = new SceneObject(UiRoot.RootName);
        var cameraObject = new SceneObject(TouchPanel.UICameraName, root.Transform);
        cameraObject.Transform.Position = new Vector3(0f, -1000f, 0f);
        var uiCamera = cameraObject.AddComponent<Camera>();
        uiCamera.ClearFlags = CameraClearFlags.DepthOnly;
        uiCamera.CullingMask = 0;
        uiCamera.Depth = 1f;
        var touch = AddCanvas(root, "Canvas_Touch", uiCamera, -1);
        AddCanvas(root, UiRoot.CanvasName, uiCamera, 0);
        return touch;
    }

    private static Transform AddCanvas(SceneObject root, string name, Camera camera, int order)
    {
        var o = new SceneObject(name, root.Transform);
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 10f;
        canvas.SortOrder = order;
        o.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        return o.Transform;
    }
}
