using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.UI.Art;

namespace Rubble.Game.UI;

/// <summary>
/// The scene "IconSheet": every sprite of the three game atlases and every UI texture in labelled
/// grids, one page per atlas behind tabs, so the art can be judged at a glance; and a reward under
/// turning rays whose button bursts gold into a counter.
/// </summary>
public static class IconSheet
{
    public const string SceneName = "IconSheet";

    /// <summary>Registers the scene; the art it shows is registered with the game content.</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(SceneName, _ => Build());
    }

    public static IconSheetView Build()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromHex("#3B2A7A");
        camera.SkyColor = Color.FromHex("#6A4BD8");

        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(720, 1280);
        return canvasObject.AddComponent<IconSheetView>();
    }
}
