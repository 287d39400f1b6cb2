using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Mathematics;

namespace Rubble.Engine.UI;

public enum RectAxis { Horizontal = 0, Vertical = 1 }

/// <summary>
/// A UI rectangle laid out against its parent rectangle. Anchors are fractions of the parent
/// rectangle, the pivot is a fraction of this one; <see cref="AnchoredPosition"/> is the pivot's
/// offset from the anchor reference point. In canvas space y grows upwards.
/// Setting <see cref="Transform.LocalPosition"/> directly (tweens do) moves the anchored position with it.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 sizeDelta = new(100f);
    private Vector2 anchoredPosition;
    // The local x/y this rectangle last wrote; anything else in LocalPosition came from outside.
    private Vector2 pushedLocal;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { if (anchorMin != value) { anchorMin = value; OnLayoutChanged(); } }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { if (anchorMax != value) { anchorMax = value; OnLayoutChanged(); } }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set { if (pivot != value) { pivot = value; OnLayoutChanged(); } }
    }

    /// <summary>Size beyond the anchors' span: the plain size when both anchors coincide.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { if (sizeDelta != value) { sizeDelta = value; OnLayoutChanged(); } }
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set { if (anchoredPosition != value) { anchoredPosition = value; PushLocalPosition(); } }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            Vector2 offset = value - OffsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
            OnLayoutChanged();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            Vector2 offset = value - OffsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
            OnLayoutChanged();
        }
    }

    /// <summary>This rectangle in its own local space (the pivot is the origin).</summary>
    public Rect Rect
    {
        get
        {
            Vector2 size = ParentSize * (anchorMax - anchorMin) + sizeDelta;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Set by a pressed button: a draw-time scale about the rectangle's centre, not part of layout.</summary>
    internal float PressScale { get; set; } = 1f;

    /// <summary>Resizes along one axis while keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        int i = (int)axis;
        Vector2 d = sizeDelta;
        float span = i == 0 ? ParentSize.X * (anchorMax.X - anchorMin.X) : ParentSize.Y * (anchorMax.Y - anchorMin.Y);
        if (i == 0) d.X = size - span;
        else d.Y = size - span;
        SizeDelta = d;
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        GetLocalCorners(corners);
        Matrix4x4 m = LocalToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        Rect r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    private Vector2 ParentSize => Parent is RectTransform p ? p.Rect.Size : Vector2.Zero;

    /// <summary>Where in the parent's space the anchors put the pivot when the anchored position is zero.</summary>
    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p) return Vector2.Zero;
        Rect pr = p.Rect;
        return pr.Min + pr.Size * (anchorMin + (anchorMax - anchorMin) * pivot);
    }

    private void PushLocalPosition()
    {
        Vector2 local = AnchorReference() + anchoredPosition;
        pushedLocal = local;
        Vector3 current = LocalPosition;
        if (current.X != local.X || current.Y != local.Y) LocalPosition = new Vector3(local, current.Z);
    }

    private void OnLayoutChanged()
    {
        PushLocalPosition();
        NotifyChildren();
    }

    private void NotifyChildren()
    {
        foreach (var child in Children)
            if (child is RectTransform rect) rect.OnParentRectChanged();
    }

    private void OnParentRectChanged()
    {
        PushLocalPosition();
        // Only stretched rectangles change size with their parent; point-anchored ones just move.
        if (anchorMin != anchorMax) NotifyChildren();
    }

    protected override void OnWorldChanged()
    {
        Vector3 local = LocalPosition;
        if (local.X == pushedLocal.X && local.Y == pushedLocal.Y) return;
        pushedLocal = new Vector2(local.X, local.Y);
        anchoredPosition = pushedLocal - AnchorReference();
    }

    protected override void OnParentChanged() => PushLocalPosition();

    internal override void OnAttached()
    {
        // Swapped in for a plain transform: children anchored to it now see a real rectangle.
        NotifyChildren();
    }
}
