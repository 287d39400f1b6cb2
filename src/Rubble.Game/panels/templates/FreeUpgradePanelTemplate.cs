/*
 * Builds the free upgrade offer on ThemedPanel's dialog, borrowing the picture, paragraph and
 * video button from EconomyParts. The root is made modal first, the card is filled next, and the
 * animation and panel class go on once the content exists.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.UI;

namespace Rubble.Game.Panels.Templates;

/// <summary>"UI/Prefabs/FreeUpgradePanel": five free levels for a video.</summary>
internal static class FreeUpgradePanelTemplate
{
    public static void Build(SceneObject root)
    {
        ThemedPanel.Modal(root);
        var body = ThemedPanel.Dialog(root.Transform, "@1040", new Vector2(600, 560));
        EconomyParts.Hero("Arrow", body, "arrow_up", 180, new Vector2(0, -190), ThemedUi.Top);
        // Drawn after the arrow and offset to its lower right, so the "+5" overlaps the picture
        // like a badge.
        ThemedUi.Chip("Levels", body, "+5", Theme.Note with { Size = 30 }, Theme.Green, ThemedUi.Top, new Vector2(110, 52), new Vector2(110, -236));
        EconomyParts.Paragraph("@1041", body, "@1041", Theme.Body, ThemedUi.Top, new Vector2(500, 80), new Vector2(0, -300));
        EconomyParts.IconButton("btn_Ads", body, "video", "@1006", "@1006", ButtonTone.Green, ThemedUi.Top, new Vector2(420, 110), new Vector2(0, -400));
        ThemedPanel.CloseButton(body, "btn_Close").SceneObject.AddComponent<ButtonEffect>();
        ThemedPanel.Animate(root);
        root.AddComponent<FreeUpgradePanel>();
    }
}
