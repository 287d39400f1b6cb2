using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Mathematics;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.UI;

/// <summary>
/// The UI of one runtime: sizes the root canvases to the screen, applies layout groups, builds the
/// frame's draw list and answers raycasts. Draw order: canvases by sort order, then hierarchy order;
/// inside a canvas, depth first with later siblings on top.
/// </summary>
public sealed class UiSystem : RuntimeSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<GridLayoutGroup> layouts = new();
    private readonly List<Canvas> sorted = new();
    private readonly UiDrawList drawList = new();
    private bool started;
    private bool layoutsSorted = true;

    /// <summary>Before the event system, so raycasts see this frame's screen size.</summary>
    public override int Order => -200;

    /// <summary>Metrics for text layout; the window backend sets its font metrics here.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The runtime's UI system, with the event system and the UI atlas set up on first use.</summary>
    public static UiSystem Of(Runtime runtime)
    {
        var system = runtime.GetSystem<UiSystem>();
        if (!system.started)
        {
            system.started = true;
            runtime.GetSystem<EventSystem>();
            UiAtlas.Register(runtime.Resources);
        }
        return system;
    }

    /// <summary>Canvas sizes and layout groups brought up to date (done before events and drawing anyway).</summary>
    public void Refresh()
    {
        foreach (var canvas in canvases) FitToScreen(canvas);
        if (!layoutsSorted)
        {
            layouts.Sort((a, b) => Depth(a.Transform).CompareTo(Depth(b.Transform)));
            layoutsSorted = true;
        }
        for (int i = 0; i < layouts.Count; i++)
        {
            var layout = layouts[i];
            try
            {
                layout.Apply();
            }
            catch (Exception e)
            {
                Runtime.ReportException(layout, "layout", e);
            }
        }
    }

    /// <summary>This frame's UI as drawing steps in screen pixels, back to front. The list is reused.</summary>
    public UiDrawList BuildDrawList()
    {
        Refresh();
        drawList.Clear();
        foreach (var canvas in SortedCanvases())
        {
            Paint(canvas.RectTransform, StateAbove(canvas), isRoot: true);
        }
        return drawList;
    }

    /// <summary>Every raycast target under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        int depth = 0;
        foreach (var canvas in SortedCanvases())
        {
            var state = StateAbove(canvas);
            if (state.Blocked) continue;
            Hit(canvas.RectTransform, state, screenPoint, results, ref depth, isRoot: true);
        }
        results.Reverse();
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
        FitToScreen(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal void AddLayout(GridLayoutGroup layout)
    {
        if (layouts.Contains(layout)) return;
        layouts.Add(layout);
        layoutsSorted = false;
    }

    internal void RemoveLayout(GridLayoutGroup layout) => layouts.Remove(layout);

    protected internal override void EarlyUpdate() => Refresh();

    protected internal override void LateUpdate() => Refresh();

    /// <summary>A root canvas covers the screen: canvas space is screen pixels with y up, scaled by the scaler.</summary>
    private void FitToScreen(Canvas canvas)
    {
        if (canvas.IsDestroyed || !canvas.IsRootCanvas || canvas.RenderMode == RenderMode.WorldSpace) return;
        Vector2 screen = Runtime.Input.ScreenSize;
        float scale = canvas.GetComponent<CanvasScaler>() is { Enabled: true } scaler ? scaler.ComputeScaleFactor(screen) : 1f;
        if (!(scale > 0f) || !float.IsFinite(scale)) scale = 1f;
        canvas.ScaleFactor = scale;
        var rect = canvas.RectTransform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = screen / scale;
        if (canvas.RenderMode == RenderMode.ScreenSpaceCamera && canvas.ViewCamera is { } camera)
        {
            PlaceBefore(camera, rect, canvas.PlaneDistance, screen.Y / scale);
            return;
        }
        var scale3 = new Vector3(scale);
        if (rect.LocalScale != scale3) rect.LocalScale = scale3;
        if (rect.LocalRotation != Quaternion.Identity) rect.LocalRotation = Quaternion.Identity;
        var centre = new Vector3(screen / 2f, 0f);
        if (Vector3.DistanceSquared(rect.Position, centre) > 1e-8f) rect.Position = centre;
    }

    /// <summary>Turns the canvas to face along the camera and sizes it to fill the view at <paramref name="distance"/>.</summary>
    private static void PlaceBefore(Camera camera, RectTransform rect, float distance, float canvasHeight)
    {
        var view = camera.Transform;
        float viewHeight = camera.Orthographic ? 2f * camera.OrthographicSize : 2f * distance * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var scale3 = new Vector3(viewHeight / canvasHeight);
        if (rect.LocalScale != scale3) rect.LocalScale = scale3;
        if (rect.Rotation != view.Rotation) rect.Rotation = view.Rotation;
        var centre = view.Position + view.Forward * distance;
        if (Vector3.DistanceSquared(rect.Position, centre) > 1e-10f) rect.Position = centre;
    }

    private List<Canvas> SortedCanvases()
    {
        sorted.Clear();
        foreach (var c in canvases)
            if (!c.IsDestroyed && c.IsActiveAndEnabled && c.IsSortingCanvas && (c.RootCanvas.RenderMode != RenderMode.WorldSpace || c.ViewCamera != null))
                sorted.Add(c);
        sorted.Sort(CompareCanvases);
        return sorted;
    }

    private int CompareCanvases(Canvas a, Canvas b)
    {
        int bySort = a.SortOrder.CompareTo(b.SortOrder);
        return bySort != 0 ? bySort : CompareHierarchy(a.Transform, b.Transform);
    }

    private int CompareHierarchy(Transform a, Transform b)
    {
        var pa = HierarchyPath(a);
        var pb = HierarchyPath(b);
        for (int i = 0; i < Math.Min(pa.Count, pb.Count); i++)
            if (pa[i] != pb[i]) return pa[i].CompareTo(pb[i]);
        return pa.Count.CompareTo(pb.Count);
    }

    /// <summary>Scene index, root index, then sibling indices down to the transform.</summary>
    private List<int> HierarchyPath(Transform t)
    {
        var path = new List<int>();
        for (var n = t; n != null; n = n.Parent) path.Add(n.GetSiblingIndex());
        var scene = t.SceneObject.Scene;
        int sceneIndex = int.MaxValue; // the persistent scene draws after the loaded ones
        var loaded = Runtime.Scenes.LoadedScenes;
        for (int i = 0; i < loaded.Count; i++)
            if (loaded[i] == scene) sceneIndex = i;
        path.Add(sceneIndex);
        path.Reverse();
        return path;
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var n = t.Parent; n != null; n = n.Parent) d++;
        return d;
    }

    /// <summary>What a canvas drawn on its own inherits from the objects above it.</summary>
    private NodeState StateAbove(Canvas canvas)
    {
        var state = NodeState.Root with { View = canvas.ViewCamera };
        var chain = new List<Transform>();
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent) chain.Add(t);
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            var o = chain[i].SceneObject;
            if (!o.ActiveSelf) return state with { Alpha = 0f, Blocked = true };
            state = Enter(o, state);
            if (chain[i] is RectTransform rect && o.GetComponent<RectMask>() is { Enabled: true })
                state = Clip(state, ScreenRect(rect, state));
        }
        return state;
    }

    private void Paint(RectTransform node, NodeState state, bool isRoot)
    {
        var o = node.SceneObject;
        if (!isRoot && (!o.ActiveSelf || IsSeparateCanvas(o))) return;
        state = Enter(o, state);
        Rect screen = ScreenRect(node, state);
        if (node.PressScale != 1f) (state, screen) = PressScaled(state, screen, node.PressScale);

        if (FirstGraphic(o) is { } graphic)
        {
            try
            {
                graphic.Paint(new UiPaintContext
                {
                    List = drawList, ScreenRect = screen, PixelsPerUnit = MathF.Abs(node.LossyScale.X) * state.Scale * PixelsPerWorldUnit(state.View, node.Position),
                    Alpha = state.Alpha, Clip = state.Clip, IsClipped = state.IsClipped, Measurer = TextMeasurer,
                });
            }
            catch (Exception e)
            {
                Runtime.ReportException(graphic, "draw", e);
            }
        }
        if (o.GetComponent<RectMask>() is { Enabled: true }) state = Clip(state, screen);
        foreach (var child in node.Children)
            if (child is RectTransform rect) Paint(rect, state, isRoot: false);
    }

    private void Hit(RectTransform node, NodeState state, Vector2 point, List<RaycastResult> results, ref int depth, bool isRoot)
    {
        var o = node.SceneObject;
        if (!isRoot && (!o.ActiveSelf || IsSeparateCanvas(o))) return;
        state = Enter(o, state);
        if (state.Blocked) return;
        Rect screen = ScreenRect(node, state);
        if (node.PressScale != 1f) (state, screen) = PressScaled(state, screen, node.PressScale);
        if (FirstGraphic(o) is { RaycastTarget: true } graphic && screen.Contains(point) && (!state.IsClipped || state.Clip.Contains(point)))
            results.Add(new RaycastResult(graphic, depth++));
        if (o.GetComponent<RectMask>() is { Enabled: true }) state = Clip(state, screen);
        foreach (var child in node.Children)
            if (child is RectTransform rect) Hit(rect, state, point, results, ref depth, isRoot: false);
    }

    private static bool IsSeparateCanvas(SceneObject o) =>
        o.GetComponent<Canvas>() is { Enabled: true, OverrideSorting: true };

    private static Graphic? FirstGraphic(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is Graphic g && !g.IsDestroyed && g.Enabled) return g;
        return null;
    }

    private static NodeState Enter(SceneObject o, NodeState state)
    {
        foreach (var c in o.Components)
            if (c is CanvasGroup { Enabled: true } group && !group.IsDestroyed)
                state = state with { Alpha = state.Alpha * group.Alpha, Blocked = state.Blocked || !group.BlocksRaycasts };
        return state;
    }

    private static NodeState Clip(NodeState state, Rect rect) => state with
    {
        Clip = state.IsClipped ? UiPaintContext.Intersect(state.Clip, rect) : rect,
        IsClipped = true,
    };

    /// <summary>Scales everything from this node down about the node's centre (screen = p·Scale + Offset).</summary>
    private static (NodeState, Rect) PressScaled(NodeState state, Rect screen, float k)
    {
        Vector2 c = screen.Center;
        var scaled = new Rect(c.X - screen.Width * k / 2, c.Y - screen.Height * k / 2, screen.Width * k, screen.Height * k);
        return (state with { Scale = state.Scale * k, Offset = state.Offset * k + c * (1 - k) }, scaled);
    }

    private Rect ScreenRect(RectTransform node, in NodeState state)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        node.GetWorldCorners(corners);
        float height = Runtime.Input.ScreenSize.Y;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var w in corners)
        {
            // Overlay canvas space has y up; the screen has y down.
            Vector2 s = state.View is { } camera ? Project(camera, w) : new Vector2(w.X, height - w.Y);
            var p = s * state.Scale + state.Offset;
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static Vector2 Project(Camera camera, Vector3 world)
    {
        Vector3 s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Screen pixels per world unit at <paramref name="at"/>, seen through <paramref name="camera"/> (1 for overlays).</summary>
    private static float PixelsPerWorldUnit(Camera? camera, Vector3 at)
    {
        if (camera == null) return 1f;
        Vector3 right = Vector3.Transform(Vector3.UnitX, camera.Transform.Rotation);
        return Vector2.Distance(Project(camera, at), Project(camera, at + right));
    }

    /// <summary>What a node inherits; <see cref="View"/> is the camera of a world-space tree (null for overlays).</summary>
    private readonly record struct NodeState(float Alpha, bool Blocked, Rect Clip, bool IsClipped, float Scale, Vector2 Offset, Camera? View)
    {
        public static NodeState Root => new(1f, false, default, false, 1f, Vector2.Zero, null);
    }
}
