using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.UI;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.Panels.Templates;

/// <summary>
/// One row of the shop: a card with the weapon's name, its preview (the turning model's holder, the
/// slot for its picture and meanwhile its icon) with the magazine size, the four attribute values, and
/// the four buttons in one place (buy with gold, unlock with videos, select, in use), one shown at a time.
/// </summary>
internal static class ItemWeaponTemplate
{
    public static readonly Vector2 Size = new(520, 860);
    private static readonly Vector2 ButtonSize = new(440, 104);
    private const float AttributeTop = -414f;
    private const float AttributeStep = 70f;

    public static void Build(SceneObject root)
    {
        var cell = root.AddComponent<RectTransform>();
        cell.SizeDelta = Size;
        var body = ThemedUi.Card("Card", cell, ThemedUi.Centre, Size, Vector2.Zero);
        ThemedUi.Text("tx_name", body, "", Theme.Title, new Vector2(0, -30), new Vector2(460, 52), ThemedUi.Top).BestFit = true;

        var stage = EconomyParts.Well("Stage", body, ThemedUi.Top, new Vector2(460, 300), new Vector2(0, -96), Theme.Tint);
        WeaponPreview.Build(stage, ThemedUi.Centre, new Vector2(440, 280), Vector2.Zero);
        var magazine = Rect("Magazine", stage, new Vector2(1f, 0f), new Vector2(120, 50), new Vector2(-76, 14));
        ThemedUi.Image(magazine, "pill", Color.White);
        IconTextRow.Create("Rounds", magazine, UGUIAtlas.AtlasType.Icon, "bullet", "tx_magazine", "", Theme.Note with { Color = Theme.Ink }, ThemedUi.Centre, Vector2.Zero, 110);

        Attribute(body, 0, "fire", "tx_Force");
        Attribute(body, 1, "attr_speed", "tx_Dynamics");
        Attribute(body, 2, "attr_blast", "tx_Blast");
        Attribute(body, 3, "attr_mass", "tx_Mass");

        float buttonsTop = AttributeTop - 4 * AttributeStep - 14;
        // Rows are copies made without the pool, so their fixed words are put in as they are built.
        EconomyParts.IconButton("btn_shop", body, "coin", "tx_price", "", ButtonTone.Yellow, ThemedUi.Top, ButtonSize, new Vector2(0, buttonsTop));
        EconomyParts.IconButton("btn_ads", body, "video", "tx_adsprice", "", ButtonTone.Purple, ThemedUi.Top, ButtonSize, new Vector2(0, buttonsTop));
        var select = ThemedUi.Face("btn_have", body, PanelTemplate.Say("@1025"), ButtonTone.Blue, ThemedUi.Top, ButtonSize, new Vector2(0, buttonsTop));
        select.SceneObject.AddComponent<Button>();
        select.SceneObject.AddComponent<ButtonEffect>();
        EconomyParts.IconButton("btn_useing", body, "check", "@1026", PanelTemplate.Say("@1026"), ButtonTone.Green, ThemedUi.Top, ButtonSize, new Vector2(0, buttonsTop));

        root.AddComponent<ItemWeapon>();
    }

    private static void Attribute(RectTransform body, int index, string icon, string textName)
    {
        var row = EconomyParts.Well("Attribute_" + index, body, ThemedUi.Top, new Vector2(460, 58), new Vector2(0, AttributeTop - index * AttributeStep), Theme.Page);
        ThemedUi.Icon("Icon", row, UGUIAtlas.AtlasType.Icon, icon, 42, new Vector2(40, 0), ThemedUi.Left);
        ThemedUi.Text(textName, row, "", Theme.Body, new Vector2(40, 0), new Vector2(340, 44), alignment: TextAnchor.MiddleLeft);
    }
}
