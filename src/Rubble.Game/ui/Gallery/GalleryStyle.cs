/*
 * Holds a palette and small factory methods that build gallery pieces by adding rects, images and
 * labels under a given parent. The factories keep no state and return the piece they made, so
 * callers go on adjusting or nesting under it. A clickable button takes two steps: ButtonFace
 * draws it and accepts the pointer, then PlainButton or the caller adds the behaviour.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.UI.Gallery;

/// <summary>The gallery's colours and its card, button and label short-hands, shared with the sample panels.</summary>
internal static class GalleryStyle
{
    public static readonly Color Ink = Color.FromHex("#2B3A55");
    public static readonly Color Muted = Color.FromHex("#7A869A");
    public static readonly Color Page = Color.FromHex("#EEF3FB");
    public static readonly Color Header = Color.FromHex("#3B84F2");
    public static readonly Color Orange = Color.FromHex("#FF9A1F");
    public static readonly Color Green = Color.FromHex("#2ED47A");
    public static readonly Color Track = Color.FromHex("#E3E8F0");
    public static readonly Color Soft = Color.FromHex("#EAF2FF");

    /// <summary>
    /// Raycasts are switched off so that a plain fill does not take pointer input from what lies
    /// behind it; a caller that wants clicks on it turns them on again.
    /// </summary>
    public static Image Solid(RectTransform rect, Color color)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A white rounded card with a soft shadow, anchored at the top centre of <paramref name="parent"/>.</summary>
    public static RectTransform Card(Transform parent, string name, Vector2 size, Vector2 position)
    {
        var holder = Rect(name, parent, new Vector2(0.5f, 1f), size, position);
        // Made before the body so that it draws beneath it. A 600 by 200 card gets a 628 by 230
        // shadow moved down 6, which shows 9 units above the card and 21 below.
        var shadow = Rect("Shadow", holder, new Vector2(0.5f, 0.5f), size + new Vector2(28, 30), new Vector2(0, -6));
        Sprite(shadow, "shadow", new Color(0.1f, 0.2f, 0.4f, 0.22f));
        var body = Rect("Body", holder, new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        Sprite(body, "panel_card", Color.White);
        // The caller gets the body, not the holder, so content sits on the white face; moving the
        // returned rect would leave the shadow behind.
        return body;
    }

    /// <summary>
    /// Negative y goes down from the card's top edge. The box is 600 wide and centred, as in
    /// Caption, so left-aligned titles and captions start on the same line.
    /// </summary>
    public static Text Title(Transform card, string value, float y, float size = 32f)
    {
        var text = Label("Title", card, value, size, new Vector2(0, y), new Vector2(600, 44), bold: true, anchor: new Vector2(0.5f, 1f));
        text.Alignment = TextAnchor.MiddleLeft;
        text.Color = Ink;
        return text;
    }

    public static Text Caption(Transform card, string value, float y, float height = 34f)
    {
        var text = Label("Caption", card, value, 23, new Vector2(0, y), new Vector2(600, height), bold: false, anchor: new Vector2(0.5f, 1f));
        text.Alignment = TextAnchor.UpperLeft;
        text.Color = Muted;
        return text;
    }

    /// <summary>A button face from the atlas with a centred label; the caller adds the behaviour.</summary>
    public static RectTransform ButtonFace(Transform parent, string name, string sprite, Color tint, string label, Color labelColor, Vector2 size, Vector2 position, Vector2? anchor = null)
    {
        var rect = Rect(name, parent, anchor ?? new Vector2(0.5f, 1f), size, position);
        Sprite(rect, sprite, tint).RaycastTarget = true;
        // Faces taller than 70 get the larger type: 80 high uses 28, exactly 70 uses 24. The label
        // box leaves 8 units free at each side.
        var text = Label("Label", rect, label, size.Y > 70 ? 28 : 24, new Vector2(0, 3), size - new Vector2(16, 8), bold: true);
        text.Color = labelColor;
        text.BestFit = true;
        return rect;
    }

    /// <summary>A plain button (the engine's) with a click action.</summary>
    public static Button PlainButton(RectTransform face, Action onClick)
    {
        var button = face.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }
}
