using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.UI;

/// <summary>Short-hands for screens built in code: anchored rectangles, atlas sprites and labels.</summary>
public static class UiBuilder
{
    /// <summary>A rectangle anchored at one point of its parent, pivoted at that anchor's height.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, anchor.Y);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle filling its parent, <paramref name="inset"/> units in from every edge.</summary>
    public static RectTransform Stretch(string name, Transform parent, float inset = 0f)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(inset);
        rect.OffsetMax = new Vector2(-inset);
        return rect;
    }

    /// <summary>A sliced sprite of the shared atlas on the rectangle; it lets touches through unless told otherwise.</summary>
    public static Image Sprite(RectTransform rect, string sprite, Color color) => Sprite(rect, UiAtlas.Shared.GetSprite(sprite), color);

    /// <summary>A sliced sprite of any atlas on the rectangle; it lets touches through unless told otherwise.</summary>
    public static Image Sprite(RectTransform rect, Sprite? sprite, Color color)
    {
        var image = rect.SceneObject.GetComponent<Image>() ?? rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A centred label in a box of its own; labels never take touches.</summary>
    public static Text Label(string name, Transform parent, string value, float size, Vector2 position, Vector2 box, bool bold, Vector2? anchor = null)
    {
        var rect = Rect(name, parent, anchor ?? new Vector2(0.5f, 0.5f), box, position);
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Bold = bold;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }
}
