/*
 * Builds the settings dialog from one repeated row. Build derives the dialog's height from the row
 * constants, then calls Row once per switch with its own SwitchButton type and index. Row lays out
 * the icon, caption and button, and hands the switch component the image, label, texts and sprites
 * for its two states.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.UI;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.Panels.Templates;

/// <summary>"UI/Prefabs/SettingPanel": a dialog with one row per switch (icon, name, an On/Off button) and the close button.</summary>
internal static class SettingPanelTemplate
{
    private const float RowWidth = 520f;
    private const float RowHeight = 104f;
    /// <summary>
    /// Measured from the top of one row to the top of the next, so 128 leaves a gap of 24 between
    /// rows 104 high.
    /// </summary>
    private const float RowStep = 128f;
    private const float FirstRow = -112f;

    public static void Build(SceneObject root)
    {
        // The height is 112 + 2 * 128 + 104 + 56 = 528, where 2 is the last row's index and 56 the
        // space below it. A fourth row needs 3 here.
        var body = EconomyParts.Dialog(root, "@1028", new Vector2(600, -FirstRow + 2 * RowStep + RowHeight + 56));
        Row<BtnMusic>(body, 0, "btn_Music", "music_on", "@1029");
        Row<BtnSound>(body, 1, "btn_Sound", "speaker_on", "@1030");
        Row<BtnVibrate>(body, 2, "btn_Vibrate", "vibrate_on", "@1031");
        EconomyParts.Close(body, "btn_Close");
        EconomyParts.Finish<SettingPanel>(root);
    }

    private static void Row<T>(Transform body, int index, string buttonName, string icon, string captionKey) where T : SwitchButton, new()
    {
        var row = EconomyParts.Well("Row_" + index, body, ThemedUi.Top, new Vector2(RowWidth, RowHeight), new Vector2(0, FirstRow - index * RowStep), Theme.Tint);
        var disc = Rect("IconDisc", row, ThemedUi.Left, new Vector2(80), new Vector2(60, 0));
        ThemedUi.Image(disc, "disc", Color.White);
        ThemedUi.Icon("Icon", disc, UGUIAtlas.AtlasType.Icon, icon, 60, Vector2.Zero);
        ThemedUi.Text(captionKey, row, captionKey, Theme.Heading, new Vector2(-20, 0), new Vector2(220, 60), alignment: TextAnchor.MiddleLeft);

        var face = ThemedUi.Face(buttonName, row, "", ButtonTone.Green, ThemedUi.Right, new Vector2(164, 76), new Vector2(-96, 0));
        face.SceneObject.AddComponent<Button>();
        face.SceneObject.AddComponent<ButtonEffect>();
        var state = face.SceneObject.AddComponent<T>();
        state.img_Image = face.SceneObject.GetComponent<Image>();
        // If the face has no child named "Label", tx_Text is left null instead of the build
        // failing here.
        state.tx_Text = face.Find("Label")?.SceneObject.GetComponent<Text>();
        state.s_Open = "@1032";
        state.s_Close = "@1033";
        state.sp_Open = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, Theme.ButtonSprite(ButtonTone.Green));
        state.sp_Close = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, Theme.ButtonSprite(ButtonTone.Red));
    }
}
