using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using static Rubble.Engine.UI.UiBuilder;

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

        var canvas = ThemedUi.Canvas();

        var header = Rect("Header", canvas, ThemedUi.Top, new Vector2(720, HeaderHeight), Vector2.Zero);
        header.AnchorMin = new Vector2(0f, 1f);
        header.AnchorMax = new Vector2(1f, 1f);
        header.SizeDelta = new Vector2(0f, HeaderHeight);
        ThemedUi.Flat(header, Theme.Blue).RaycastTarget = true;
        ThemedUi.Text("Title", header, "UI Gallery", Theme.Display, new Vector2(0, 14), new Vector2(600, 60));
        ThemedUi.Text("Hint", header, "Every widget and transition", Theme.Note with { Bold = false }, new Vector2(0, -28), new Vector2(600, 30));

        var viewport = Stretch("List", canvas);
        viewport.OffsetMax = new Vector2(0f, -(HeaderHeight + StageHeight));
        ThemedUi.Flat(viewport, Theme.Page).RaycastTarget = true;
        viewport.SceneObject.AddComponent<RectMask>();
        var content = Rect("Content", viewport, ThemedUi.Top, new Vector2(720, 100), Vector2.Zero);
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Elastic;

        var marker = BuildMarker(canvas, target);
        var panels = Stretch("Panels", canvas);

        UiRoot.AddCutScreen(canvas);

        var top = ThemedUi.TopCanvas(canvas);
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
        rect.Pivot = ThemedUi.Centre;
        ThemedUi.Chip("Pill", rect, "Target", Theme.SmallButtonLabel, Theme.Orange, ThemedUi.Centre, new Vector2(150, 50), new Vector2(0, 86));
        var stem = Rect("Stem", rect, ThemedUi.Centre, new Vector2(6, 30), new Vector2(0, 48));
        ThemedUi.Flat(stem, Theme.Orange);
        var dot = Rect("Dot", rect, ThemedUi.Centre, new Vector2(22, 22), new Vector2(0, 30));
        ThemedUi.Image(dot, "disc", Color.White);
        var hud = rect.SceneObject.AddComponent<UGUIHUD>();
        hud.Tager = target;
        return hud;
    }

    /// <summary>The full-screen blocker raised during transitions, with a note at the top while it is up.</summary>
    private static SceneObject BuildScreenMask(RectTransform top)
    {
        var mask = Stretch(UiRoot.ScreenMaskName, top);
        ThemedUi.Flat(mask, Color.Clear).RaycastTarget = true;
        var note = ThemedUi.Chip("Note", mask, "Input blocked", Theme.Note, Theme.Glass, Vector2.One, new Vector2(220, 48), new Vector2(-130, -36));
        note.RectTransform.AnchoredPosition = new Vector2(16, 0);
        ThemedUi.Icon("Lock", note.Transform.Parent!, UGUIAtlas.AtlasType.Icon, "lock", 34, new Vector2(32, 0), ThemedUi.Left);
        mask.SceneObject.SetActive(false);
        return mask.SceneObject;
    }
}
