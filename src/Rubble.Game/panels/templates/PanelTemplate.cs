using System.Numerics;
using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.Data;
using Rubble.Game.UI;

namespace Rubble.Game.Panels.Templates;

/// <summary>
/// The frame every screen's template is built on: an alpha group and a rectangle over the whole
/// canvas, full-screen layers that the clips move, buttons with the game's press feedback, and the
/// animator and panel class added last.
/// </summary>
internal static class PanelTemplate
{
    /// <summary>Makes <paramref name="root"/> a screen over the whole canvas; the alpha group comes first so that the clips' alpha drives it.</summary>
    public static RectTransform Root(SceneObject root)
    {
        root.AddComponent<CanvasGroup>();
        var rect = root.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    /// <summary>A full-screen layer: at rest its local position is zero, so a clip can slide it in from any side.</summary>
    public static RectTransform Layer(string name, Transform parent) => UiBuilder.Stretch(name, parent);

    /// <summary>The dimmed screen behind a modal panel; it takes the touches that miss the panel.</summary>
    public static Image Scrim(RectTransform root)
    {
        var scrim = ThemedUi.Flat(UiBuilder.Stretch("Scrim", root), Theme.Scrim);
        scrim.RaycastTarget = true;
        return scrim;
    }

    /// <summary>A button on a face, with the haptic pulse and click sound of the game's buttons.</summary>
    public static Button Press(RectTransform face)
    {
        var button = face.SceneObject.AddComponent<Button>();
        face.SceneObject.AddComponent<ButtonEffect>();
        return button;
    }

    /// <summary>The current language's text of a string-table key, for a text the code names otherwise; empty when the key has no row.</summary>
    public static string Say(string key) => StringTemplate.Tem(key)?.text ?? "";

    /// <summary>The animator with <paramref name="controller"/>, then the component that drives the template.</summary>
    public static T Finish<T>(SceneObject root, AnimatorController controller) where T : Component, new()
    {
        root.AddComponent<Animator>().Controller = controller;
        return root.AddComponent<T>();
    }
}
