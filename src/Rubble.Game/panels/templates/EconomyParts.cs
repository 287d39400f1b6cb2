using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.UI;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.Panels.Templates;

/// <summary>Pieces the economy screens share, put together from the theme's builders.</summary>
internal static class EconomyParts
{
    private const float RibbonWidth = 520f;
    private const float RibbonRise = 30f;
    private const float CrossLift = 110f;

    /// <summary>
    /// Makes <paramref name="root"/> a modal screen: the dimmed screen, the card "Card" (raised by
    /// <paramref name="y"/>) and a ribbon across its top with the text of <paramref name="titleKey"/>.
    /// Returns the card's body.
    /// </summary>
    public static RectTransform Dialog(SceneObject root, string titleKey, Vector2 size, float y = 0f)
    {
        var body = ModalTemplate.Card(PanelTemplate.Root(root), size, y);
        ThemedUi.Ribbon("Ribbon", body, "", ThemedUi.Top, RibbonWidth, new Vector2(0, RibbonRise), titleKey);
        return body;
    }

    /// <summary>The round close cross of a dialog, beside its ribbon.</summary>
    public static Button Close(RectTransform body, string name) => ModalTemplate.Cross(body, name, CrossLift);

    /// <summary>
    /// The card's pop-in and shrink-away clips and then the panel class. A screen its opener fades in
    /// (<paramref name="fadedIn"/>) pops its card as soon as it is made and leaves the alpha to the fade.
    /// </summary>
    public static void Finish<T>(SceneObject root, bool fadedIn = false) where T : Component, new()
    {
        var (open, close) = PanelClips.Pop(ModalTemplate.CardName, fade: !fadedIn);
        PanelTemplate.Finish<T>(root, PanelClips.Controller(root.Name, open, close, openAtStart: fadedIn));
    }

    /// <summary>A coloured rounded strip inside a card (a row, a well), drawn under what is put in it.</summary>
    public static RectTransform Well(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Color color)
    {
        var rect = Rect(name, parent, anchor, size, position);
        ThemedUi.Image(rect, "pill", color);
        return rect;
    }

    /// <summary>
    /// A button face of <paramref name="tone"/> holding a video (or other) icon on its left and a text
    /// named <paramref name="textName"/> (a field's name, or a key the pool fills in); returns the face.
    /// </summary>
    public static RectTransform IconButton(string name, Transform parent, string icon, string textName, string value, ButtonTone tone,
        Vector2 anchor, Vector2 size, Vector2 position)
    {
        var face = Rect(name, parent, anchor, size, position);
        ThemedUi.Face(face, tone);
        float iconSize = size.Y * 0.62f;
        float left = Theme.Gap + iconSize;
        ThemedUi.Icon("Icon", face, UGUIAtlas.AtlasType.Icon, icon, iconSize, new Vector2(Theme.Gap + iconSize / 2, 3), ThemedUi.Left);
        var style = size.Y < Theme.SmallButtonHeight ? Theme.SmallButtonLabel : Theme.ButtonLabel;
        var text = ThemedUi.Text(textName, face, value, style with { Color = Theme.LabelColour(tone) }, new Vector2(left / 2, 3),
            new Vector2(size.X - left - 2 * Theme.Gap, style.Size * 1.6f));
        text.BestFit = true;
        PanelTemplate.Press(face);
        return face;
    }

    /// <summary>
    /// A large picture of the icon atlas centred on <paramref name="centre"/>, on a pale disc with slowly
    /// turning rays behind it (the look of a reward on a white card).
    /// </summary>
    public static Image Hero(string name, Transform parent, string icon, float size, Vector2 centre, Vector2? anchor = null)
    {
        var holder = Rect(name, parent, anchor ?? ThemedUi.Centre, new Vector2(size), centre);
        holder.Pivot = ThemedUi.Centre;
        var rays = Rect("Rays", holder, ThemedUi.Centre, new Vector2(size * 1.9f), Vector2.Zero).SceneObject.AddComponent<UiSpinningSprite>();
        rays.Sprite = UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, "fx_rays");
        rays.Color = Theme.Yellow.WithAlpha(0.55f);
        rays.DegreesPerSecond = 18f;
        rays.PulseScale = 0.04f;
        var halo = Rect("Halo", holder, ThemedUi.Centre, new Vector2(size * 1.2f), Vector2.Zero);
        ThemedUi.Image(halo, "disc", Theme.Tint);
        return ThemedUi.Icon("Icon", holder, UGUIAtlas.AtlasType.Icon, icon, size, Vector2.Zero);
    }

    /// <summary>A paragraph of text that wraps, in the box given.</summary>
    public static Text Paragraph(string name, Transform parent, string value, TextStyle style, Vector2 anchor, Vector2 box, Vector2 position)
    {
        var text = ThemedUi.Text(name, parent, value, style, position, box, anchor);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.BestFit = true;
        return text;
    }

    /// <summary>A see-through cover over a control, which lets its touches through.</summary>
    public static RectTransform Cover(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var rect = Rect(name, parent, anchor, size, position);
        ThemedUi.Image(rect, "pill", Theme.Glass);
        return rect;
    }

    /// <summary>A small picture on the top-right corner of <paramref name="parent"/>, <paramref name="outset"/> units past it (inside when negative).</summary>
    public static Image CornerIcon(string name, Transform parent, UGUIAtlas.AtlasType atlas, string sprite, float size, float outset)
    {
        var image = ThemedUi.Icon(name, parent, atlas, sprite, size, new Vector2(outset, outset), Vector2.One);
        ((RectTransform)image.Transform).Pivot = Vector2.One;
        return image;
    }

}
