using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;

namespace Rubble.Game.UI;

/// <summary>
/// The scene's UI layout that panels rely on: the root "UICanva", its full-screen "Canvas", the
/// "ScreenMask" input blocker and the "CutScreen" overlay. The mask and overlay are usually inactive,
/// so they are searched for below the root, inactive objects included.
/// </summary>
public static class UiRoot
{
    public const string RootName = "UICanva";
    public const string CanvasName = "Canvas";
    public const string TopCanvasName = "Canvas_Top";
    public const string ScreenMaskName = "ScreenMask";
    public const string CutScreenName = "CutScreen";

    public static SceneObject? Root => SceneObject.Find(RootName);

    /// <summary>"UICanva/Canvas" when the scene has it, else any active object named "Canvas".</summary>
    public static SceneObject? Canvas => Root?.Transform.Find(CanvasName)?.SceneObject ?? SceneObject.Find(CanvasName);

    public static RectTransform? CanvasRect => Canvas?.Transform as RectTransform;

    /// <summary>"UICanva/Canvas_Top", the popups' layer over every panel.</summary>
    public static SceneObject? TopCanvas => Root?.Transform.Find(TopCanvasName)?.SceneObject;

    public static SceneObject? ScreenMask => Root?.Transform.FindDeep(ScreenMaskName)?.SceneObject;

    public static CanvasGroup? CutScreen => Canvas?.Transform.FindDeep(CutScreenName)?.SceneObject.GetComponent<CanvasGroup>();

    /// <summary>The inactive "CutScreen" over <paramref name="canvas"/>: black, and taking the touches while a transition shows it.</summary>
    public static void AddCutScreen(RectTransform canvas)
    {
        var cut = UiBuilder.Stretch(CutScreenName, canvas);
        cut.SceneObject.AddComponent<CanvasGroup>();
        ThemedUi.Flat(cut, Theme.Blackout).RaycastTarget = true;
        cut.SceneObject.SetActive(false);
    }

    /// <summary>The inactive "ScreenMask" over <paramref name="top"/>: clear, taking every touch while shown.</summary>
    public static void AddScreenMask(RectTransform top)
    {
        var mask = UiBuilder.Stretch(ScreenMaskName, top);
        ThemedUi.Flat(mask, Color.Clear).RaycastTarget = true;
        mask.SceneObject.SetActive(false);
    }
}
