using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.UI;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.Panels.Templates;

/// <summary>The pieces of the modal screens: a card over the dimmed screen, its badge and title, the close cross and the video buttons.</summary>
internal static class ModalTemplate
{
    public const string CardName = "Card";
    private const float BadgeSize = 132f;
    private const float CrossSize = 72f;

    /// <summary>
    /// The dimmed screen and a card named "Card" on it, <paramref name="y"/> above the middle; returns the
    /// card's body, which the contents go in. A clip that moves the card ends it at the middle.
    /// </summary>
    public static RectTransform Card(RectTransform root, Vector2 size, float y = 0f)
    {
        PanelTemplate.Scrim(root);
        return ThemedUi.Card(CardName, root, ThemedUi.Centre, size, new Vector2(0, y));
    }

    /// <summary>A coloured disc with a picture, half over the card's top edge.</summary>
    public static void Badge(RectTransform body, UGUIAtlas.AtlasType atlas, string icon, Rubble.Engine.Rendering.Color disc)
    {
        var badge = Rect("Badge", body, ThemedUi.Top, new Vector2(BadgeSize), new Vector2(0, BadgeSize / 2 - 8));
        ThemedUi.Shadow(badge, new Vector2(BadgeSize - 20));
        ThemedUi.Image(Rect("Disc", badge, ThemedUi.Centre, badge.SizeDelta, Vector2.Zero), "disc", disc);
        ThemedUi.Icon("Icon", badge, atlas, icon, BadgeSize * 0.72f, new Vector2(0, 2));
    }

    /// <summary>The title of the card (a string-table key) at <paramref name="y"/> from its top.</summary>
    public static Text Title(RectTransform body, string key, float y, TextStyle? style = null)
    {
        var size = body.SizeDelta;
        var text = ThemedUi.Text(key, body, "", style ?? Theme.Title, new Vector2(0, y), new Vector2(size.X - 2 * Theme.Padding, 52), ThemedUi.Top);
        text.BestFit = true;
        return text;
    }

    /// <summary>A line of explanation under the title (a string-table key), over up to two lines.</summary>
    public static Text Line(RectTransform body, string key, float y, TextStyle? style = null)
    {
        var size = body.SizeDelta;
        var text = ThemedUi.Text(key, body, "", style ?? Theme.Caption, new Vector2(0, y), new Vector2(size.X - 2 * Theme.Padding, 64), ThemedUi.Top);
        text.BestFit = true;
        return text;
    }

    /// <summary>The round cross at the card's top right corner, or above it by <paramref name="lift"/> when a ribbon crosses the corner.</summary>
    public static Button Cross(RectTransform body, string name, float lift = 0f)
    {
        var cross = Rect(name, body, Vector2.One, new Vector2(CrossSize), new Vector2(-16 - CrossSize / 2, -16 - CrossSize / 2 + lift));
        cross.Pivot = new Vector2(0.5f);
        ThemedUi.Image(cross, "disc", Theme.Track).RaycastTarget = true;
        ThemedUi.Icon("Cross", cross, UGUIAtlas.AtlasType.Icon, "close", 46, Vector2.Zero);
        return PanelTemplate.Press(cross);
    }

    /// <summary>
    /// A big button that plays a rewarded video: the video sign on its left, then a coin when it pays gold,
    /// then its label, whose object is <paramref name="labelName"/>.
    /// </summary>
    public static Button Video(RectTransform body, string name, string labelName, ButtonTone tone, Vector2 size, float y, bool coin)
    {
        var face = Rect(name, body, ThemedUi.Top, size, new Vector2(0, y));
        ThemedUi.Face(face, tone);
        float iconSize = size.Y * 0.62f;
        ThemedUi.Icon("Video", face, UGUIAtlas.AtlasType.Icon, "video", iconSize, new Vector2(Theme.Padding + iconSize / 2, 3), ThemedUi.Left);
        float left = Theme.Padding + iconSize + Theme.Gap;
        if (coin)
        {
            ThemedUi.Icon("Coin", face, UGUIAtlas.AtlasType.Game, "gold", iconSize * 0.8f, new Vector2(left + iconSize * 0.4f, 3), ThemedUi.Left);
            left += iconSize * 0.8f + Theme.Gap / 2;
        }
        var style = coin ? Theme.ButtonLabel with { Size = 40f } : Theme.ButtonLabel;
        // An amount reads with its coin; a caption is centred in the room the video sign leaves.
        var label = ThemedUi.Text(labelName, face, "", style with { Color = Theme.LabelColour(tone) }, new Vector2((left - Theme.Padding) / 2, 3),
            new Vector2(size.X - left - Theme.Padding, style.Size * 1.5f), alignment: coin ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter);
        label.BestFit = true;
        return PanelTemplate.Press(face);
    }

    /// <summary>A plain button with a label that is a string-table key.</summary>
    public static Button Plain(RectTransform body, string name, string labelKey, ButtonTone tone, Vector2 size, float y) =>
        PanelTemplate.Press(ThemedUi.Face(name, body, "", tone, ThemedUi.Top, size, new Vector2(0, y), labelKey));
}
