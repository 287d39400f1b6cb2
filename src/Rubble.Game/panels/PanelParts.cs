using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.Data;

namespace Rubble.Game.Panels;

/// <summary>
/// How the screens reach the parts of their templates: by the exact name of a descendant object, a
/// missing part giving null (so its step is skipped), and the texts of the string table.
/// </summary>
internal static class PanelParts
{
    /// <summary>The <typeparamref name="T"/> on the descendant of <paramref name="owner"/> named <paramref name="name"/>.</summary>
    public static T? Find<T>(Component owner, string name) where T : class =>
        owner.Transform.FindDeep(name)?.SceneObject.GetComponent<T>();

    public static SceneObject? FindObject(Component owner, string name) => owner.Transform.FindDeep(name)?.SceneObject;

    public static void OnClick(Button? button, Action action) => button?.OnClick.AddListener(action);

    /// <summary>Shows or hides an object, touching it only when its state differs.</summary>
    public static void Show(SceneObject? obj, bool shown)
    {
        if (obj.Exists() && obj.ActiveSelf != shown) obj.SetActive(shown);
    }

    public static void Show(Component? part, bool shown)
    {
        if (part.Exists()) Show(part.SceneObject, shown);
    }

    public static void SetText(Text? text, string value)
    {
        if (text.Exists()) text.Value = value;
    }

    /// <summary>The string-table text of <paramref name="key"/>, or the key itself when the table has none.</summary>
    public static string Words(string key) => StringTemplate.Tem(key)?.text ?? key;

    /// <summary>The string-table text of <paramref name="key"/> used as a format with one value.</summary>
    public static string Words(string key, object value) => string.Format(System.Globalization.CultureInfo.CurrentCulture, Words(key), value);
}
