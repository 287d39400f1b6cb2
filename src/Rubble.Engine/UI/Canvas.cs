using Rubble.Engine.Core;

namespace Rubble.Engine.UI;

/// <summary>
/// The root of a UI tree, drawn over the 3D scene as a screen-space overlay. A root canvas covers
/// the screen; its size in canvas units is the screen size divided by <see cref="ScaleFactor"/>.
/// Canvases draw by <see cref="SortOrder"/>, then in hierarchy order (later is on top). A canvas
/// nested inside another is an ordinary part of it unless it sets <see cref="OverrideSorting"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int SortOrder { get; set; }

    /// <summary>For a nested canvas: draw on its own by <see cref="SortOrder"/> instead of inside its parent canvas.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Screen pixels per canvas unit, set from the <see cref="CanvasScaler"/> (1 without one).</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    public RectTransform RectTransform => (RectTransform)Transform;

    public bool IsRootCanvas => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() == null;

    /// <summary>The top canvas of this UI tree.</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c && c.Enabled) root = c;
            return root;
        }
    }

    /// <summary>Draws apart from its parent canvas (a root, or a nested canvas that overrides sorting).</summary>
    internal bool IsSortingCanvas => IsRootCanvas || OverrideSorting;

    internal override void OnAttached() => UiObjects.RequireRect(SceneObject);

    protected internal override void OnEnable() => UiSystem.Of(Runtime).AddCanvas(this);

    protected internal override void OnDisable() => UiSystem.Of(Runtime).RemoveCanvas(this);
}
