using Rubble.Engine.Core;

namespace Rubble.Engine.UI;

internal static class UiObjects
{
    /// <summary>UI components live on rectangles: swaps the plain transform for one when needed.</summary>
    public static RectTransform RequireRect(SceneObject sceneObject) =>
        sceneObject.Transform as RectTransform ?? sceneObject.AddComponent<RectTransform>();

    public static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);
}
