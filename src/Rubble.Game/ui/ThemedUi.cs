using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.UI;

/// <summary>A progress bar: the groove and the image whose fill shows the share.</summary>
public readonly record struct ThemedBar(RectTransform Track, Image Fill);

/// <summary>
/// The game's widgets in the <see cref="Theme"/>'s look, built in code: the canvas root, cards, text,
/// buttons, bars, check boxes, labelled rows and chips. The engine's widgets give the behaviour; these
/// give them the game's sprites, colours and sizes. Positions and sizes are the caller's layout, in UI
/// units, with the anchor's meaning of <see cref="UiBuilder.Rect"/>.
/// </summary>
public static class ThemedUi
{
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>A face's label and contents sit this much above its middle, over the lip along its bottom.</summary>
    private const float FaceLift = 3f;
    private const int TopCanvasSortOrder = 10;
    /// <summary>How much of an icon face its picture fills.</summary>
    private const float IconShare = 0.66f;
    private const float BadgeSize = 44f;
    private const float RibbonHeight = 96f;

    /// <summary>The scene's UI root "UICanva" and its full-screen "Canvas", scaled from the portrait reference; returns the canvas.</summary>
    public static RectTransform Canvas() => CanvasLayer(new SceneObject(UiRoot.RootName).Transform, UiRoot.CanvasName, 0);

    /// <summary>The popups' layer "Canvas_Top", drawn over <paramref name="canvas"/> under the same root.</summary>
    public static RectTransform TopCanvas(RectTransform canvas) => CanvasLayer(canvas.Parent!, UiRoot.TopCanvasName, TopCanvasSortOrder);

    private static RectTransform CanvasLayer(Transform root, string name, int sortOrder)
    {
        var layer = new SceneObject(name, root);
        layer.AddComponent<Canvas>().SortOrder = sortOrder;
        layer.AddComponent<CanvasScaler>();
        return (RectTransform)layer.Transform;
    }

    /// <summary>A sliced sprite of the game atlas on the rectangle; it lets touches through unless told otherwise.</summary>
    public static Image Image(RectTransform rect, string sprite, Color color) =>
        Sprite(rect, UGUIAtlas.GetSprite(UGUIAtlas.AtlasType.Game, sprite), color);

    /// <summary>A plain colour over the whole rectangle (page backgrounds, headers, overlays).</summary>
    public static Image Flat(RectTransform rect, Color color)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A picture of one of the game atlases in a square box, kept in proportion.</summary>
    public static Image Icon(string name, Transform parent, UGUIAtlas.AtlasType atlas, string sprite, float size, Vector2 position, Vector2? anchor = null)
    {
        var rect = Rect(name, parent, anchor ?? Centre, new Vector2(size), position);
        var image = Sprite(rect, UGUIAtlas.GetSprite(atlas, sprite), Color.White);
        image.Type = ImageType.Simple;
        image.PreserveAspect = true;
        return image;
    }

    public static Text Text(string name, Transform parent, string value, TextStyle style, Vector2 position, Vector2 box,
        Vector2? anchor = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Label(name, parent, value, style.Size, position, box, style.Bold, anchor);
        text.Color = style.Color;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>
    /// A white card with its shadow: an object <paramref name="name"/> holding "Shadow" and "Body";
    /// returns the body, which the card's contents go in. A card takes the touches that land on it.
    /// </summary>
    public static RectTransform Card(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var holder = Rect(name, parent, anchor, size, position);
        Shadow(holder, size);
        var body = Rect("Body", holder, Centre, size, Vector2.Zero);
        Image(body, "card", Theme.Surface).RaycastTarget = true;
        return body;
    }

    /// <summary>The theme's shadow under a shape of <paramref name="size"/> centred in <paramref name="holder"/>; add it before the shape.</summary>
    public static Image Shadow(Transform holder, Vector2 size)
    {
        var rect = Rect("Shadow", holder, Centre, size + new Vector2(2 * Theme.ShadowBlur), new Vector2(0, -Theme.ShadowDrop));
        return Image(rect, "card_shadow", Theme.Shadow);
    }

    /// <summary>The button face of a tone on the rectangle; it takes touches.</summary>
    public static Image Face(RectTransform rect, ButtonTone tone)
    {
        var image = Image(rect, Theme.ButtonSprite(tone), Color.White);
        image.RaycastTarget = true;
        return image;
    }

    /// <summary>
    /// A button face with a centred label, without behaviour: the caller adds the kind of button it needs.
    /// The label's object is named <paramref name="labelName"/>; a string-table key ("@" …) there is
    /// replaced by its text when the pool makes the screen.
    /// </summary>
    public static RectTransform Face(string name, Transform parent, string label, ButtonTone tone, Vector2 anchor, Vector2 size, Vector2 position, string labelName = "Label")
    {
        var rect = Rect(name, parent, anchor, size, position);
        Face(rect, tone);
        var style = size.Y < Theme.SmallButtonHeight ? Theme.SmallButtonLabel : Theme.ButtonLabel;
        // One line high, so that a long label shrinks instead of breaking in two.
        var box = new Vector2(size.X - Theme.Gap, style.Size * 1.6f);
        var text = Text(labelName, rect, label, style with { Color = Theme.LabelColour(tone) }, new Vector2(0, FaceLift), box);
        text.BestFit = true;
        return rect;
    }

    /// <summary>A button face with a picture of an atlas in its middle instead of a label; the caller adds the button.</summary>
    public static RectTransform IconFace(string name, Transform parent, UGUIAtlas.AtlasType atlas, string icon, ButtonTone tone, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var rect = Rect(name, parent, anchor, size, position);
        Face(rect, tone);
        Icon("Icon", rect, atlas, icon, MathF.Min(size.X, size.Y) * IconShare, new Vector2(0, FaceLift));
        return rect;
    }

    /// <summary>The red "something new" dot at the top right corner of <paramref name="parent"/>.</summary>
    public static Image Badge(string name, Transform parent)
    {
        var badge = Icon(name, parent, UGUIAtlas.AtlasType.Game, "badge_new", BadgeSize, new Vector2(-BadgeSize * 0.2f, -BadgeSize * 0.2f), Vector2.One);
        badge.RectTransform.Pivot = new Vector2(0.5f);
        return badge;
    }

    /// <summary>A red ribbon across the top of a card with a white title on it; returns the title.</summary>
    public static Text Ribbon(string name, Transform parent, string title, Vector2 anchor, float width, Vector2 position, string titleName = "Label")
    {
        var rect = Rect(name, parent, anchor, new Vector2(width, RibbonHeight), position);
        Image(rect, "ribbon", Color.White);
        var text = Text(titleName, rect, title, Theme.Display, new Vector2(0, 2f), new Vector2(width - 2 * RibbonHeight, Theme.Display.Size * 1.3f));
        text.BestFit = true;
        return text;
    }

    /// <summary>A labelled face with the engine's plain button, calling <paramref name="onClick"/>.</summary>
    public static Button Button(string name, Transform parent, string label, ButtonTone tone, Vector2 anchor, Vector2 size, Vector2 position, Action onClick)
    {
        var button = Face(name, parent, label, tone, anchor, size, position).SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A rounded groove with a filled image over it, full to begin with.</summary>
    public static ThemedBar Bar(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Color fill)
    {
        var track = Rect(name, parent, anchor, size, position);
        Image(track, "bar_track", Theme.Track);
        var fillRect = Rect("Fill", track, Centre, size, Vector2.Zero);
        var bar = Image(fillRect, "bar_fill", fill);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 1f;
        return new ThemedBar(track, bar);
    }

    /// <summary>A check box with its caption on a white face; the tick shows while it is on.</summary>
    public static Toggle CheckBox(string name, Transform parent, string caption, Vector2 anchor, Vector2 size, Vector2 position, bool on)
    {
        var rect = Rect(name, parent, anchor, size, position);
        Face(rect, ButtonTone.White);
        float boxX = Theme.Gap + Theme.CheckBoxSize / 2;
        var box = Rect("Box", rect, Left, new Vector2(Theme.CheckBoxSize), new Vector2(boxX, FaceLift));
        Image(box, "check_box", Theme.Track).Type = ImageType.Simple;
        var tick = Rect("Check", box, Centre, new Vector2(Theme.CheckBoxSize), Vector2.Zero);
        var tickImage = Image(tick, "check_on", Color.White);
        tickImage.Type = ImageType.Simple;
        // The caption is centred in the room right of the box.
        float left = boxX + Theme.CheckBoxSize / 2;
        Text("Label", rect, caption, Theme.Body, new Vector2(left / 2, FaceLift), new Vector2(size.X - left - 2 * Theme.Gap, size.Y - 8));
        var toggle = rect.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = tickImage;
        toggle.SetIsOnWithoutNotify(on);
        return toggle;
    }

    /// <summary>A row with its caption on the left; a control put in it anchored at <see cref="Right"/> ends it.</summary>
    public static RectTransform Row(string name, Transform parent, string caption, Vector2 anchor, float width, Vector2 position)
    {
        var row = Rect(name, parent, anchor, new Vector2(width, Theme.RowHeight), position);
        Text("Caption", row, caption, Theme.Body, Vector2.Zero, new Vector2(width, Theme.RowHeight), alignment: TextAnchor.MiddleLeft);
        return row;
    }

    /// <summary>A pill of <paramref name="fill"/> with a centred text, shrunk to fit when it is long; returns the text.</summary>
    public static Text Chip(string name, Transform parent, string value, TextStyle style, Color fill, Vector2 anchor, Vector2 size, Vector2 position, string labelName = "Label")
    {
        var rect = Rect(name, parent, anchor, size, position);
        Image(rect, "pill", fill);
        var text = Text(labelName, rect, value, style, Vector2.Zero, size - new Vector2(2 * Theme.Gap, 4));
        text.BestFit = true;
        return text;
    }
}
