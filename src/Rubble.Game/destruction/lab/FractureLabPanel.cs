using System.Numerics;
using Rubble.Engine.UI;
using Rubble.Game.UI;

namespace Rubble.Game.Destruction.Lab;

/// <summary>
/// The lab's screen: a card at the top with the run's status and progress, and at the bottom the button
/// that starts a cut and the switch between BSP and Voronoi.
/// </summary>
public sealed class FractureLabPanel
{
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
        var canvas = ThemedUi.Canvas();
        var card = ThemedUi.Card("Card", canvas, ThemedUi.Top, new Vector2(660, 196), new Vector2(0, -Theme.Margin));
        ThemedUi.Text("Title", card, "Fracture lab", Theme.Title, new Vector2(0, 54), new Vector2(600, 50));
        var status = ThemedUi.Text("Status", card, "", Theme.Value, new Vector2(0, 2), new Vector2(620, 40));
        var progress = ThemedUi.Text("Progress", card, "", Theme.Caption, new Vector2(0, -50), new Vector2(620, 36));

        var button = ThemedUi.Face("Fracture", canvas, "Fracture  (V)", ButtonTone.Yellow, ThemedUi.Bottom, new Vector2(300, 92), new Vector2(-165, 64))
            .SceneObject.AddComponent<Button>();
        var toggle = ThemedUi.CheckBox("Pattern", canvas, "Voronoi cells", ThemedUi.Bottom, new Vector2(300, 92), new Vector2(165, 64), on: false);

        ThemedUi.Chip("Hint", canvas, "The chunks are pulled apart from the centre to show the cut", Theme.Note, Theme.Glass,
            ThemedUi.Bottom, new Vector2(720 - 2 * Theme.Margin, 48), new Vector2(0, 180));
        return new FractureLabPanel(button, toggle, status, progress);
    }
}
