using System.Numerics;
using Rubble.Engine.Core;

namespace Rubble.Engine.UI;

/// <summary>Space inside a layout group's rectangle, in UI units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

public enum GridCorner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }

public enum GridAxis { Horizontal, Vertical }

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Places its active children in a grid of equal cells, filling rows (or columns) from a start
/// corner. Re-applied before every event pass and draw, so children added at run time line up.
/// </summary>
public sealed class GridLayoutGroup : Behaviour
{
    private readonly List<RectTransform> children = new();
    private int constraintCount = 2;

    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    public Padding Padding { get; set; }

    public GridCorner StartCorner { get; set; } = GridCorner.UpperLeft;

    /// <summary>Which way consecutive children go: along a row (horizontal) or down a column.</summary>
    public GridAxis StartAxis { get; set; } = GridAxis.Horizontal;

    /// <summary>Where the block of cells sits when it is smaller than the rectangle.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    public int ConstraintCount
    {
        get => constraintCount;
        set => constraintCount = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "constraint count must be at least 1");
    }

    internal override void OnAttached() => UiObjects.RequireRect(SceneObject);

    protected internal override void OnEnable() => UiSystem.Of(Runtime).AddLayout(this);

    protected internal override void OnDisable() => UiSystem.Of(Runtime).RemoveLayout(this);

    /// <summary>Positions the children now (the UI system also does it every frame).</summary>
    public void Apply()
    {
        var rect = (RectTransform)Transform;
        children.Clear();
        foreach (var child in rect.Children)
            if (child is RectTransform r && r.SceneObject.ActiveSelf) children.Add(r);
        int n = children.Count;
        if (n == 0) return;

        Vector2 size = rect.Rect.Size;
        int countX, countY;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                countX = constraintCount;
                countY = (n + countX - 1) / countX;
                break;
            case GridConstraint.FixedRowCount:
                countY = constraintCount;
                countX = (n + countY - 1) / countY;
                break;
            default:
                countX = Fit(size.X - Padding.Horizontal, CellSize.X, Spacing.X);
                countY = Fit(size.Y - Padding.Vertical, CellSize.Y, Spacing.Y);
                break;
        }

        int perLine = StartAxis == GridAxis.Horizontal ? countX : countY;
        int lines = (n + perLine - 1) / perLine;
        int usedX = StartAxis == GridAxis.Horizontal ? Math.Clamp(countX, 1, n) : Math.Clamp(countX, 1, lines);
        int usedY = StartAxis == GridAxis.Horizontal ? Math.Clamp(countY, 1, lines) : Math.Clamp(countY, 1, n);
        var required = new Vector2(usedX * CellSize.X + (usedX - 1) * Spacing.X, usedY * CellSize.Y + (usedY - 1) * Spacing.Y);
        // Offsets from the rectangle's top-left corner, y down.
        float startX = Padding.Left + (size.X - required.X - Padding.Horizontal) * ChildAlignment.Horizontal();
        float startY = Padding.Top + (size.Y - required.Y - Padding.Vertical) * ChildAlignment.Vertical();

        for (int i = 0; i < n; i++)
        {
            int x = StartAxis == GridAxis.Horizontal ? i % perLine : i / perLine;
            int y = StartAxis == GridAxis.Horizontal ? i / perLine : i % perLine;
            if ((int)StartCorner % 2 == 1) x = usedX - 1 - x;
            if ((int)StartCorner / 2 == 1) y = usedY - 1 - y;
            Place(children[i], startX + (CellSize.X + Spacing.X) * x, startY + (CellSize.Y + Spacing.Y) * y);
        }
    }

    private void Place(RectTransform child, float left, float top)
    {
        child.AnchorMin = child.AnchorMax = new Vector2(0f, 1f);
        child.SizeDelta = CellSize;
        Vector2 pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(left + CellSize.X * pivot.X, -top - CellSize.Y * (1f - pivot.Y));
    }

    private static int Fit(float space, float cell, float spacing) =>
        Math.Max(1, (int)MathF.Floor((space + spacing + 0.001f) / (cell + spacing)));
}
