using Rubble.Engine.Core;

namespace Rubble.Game.UI;

/// <summary>
/// Marks an object inside a template that code makes copies of (a magazine icon, a flying coin, a list
/// row): it remembers the template that builds one like it, since scene objects cannot be cloned.
/// </summary>
public sealed class CopySource : Component
{
    public Template? Template;

    /// <summary>A new copy of <paramref name="original"/> under <paramref name="parent"/>, named like it; null when it is not a copy source.</summary>
    public static SceneObject? Copy(SceneObject? original, Transform? parent)
    {
        if (!original.Exists() || original.GetComponent<CopySource>()?.Template is not { } template) return null;
        var copy = template.Instantiate(parent);
        copy.Name = original.Name;
        return copy;
    }

    /// <summary>Builds an object of <paramref name="template"/> under <paramref name="parent"/> and marks it as the source of copies.</summary>
    public static SceneObject Place(Template template, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        var source = template.Instantiate(parent);
        source.AddComponent<CopySource>().Template = template;
        return source;
    }
}
