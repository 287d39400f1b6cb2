using Rubble.Engine.Core;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over the 3D scene, covering the screen.</summary>
    ScreenSpaceOverlay,
    /// <summary>
    /// Covers the screen as an overlay does, but lies on a plane <see cref="Canvas.PlaneDistance"/> in front
    /// of <see cref="Canvas.WorldCamera"/> and is seen through it, so screen points reach it through that
    /// camera; without a camera it is an overlay.
    /// </summary>
    ScreenSpaceCamera,
    /// <summary>A rectangle in the scene seen through a camera; code sets its size and place.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree, drawn over the 3D scene: as a screen-space overlay, a root canvas covers
/// the screen and its size in canvas units is the screen size divided by <see cref="ScaleFactor"/>;
/// through a camera it is the same size, placed where it fills that camera's view; in world space it
/// is drawn where <see cref="WorldCamera"/> sees it. Every kind is drawn over the 3D scene.
/// Canvases draw by <see cref="SortOrder"/>, then in hierarchy order (later is on top). A canvas
/// nested inside another is an ordinary part of it unless it sets <see cref="OverrideSorting"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    private float planeDistance = 100f;

    public int SortOrder { get; set; }

    public RenderMode RenderMode { get; set; }

    /// <summary>
    /// The camera a canvas drawn through a camera, or a world-space one, is seen through; when not set a
    /// world-space canvas takes the main camera and a camera canvas is an overlay.
    /// </summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>World units from <see cref="WorldCamera"/> to the plane of a canvas drawn through it.</summary>
    public float PlaneDistance
    {
        get => planeDistance;
        set => planeDistance = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "plane distance must be positive and finite");
    }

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

    /// <summary>The camera projecting this tree, or null for an overlay (also when a world-space canvas has no camera).</summary>
    public Camera? ViewCamera
    {
        get
        {
            var root = RootCanvas;
            return root.RenderMode switch
            {
                RenderMode.WorldSpace => root.WorldCamera.Exists() ? root.WorldCamera : Camera.Main,
                RenderMode.ScreenSpaceCamera => root.WorldCamera.Exists() ? root.WorldCamera : null,
                _ => null,
            };
        }
    }

    internal override void OnAttached() => UiObjects.RequireRect(SceneObject);

    protected internal override void OnEnable() => UiSystem.Of(Runtime).AddCanvas(this);

    protected internal override void OnDisable() => UiSystem.Of(Runtime).RemoveCanvas(this);
}
