using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.UI;
using Rubble.Game.Services;
using Rubble.Game.UI;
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
    public const string TipsParentName = "TipsParent";
    public const string TopParentName = "TopParent";
    public const string MapParentName = "Map";

    private const int TopOrder = 10;

    /// <summary>"UICanva/Canvas_Touch" of the loaded scene.</summary>
    public static Transform? TouchCanvas() => UiRoot.Root?.Transform.Find(SceneUi.TouchCanvasName);

    /// <summary>Fills the scene being loaded and returns its controller.</summary>
    public static GameScene Build()
    {
        // Started on its own, the scene needs the application object, which is also the services object the
        // sounds and analytics go through; it then switches to this scene behind the loading screen.
        if (!KRApplication.Current.Exists()) _ = GameApplication.Instance;
        // Hundreds of loose chunks fit a frame only on the physics worker threads and the faster solver order,
        // whose results vary from run to run; a headless run keeps to one thread and the fixed order so that a
        // seed always plays the same game.
        var physics = Runtime.Current.GetSystem<PhysicsSystem>();
        physics.MultiThreaded = !Runtime.Current.Headless;
        physics.Deterministic = Runtime.Current.Headless;
        BuildUi();
        // Placed for a start; each level frames it again.
        var camera = PlayStage.AddCamera(new Vector3(0f, 3f, -14f), Levels.LevelStage.Pitch, Levels.LevelStage.FieldOfView);
        PlayStage.AddSun();
        var (weapon, sight) = PlayStage.AddWeapon(camera);
        var maps = new SceneObject(MapParentName);

        var scene = new SceneObject(GameScene.SceneName).AddComponent<GameScene>();
        scene.t_MapParent = maps.Transform;
        scene.sWeaponControl = weapon;
        scene.sGunsightControl = sight;
        return scene;
    }

    private static void BuildUi()
    {
        var ui = SceneUi.Build();
        UiRoot.AddCutScreen(ui.Panels);
        var top = ui.AddCanvas(UiRoot.TopCanvasName, TopOrder);
        Stretch(TipsParentName, top);
        Stretch(TopParentName, top);
        UiRoot.AddScreenMask(top);
    }
}
