using System.Numerics;
using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.Timing;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Tests.Core;
using Rubble.Game.UI;

namespace Rubble.Game.Tests.UI;

/// <summary>
/// A game runtime on a 1/64 s clock (so tween and clip times fall on frames) with the UI layout
/// panels rely on: "UICanva/Canvas" 720×1280 units with the "CutScreen" overlay, and "ScreenMask"
/// on a top canvas. Registers a panel template whose animator has a 2 s "open" and a 2 s "close" clip,
/// and one whose instances all run one controller (so they share its clips).
/// </summary>
public abstract class PanelScene : GameTest
{
    public const string PanelPath = "UI/Prefabs/TestPanel";
    public const string CarryingPath = "UI/Prefabs/CarryingPanel";
    public const string SharedPath = "UI/Prefabs/SharedPanel";
    protected const int Fps = 64;

    protected PanelScene() : base(new FixedStepClock(1.0 / Fps))
    {
        Runtime.Input.ScreenSize = new Vector2(720, 1280);
        var root = new SceneObject(UiRoot.RootName);
        var canvas = new SceneObject(UiRoot.CanvasName, root.Transform);
        canvas.AddComponent<Canvas>();
        Canvas = (RectTransform)canvas.Transform;
        var overlay = new SceneObject(UiRoot.CutScreenName, Canvas);
        Overlay = overlay.AddComponent<CanvasGroup>();
        overlay.AddComponent<Image>();
        overlay.SetActive(false);
        var top = new SceneObject("Canvas_Top", root.Transform);
        top.AddComponent<Canvas>().SortOrder = 10;
        Mask = new SceneObject(UiRoot.ScreenMaskName, top.Transform);
        Mask.AddComponent<Image>();
        Mask.SetActive(false);
        UiSystem.Of(Runtime).Refresh();

        Runtime.Resources.Register(PanelPath, new Template("TestPanel", o => Build(o, Controller(), carryClass: false)));
        Runtime.Resources.Register(CarryingPath, new Template("CarryingPanel", o => Build(o, Controller(), carryClass: true)));
        var shared = Controller();
        Runtime.Resources.Register(SharedPath, new Template("SharedPanel", o => Build(o, shared, carryClass: true)));
        Panels = Singleton<PanelManager>.Instance!;
    }

    protected RectTransform Canvas { get; }

    protected CanvasGroup Overlay { get; }

    protected SceneObject Mask { get; }

    protected PanelManager Panels { get; }

    /// <summary>Frames until <paramref name="seconds"/> of game time have passed.</summary>
    protected void Seconds(double seconds) => Frames((int)Math.Round(seconds * Fps));

    protected double Now => Runtime.Time.Time;

    private static void Build(SceneObject root, AnimatorController controller, bool carryClass)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        root.AddComponent<Image>();
        root.AddComponent<Animator>().Controller = controller;
        if (carryClass) root.AddComponent<TestPanel>();
    }

    private static AnimatorController Controller()
    {
        var open = new AnimationClip("open", 2f);
        var close = new AnimationClip("close", 2f);
        var controller = new AnimatorController("TestPanel");
        controller.AddParameter("open", AnimatorParameterType.Trigger);
        controller.AddParameter("close", AnimatorParameterType.Trigger);
        controller.AddState("idle");
        controller.AddAnyStateTransition(controller.AddState("open", open)).When("open", ConditionMode.If);
        controller.AddAnyStateTransition(controller.AddState("close", close)).When("close", ConditionMode.If);
        return controller;
    }
}

/// <summary>A panel that journals its hooks.</summary>
public sealed class TestPanel : EffectWidget
{
    public readonly List<string> Journal = new();

    public override void SuperOnAwake() => Journal.Add(mAlphaGroup != null && mCanvasRect != null ? "awake (set up)" : "awake");

    public override void SuperOnStart() => Journal.Add("start");
}
