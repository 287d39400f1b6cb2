using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.Destruction.Lab;

/// <summary>
/// The lab's screen: a card at the top with the run's status and progress, and at the bottom the button
/// that starts a cut and the switch between BSP and Voronoi.
/// </summary>
public sealed class FractureLabPanel
{
    private static readonly Color Ink = Color.FromHex("#2B3A55");

    private FractureLabPanel(Button fractureButton, Toggle voronoiToggle, Text status, Text progress)
    {
        FractureButton = fractureButton;
        VoronoiToggle = voronoiToggle;
        Status = status;
        Progress = progress;
    }

    public Button FractureButton { get; }

    /// <summary>On: Voronoi cells; off: BSP planes.</summary>
    public Toggle VoronoiToggle { get; }

    public Text Status { get; }

    public Text Progress { get; }

    public static FractureLabPanel Create()
    {
        var canvasObject = new SceneObject("UICanvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        var canvas = canvasObject.Transform;

        var card = Rect("Card", canvas, new Vector2(0.5f, 1f), new Vector2(660, 196), new Vector2(0, -28));
        Sprite(card, "panel_card", Color.White.WithAlpha(0.94f));
        Label("Title", card.Transform, "Fracture lab", 36, new Vector2(0, 54), new Vector2(600, 50), bold: true).Color = Ink;
        var status = Label("Status", card.Transform, "", 26, new Vector2(0, 2), new Vector2(620, 40), bold: true);
        status.Color = Color.FromHex("#3D6FD8");
        var progress = Label("Progress", card.Transform, "", 22, new Vector2(0, -50), new Vector2(620, 36), bold: false);
        progress.Color = Ink.WithAlpha(0.75f);

        var buttonRect = Rect("Fracture", canvas, new Vector2(0.5f, 0f), new Vector2(300, 92), new Vector2(-165, 64));
        Sprite(buttonRect, "button_primary", Color.White).RaycastTarget = true;
        var button = buttonRect.SceneObject.AddComponent<Button>();
        Label("Label", buttonRect.Transform, "Fracture  (V)", 30, Vector2.Zero, new Vector2(280, 80), bold: true).Color = Color.White;

        var toggleRect = Rect("Pattern", canvas, new Vector2(0.5f, 0f), new Vector2(300, 92), new Vector2(165, 64));
        Sprite(toggleRect, "button_plain", Color.White).RaycastTarget = true;
        var box = Rect("Box", toggleRect.Transform, new Vector2(0f, 0.5f), new Vector2(52, 52), new Vector2(46, 0));
        Sprite(box, "pill", Color.FromHex("#E3E8F0"));
        var check = Rect("Check", box.Transform, new Vector2(0.5f, 0.5f), new Vector2(40, 40), Vector2.Zero);
        var checkImage = Sprite(check, "check", Color.FromHex("#3D6FD8"));
        checkImage.Type = ImageType.Simple;
        Label("Label", toggleRect.Transform, "Voronoi cells", 28, new Vector2(34, 0), new Vector2(210, 80), bold: true).Color = Ink;
        var toggle = toggleRect.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = checkImage;

        var hint = Label("Hint", canvas, "The chunks are pulled apart from the centre to show the cut", 22,
            new Vector2(0, 176), new Vector2(660, 36), bold: false, anchor: new Vector2(0.5f, 0f));
        hint.Color = Ink.WithAlpha(0.7f);
        return new FractureLabPanel(button, toggle, status, progress);
    }
}
