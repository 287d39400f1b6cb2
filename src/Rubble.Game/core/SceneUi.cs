using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.UI;
using Rubble.Game.Weapons;

namespace Rubble.Game.Core;

/// <summary>
/// The UI root "UICanva" of the play scene and the range. Its camera "Camera", below the world and
/// drawing none of it, draws the canvases over the main camera's view: the touch panel's "Canvas_Touch"
/// under the panels' "Canvas", and any canvas added with a higher order over them.
/// </summary>
internal sealed class SceneUi
{
    public const string TouchCanvasName = "Canvas_Touch";

    private const int TouchOrder = -1;
    private const int PanelOrder = 0;

    private readonly SceneObject root;
    private readonly Camera camera;

    private SceneUi()
    {
        root = new SceneObject(UiRoot.RootName);
        var cameraObject = new SceneObject(TouchPanel.UICameraName, root.Transform);
        cameraObject.Transform.Position = new Vector3(0f, -1000f, 0f);
        camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.DepthOnly;
        camera.CullingMask = 0;
        camera.Depth = 1f;
        Touch = AddCanvas(TouchCanvasName, TouchOrder);
        Panels = AddCanvas(UiRoot.CanvasName, PanelOrder);
    }

    public RectTransform Touch { get; }

    public RectTransform Panels { get; }

    public static SceneUi Build() => new();

    /// <summary>A canvas under the root drawn through its camera, over the canvases of lower <paramref name="order"/>.</summary>
    public RectTransform AddCanvas(string name, int order)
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
