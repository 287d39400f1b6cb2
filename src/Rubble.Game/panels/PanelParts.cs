using System.Globalization;
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.Data;
using Rubble.Game.UI;

namespace Rubble.Game.Panels;

/// <summary>
/// What the screens share: their parts are found by the exact names of their templates' objects
/// (inactive ones too), a part that is missing is skipped, and texts come from the string table.
/// </summary>
internal static class PanelParts
{
    /// <summary>The <typeparamref name="T"/> of the descendant named <paramref name="name"/>, or null.</summary>
    public static T? Part<T>(this Component owner, string name) where T : class =>
        owner.Transform.FindDeep(name)?.SceneObject.GetComponent<T>();

    public static SceneObject? PartObject(this Component owner, string name) => owner.Transform.FindDeep(name)?.SceneObject;

    /// <summary>Shows or hides an object, touching it only when that changes something.</summary>
    public static void Show(this SceneObject? obj, bool visible)
    {
        if (obj.Exists() && obj.ActiveSelf != visible) obj.SetActive(visible);
    }

    public static void Show(this Component? part, bool visible)
    {
        if (part.Exists()) part.SceneObject.Show(visible);
    }

    public static void SetText(this Text? text, string value)
    {
        if (text.Exists()) text.Value = value;
    }

    public static void OnClick(this Button? button, Action action)
    {
        if (button.Exists()) button.OnClick.AddListener(action);
    }

    /// <summary>The string table's format of <paramref name="key"/> filled with <paramref name="arg"/>; null when the key has no row.</summary>
    public static string? Format(string key, object arg) =>
        StringTemplate.Tem(key) is { } row ? string.Format(CultureInfo.InvariantCulture, row.text, arg) : null;

    /// <summary>"UICanva/Canvas", where screens open.</summary>
    public static Transform? Canvas => UiRoot.Canvas?.Transform;

    /// <summary>"UICanva/Canvas_Top", the popups' layer.</summary>
    public static Transform? Top => UiRoot.TopCanvas?.Transform;

    /// <summary>
    /// A layer of "UICanva/Canvas_Top" by name. A scene that has the top canvas but not the layer gets
    /// it made, stretched over the canvas, so popups still show above everything.
    /// </summary>
    public static Transform? TopLayer(string name)
    {
        var top = UiRoot.TopCanvas;
        if (!top.Exists()) return null;
        if (top.Transform.Find(name) is { } layer) return layer;
        return UiBuilder.Stretch(name, top.Transform);
    }
}
