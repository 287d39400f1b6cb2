/*
 * Builds the fracture demo scene entirely in code and then leaves it to run itself. Build makes
 * the camera, the sun, the statue and the fractured object that takes the statue as its source,
 * then puts FractureLabView and TextObj on one object and ties them together. The view's Start
 * later launches the first run through that TextObj, and its Update animates the chunks.
 * BuildPanel comes last because it hands the progress label and a button to TextObj and lets the
 * view write the pattern label.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.Destruction.Model;

namespace Rubble.Game.Destruction.Pipeline.Lab;

/// <summary>
/// A scene for looking at a fracture: a statue with a fracturable object, the pipeline's button and
/// progress label, a switch between BSP and Voronoi, and the chunks shown pulled apart in their preview
/// colours. The key "v" fractures again; a fracture also starts with the scene.
/// </summary>
public static class FractureLab
{
    public const string SceneName = "FractureLab";

    /// <summary>Fills the scene being loaded (register it under <see cref="SceneName"/>).</summary>
    public static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 1.6f, -5.2f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        camera.BackgroundColor = Color.FromHex("#1E2633");
        camera.SkyColor = Color.FromHex("#3A4A63");

        var sun = new SceneObject("Sun");
        // The sun's forward axis points down and towards +Z, the same way the camera looks from
        // its place at z = -5.2.
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(0.5f, -1f, 0.7f), Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.9f;
        light.Softness = 0.6f;

        // The statue's mesh is centred on its object, so the chunks are pulled apart from its middle.
        var source = new SceneObject("Statue");
        source.Transform.Position = new Vector3(0f, 1f, 0f);
        var statue = SampleMeshes.Statue(40, 64);
        // Cancels the object's height of 1: a vertex at height 0 moves to -1 in the mesh and
        // stands at 0 again in the world.
        statue.Vertices = statue.Vertices.Select(v => v - Vector3.UnitY).ToArray();
        source.AddComponent<MeshFilter>().Mesh = statue;
        source.AddComponent<MeshRenderer>().Material = new Material("stone") { Color = Color.FromHex("#C9C2B6") };

        var fractured = new SceneObject("Fractured Statue").AddComponent<FracturedObject>();
        fractured.SourceObject = source;
        fractured.SplitMaterial = new Material("cut faces") { Color = Color.FromHex("#8E857A") };
        fractured.FracturePattern = EFracturePattern.Voronoi;
        // The counts set here and below multiply to 3 × 5 × 3 = 45 cells.
        fractured.VoronoiCellsXCount = fractured.VoronoiCellsZCount = 3;
        fractured.VoronoiCellsYCount = 5;
        fractured.GenerateNumChunks = 40;
        fractured.RandomSeed = 7;
        fractured.AddSupportPlane();

        var view = new SceneObject("Fracture Lab").AddComponent<FractureLabView>();
        var textObj = view.SceneObject.AddComponent<TextObj>();
        textObj.sFracturedObject = fractured;
        // Must precede BuildPanel: wiring the pattern switch reads the fractured object's pattern
        // at once, and the view's field is null until this call.
        view.Attach(textObj, fractured);
        BuildPanel(textObj, view);
    }

    private static void BuildPanel(TextObj textObj, FractureLabView view)
    {
        var canvasObject = new SceneObject("UICanvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        var canvas = canvasObject.Transform;

        // Hangs from the middle of the canvas's top edge, 30 units down. The children are placed
        // from the card's centre, so their offsets must stay within 340 across and 125 up or down.
        var card = Rect("Card", canvas, new Vector2(0.5f, 1f), new Vector2(680, 250), new Vector2(0, -30));
        Sprite(card, "panel_card", Color.White.WithAlpha(0.92f));
        var title = Label(card.Transform, "Title", "Fracture lab", 34, new Vector2(0, 86), new Vector2(600, 48));
        title.Color = Color.FromHex("#2B3A55");
        textObj.tx_Progress = Label(card.Transform, "Progress", "Press Fracture or the key V", 24, new Vector2(0, 36), new Vector2(620, 40));
        textObj.tx_Progress.Color = Color.FromHex("#3D6FD8");

        var fracture = Rect("Fracture", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(260, 70), new Vector2(-150, -50));
        // Sprite leaves images out of raycasts, so a button's image has to opt back in to receive
        // clicks.
        Sprite(fracture, "button_primary", Color.White).RaycastTarget = true;
        textObj.btn_button = fracture.SceneObject.AddComponent<Button>();
        Label(fracture.Transform, "Label", "Fracture", 28, Vector2.Zero, new Vector2(240, 60)).Color = Color.White;

        var pattern = Rect("Pattern", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(260, 70), new Vector2(150, -50));
        Sprite(pattern, "button_secondary", Color.White).RaycastTarget = true;
        var switchButton = pattern.SceneObject.AddComponent<Button>();
        // Starts empty because AttachPatternSwitch writes the current pattern's name into it.
        var patternLabel = Label(pattern.Transform, "Label", "", 28, Vector2.Zero, new Vector2(240, 60));
        patternLabel.Color = Color.White;
        view.AttachPatternSwitch(switchButton, patternLabel);
    }

    /// <summary>
    /// Both anchors share one point, so the size is absolute and does not stretch with the parent.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = anchor;
        // The vertical pivot follows the anchor: at 1 the rect hangs from its top edge, at 0.5 it
        // is centred on the anchor.
        rect.Pivot = new Vector2(0.5f, anchor.Y);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    private static Image Sprite(RectTransform rect, string sprite, Color color)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = UiAtlas.Shared.GetSprite(sprite);
        image.Type = ImageType.Sliced;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Labels stay out of raycasts so that text lying over a button does not take its clicks.
    /// </summary>
    private static Text Label(Transform parent, string name, string value, float size, Vector2 position, Vector2 box)
    {
        var text = Rect(name, parent, new Vector2(0.5f, 0.5f), box, position).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }
}
