using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using static Rubble.Engine.UI.UiBuilder;
using static Rubble.Game.UI.Gallery.GalleryStyle;

namespace Rubble.Game.UI.Gallery;

/// <summary>
/// The scene "UiGallery": every widget and panel transition of the game's UI layer on one scrollable
/// screen, so their look and feel can be judged at a glance. The arrow and page keys (and the wheel)
/// scroll it.
/// </summary>
public static class UiGallery
{
    public const string SceneName = "UiGallery";

    /// <summary>Canvas units above the list: the header and the stage where the marker's target moves.</summary>
    private const float HeaderHeight = 120f;
    private const float StageHeight = 300f;

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        SamplePanel.Register(runtime);
        SampleToast.Register(runtime);
        runtime.Scenes.Register(SceneName, _ => Build());
    }

    /// <summary>Fills the scene being loaded and returns its controller.</summary>
    public static GalleryScene Build()
    {
        var target = BuildStage();

        var root = new SceneObject(UiRoot.RootName);
        var canvasObject = new SceneObject(UiRoot.CanvasName, root.Transform);
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        var canvas = (RectTransform)canvasObject.Transform;

        var header = Rect("Header", canvas, new Vector2(0.5f, 1f), new Vector2(720, HeaderHeight), Vector2.Zero);
        header.AnchorMin = new Vector2(0f, 1f);
        header.AnchorMax = new Vector2(1f, 1f);
        header.SizeDelta = new Vector2(0f, HeaderHeight);
        Solid(header, Header).RaycastTarget = true;
        var title = Label("Title", header, "UI Gallery", 44, new Vector2(0, 14), new Vector2(600, 60), bold: true);
        title.Color = Color.White;
        var hint = Label("Hint", header, "Every widget and transition", 22, new Vector2(0, -28), new Vector2(600, 30), bold: false);
        hint.Color = Color.White.WithAlpha(0.85f);

        var viewport = Stretch("List", canvas);
        viewport.OffsetMax = new Vector2(0f, -(HeaderHeight + StageHeight));
        Solid(viewport, Page).RaycastTarget = true;
        viewport.SceneObject.AddComponent<RectMask>();
        var content = Rect("Content", viewport, new Vector2(0.5f, 1f), new Vector2(720, 100), Vector2.Zero);
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Elastic;

        var marker = BuildMarker(canvas, target);
        var panels = Stretch("Panels", canvas);

        var overlay = Stretch(UiRoot.CutScreenName, canvas);
        overlay.SceneObject.AddComponent<CanvasGroup>();
        Solid(overlay, Color.FromHex("#0B1020")).RaycastTarget = true;
        overlay.SceneObject.SetActive(false);

        var topObject = new SceneObject(UiRoot.TopCanvasName, root.Transform);
        topObject.AddComponent<Canvas>().SortOrder = 10;
        topObject.AddComponent<CanvasScaler>();
        var top = (RectTransform)topObject.Transform;
        var mask = BuildScreenMask(top);

        var scene = new SceneObject("GalleryScene").AddComponent<GalleryScene>();
        scene.Bind(scroll, panels, top, marker, mask);
        GalleryCards.Build(scene, content);
        return scene;
    }

    /// <summary>Sky, light and the gliding block, seen by the main camera in the band under the header.</summary>
    private static Transform BuildStage()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.BackgroundColor = Color.FromHex("#BFE3FF");
        camera.SkyColor = Color.FromHex("#5AA8F5");

        StageLighting.AddSun(new Vector3(0.5f, -0.8f, 1f));

        // In the middle of the stage band, 12 units in front of the camera.
        float viewportY = 1f - (HeaderHeight + StageHeight / 2f) / 1280f;
        var block = new SceneObject("Target");
        block.Transform.Position = camera.ViewportToWorldPoint(new Vector3(0.5f, viewportY, 12f));
        block.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Box(new Vector3(0.8f));
        block.AddComponent<MeshRenderer>().Material = new Material("target") { Color = Color.FromHex("#FF6B6B") };
        block.AddComponent<GalleryTarget>();
        return block.Transform;
    }

    /// <summary>A pill with a pointer dot, held above the block by a screen marker anchored at the canvas's lower left.</summary>
    private static UGUIHUD BuildMarker(RectTransform canvas, Transform target)
    {
        var rect = Rect("Marker", canvas, Vector2.Zero, new Vector2(10, 10), Vector2.Zero);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var pill = Rect("Pill", rect, new Vector2(0.5f, 0.5f), new Vector2(150, 50), new Vector2(0, 86));
        Sprite(pill, "pill", Orange);
        var label = Label("Label", pill, "Target", 24, new Vector2(0, 1), new Vector2(140, 40), bold: true);
        label.Color = Color.White;
        var stem = Rect("Stem", rect, new Vector2(0.5f, 0.5f), new Vector2(6, 30), new Vector2(0, 48));
        Solid(stem, Orange);
        var dot = Rect("Dot", rect, new Vector2(0.5f, 0.5f), new Vector2(22, 22), new Vector2(0, 30));
        Sprite(dot, "circle", Color.White).Type = ImageType.Simple;
        var hud = rect.SceneObject.AddComponent<UGUIHUD>();
        hud.Tager = target;
        return hud;
    }

    /// <summary>The full-screen blocker raised during transitions, with a note at the top while it is up.</summary>
    private static SceneObject BuildScreenMask(RectTransform top)
    {
        var mask = Stretch(UiRoot.ScreenMaskName, top);
        Solid(mask, Color.Clear).RaycastTarget = true;
        var note = Rect("Note", mask, new Vector2(1f, 1f), new Vector2(210, 46), new Vector2(-124, -36));
        Sprite(note, "pill", new Color(0.05f, 0.08f, 0.18f, 0.75f));
        var icon = Rect("Lock", note, new Vector2(0f, 0.5f), new Vector2(30, 30), new Vector2(30, 0));
        Sprite(icon, "lock", Color.White).Type = ImageType.Simple;
        var text = Label("Label", note, "Input blocked", 20, new Vector2(16, 0), new Vector2(160, 40), bold: true);
        text.Color = Color.White;
        mask.SceneObject.SetActive(false);
        return mask.SceneObject;
    }
}
