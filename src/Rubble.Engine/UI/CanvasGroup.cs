using Rubble.Engine.Core;

namespace Rubble.Engine.UI;

/// <summary>
/// Controls a whole subtree: its alpha multiplies every colour below it (nested groups multiply),
/// it can hide the subtree from pointer raycasts, and it can make its buttons and toggles inert.
/// </summary>
public sealed class CanvasGroup : Behaviour, Animation.IAlphaTarget
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>False lets touches pass through the subtree to whatever lies below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool Interactable { get; set; } = true;

    internal override void OnAttached() => UiObjects.RequireRect(SceneObject);

    /// <summary>Whether every enabled group from <paramref name="sceneObject"/> up allows interaction.</summary>
    internal static bool AllowsInteraction(SceneObject sceneObject)
    {
        for (Transform? t = sceneObject.Transform; t != null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
                if (c is CanvasGroup g && g.IsActiveAndEnabled && !g.Interactable) return false;
        return true;
    }
}
