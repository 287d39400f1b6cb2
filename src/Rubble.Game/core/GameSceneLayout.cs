using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.Services;
using Rubble.Game.UI;
using Rubble.Game.Weapons;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.Core;

/// <summary>
/// The scene "GameScene" as the level designer lays it out: the UI root "UICanva" with its camera
/// "Camera" and the canvases "Canvas_Touch" (the touch panel), "Canvas" (the panels, with the
/// "CutScreen" overlay) and "Canvas_Top" (popups: "TipsParent", "TopParent", and the "ScreenMask"
/// blocker over everything); the main camera with the camera shake and the weapon held in its view,
/// a sun, the ammunition holder, the sight, the parent of the level objects and the controller.
/// </summary>
public static class GameSceneLayout
{
    public const string TouchCanvasName = "Canvas_Touch";
    public const string TipsParentName = "TipsParent";
    public const string TopParentName = "TopParent";
    public const string MapParentName = "Map";

    /// <summary>Where the weapon is held, in the camera's space: low in the view.</summary>
    public static readonly Vector3 HoldOffset = new(0f, -0.78f, 2.9f);

    private const int TouchOrder = -1;
    private const int PanelOrder = 0;
    private const int TopOrder = 10;

    /// <summary>"UICanva/Canvas_Touch" of the loaded scene.</summary>
    public static Transform? TouchCanvas() => UiRoot.Root?.Transform.Find(TouchCanvasName);

    /// <summary>Fills the scene being loaded and returns its controller.</summary>
    public static GameScene Build()
    {
        // Started on its own, the scene needs the application object, which is also the services object the
        // sounds and analytics go through; it then switches to this scene behind the loading screen.
        if (!KRApplication.Current.Exists()) _ = GameApplication.Instance;
        // Hundreds of loose chunks fit a frame only on the physics worker threads, whose results vary from
        // run to run; a headless run keeps to one thread so that a seed always plays the same game.
        Runtime.Current.GetSystem<PhysicsSystem>().MultiThreaded = !Runtime.Current.Headless;
        BuildUi();
        var camera = BuildCamera();
        StageLighting.AddSun(new Vector3(0.45f, -1f, 0.6f), intensity: 0.85f);

        var holder = new SceneObject("Weapon", camera.Transform);
        holder.Transform.LocalPosition = HoldOffset;
        var weapon = new SceneObject("WeaponControl").AddComponent<WeaponControl>();
        weapon.t_WeaponParent = holder.Transform;
        weapon.t_AmmoParent = new SceneObject("Ammo").Transform;
        weapon.sShakeObj = camera.SceneObject.AddComponent<ShakeObj>();
        var sight = new SceneObject("GunsightControl").AddComponent<GunsightControl>();
        var maps = new SceneObject(MapParentName);

        var scene = new SceneObject(GameScene.SceneName).AddComponent<GameScene>();
        scene.t_MapParent = maps.Transform;
        scene.sWeaponControl = weapon;
        scene.sGunsightControl = sight;
        return scene;
    }

    private static Camera BuildCamera()
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.Position = new Vector3(0f, 3f, -14f);
        o.Transform.EulerAngles = new Vector3(Levels.LevelStage.Pitch, 0f, 0f);
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = Levels.LevelStage.FieldOfView;
        // The direct-fire sights are drawn a tenth of a unit in front of the lens.
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 400f;
        camera.CullingMask = ~PreviewCameras.Layers;
        return camera;
    }

    private static void BuildUi()
    {
        var root = new SceneObject(UiRoot.RootName);
        var cameraObject = new SceneObject(TouchPanel.UICameraName, root.Transform);
        cameraObject.Transform.Position = new Vector3(0f, -1000f, 0f);
        var uiCamera = cameraObject.AddComponent<Camera>();
        uiCamera.ClearFlags = CameraClearFlags.DepthOnly;
        uiCamera.CullingMask = 0;
        uiCamera.Depth = 1f;

        AddCanvas(root, TouchCanvasName, uiCamera, TouchOrder);
        var canvas = AddCanvas(root, UiRoot.CanvasName, uiCamera, PanelOrder);
        var cut = Stretch(UiRoot.CutScreenName, canvas);
        cut.SceneObject.AddComponent<CanvasGroup>();
        cut.SceneObject.AddComponent<Image>().Color = Theme.Blackout;
        cut.SceneObject.GetComponent<Image>()!.RaycastTarget = true;
        cut.SceneObject.SetActive(false);

        var top = AddCanvas(root, UiRoot.TopCanvasName, uiCamera, TopOrder);
        Stretch(TipsParentName, top);
        Stretch(TopParentName, top);
        var mask = Stretch(UiRoot.ScreenMaskName, top);
        var blocker = mask.SceneObject.AddComponent<Image>();
        blocker.Color = Color.Clear;
        blocker.RaycastTarget = true;
        mask.SceneObject.SetActive(false);
    }

    private static RectTransform AddCanvas(SceneObject root, string name, Camera camera, int order)
    {
        var o = new SceneObject(name, root.Transform);
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 10f;
        canvas.SortOrder = order;
        o.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        return (RectTransform)o.Transform;
    }
}
