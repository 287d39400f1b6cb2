using System.Numerics;
using Rubble.Engine.Core;

namespace Rubble.Engine.UI;

/// <summary>
/// A long list on the <see cref="ScrollRect"/> of the same object that makes only the row objects its
/// viewport can show plus two, and hands them on to other data indices while the content scrolls.
/// Rows are equal cells in one line along <see cref="Axis"/>, from the content's leading edge (left, or
/// top); the list sizes the content to hold them all and anchors it at that edge. The row of data
/// index d is always row object d mod <see cref="RowCount"/>, so a scroll of one cell rebinds one row.
/// </summary>
public sealed class RecyclingList : Behaviour
{
    private readonly List<RectTransform?> rows = new();
    private readonly List<int> rowData = new();
    private Func<int, int, RectTransform?>? factory;
    private ScrollRect? scrollRect;
    private int dataCount;
    private int firstDataIndex;
    private bool ready;

    public RectAxis Axis { get; set; } = RectAxis.Horizontal;

    public Vector2 CellSize { get; set; } = new(100, 100);

    /// <summary>Gap between neighbouring cells along the axis.</summary>
    public float Spacing { get; set; }

    /// <summary>Distance from one cell's start to the next one's.</summary>
    public float Stride => (Axis == RectAxis.Horizontal ? CellSize.X : CellSize.Y) + Spacing;

    /// <summary>Raised with (row object index, data index) when a row object is bound to another data
    /// index, and for every live row on <see cref="RefreshRows"/>.</summary>
    public UiEvent<(int Row, int DataIndex)> OnRowBind { get; } = new();

    public int DataCount
    {
        get => dataCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            dataCount = value;
            if (ready) Relayout();
        }
    }

    /// <summary>Row objects in use: as many as the viewport shows whole and cut, plus two, at most one per data index.</summary>
    public int RowCount { get; private set; }

    /// <summary>Data index of the first row of the window of bound rows.</summary>
    public int FirstDataIndex => firstDataIndex;

    /// <summary>Row objects by row index; an entry is null where the factory made none.</summary>
    public IReadOnlyList<RectTransform?> Rows => rows;

    public ScrollRect? ScrollRect => scrollRect.Exists() ? scrollRect : scrollRect = GetComponent<ScrollRect>();

    /// <summary>The length of the visible window along the axis, in the viewport's units.</summary>
    public float ViewLength
    {
        get
        {
            var view = ViewRect;
            if (view == null) return 0f;
            var size = view.Rect.Size;
            return Axis == RectAxis.Horizontal ? size.X : size.Y;
        }
    }

    /// <summary>
    /// Starts the list with <paramref name="count"/> data items. <paramref name="rowFactory"/> makes a row
    /// object for (row object index, data index); the list parents it under the content and places it.
    /// </summary>
    public void Initialize(int count, Func<int, int, RectTransform?> rowFactory)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        factory = rowFactory ?? throw new ArgumentNullException(nameof(rowFactory));
        dataCount = count;
        ready = true;
        var view = ScrollRect;
        if (view != null)
        {
            view.OnValueChanged.RemoveListener(OnScrolled);
            view.OnValueChanged.AddListener(OnScrolled);
        }
        Relayout();
    }

    /// <summary>Raises <see cref="OnRowBind"/> for every row showing data, so they can show changed data.</summary>
    public void RefreshRows()
    {
        for (int r = 0; r < RowCount; r++)
            if (rowData[r] >= 0) OnRowBind.Invoke((r, rowData[r]));
    }

    /// <summary>The data index row object <paramref name="row"/> shows, or −1.</summary>
    public int DataIndexOf(int row) => row >= 0 && row < RowCount ? rowData[row] : -1;

    /// <summary>The content's anchored position along the axis that puts data index <paramref name="dataIndex"/>'s cell start at the view's leading edge.</summary>
    public float PositionOf(int dataIndex) => Axis == RectAxis.Horizontal ? -dataIndex * Stride : dataIndex * Stride;

    protected internal override void LateUpdate()
    {
        if (ready) UpdateWindow();
    }

    protected internal override void OnDestroy() => scrollRect?.OnValueChanged.RemoveListener(OnScrolled);

    private void OnScrolled(Vector2 _)
    {
        if (ready) UpdateWindow();
    }

    private RectTransform? Content => ScrollRect?.Content;

    private RectTransform? ViewRect => ScrollRect is { } view ? view.Viewport ?? (RectTransform)view.Transform : null;

    /// <summary>Sizes the content, makes the row objects the view needs and binds them.</summary>
    private void Relayout()
    {
        var content = Content;
        if (content == null) return;
        FitContent(content);
        int needed = Math.Min(dataCount, VisibleCells() + 2);
        int first = WindowStart(content, needed);
        while (rows.Count < needed)
        {
            int r = rows.Count;
            // The data index of the window that falls to this row object.
            int d = first + ((r - first) % needed + needed) % needed;
            rowData.Add(d);
            rows.Add(MakeRow(r, d, content));
        }
        for (int r = 0; r < rows.Count; r++)
            if (rows[r].Exists()) rows[r]!.SceneObject.SetActive(r < needed);
        RowCount = needed;
        UpdateWindow();
    }

    private RectTransform? MakeRow(int row, int dataIndex, RectTransform content)
    {
        var made = factory!(row, dataIndex);
        if (made == null) return null;
        if (made.Parent != content) made.SetParent(content, worldPositionStays: false);
        Place(made, dataIndex);
        return made;
    }

    private void FitContent(RectTransform content)
    {
        float length = dataCount == 0 ? 0f : dataCount * Stride - Spacing;
        if (Axis == RectAxis.Horizontal)
        {
            content.AnchorMin = new Vector2(0f, 0f);
            content.AnchorMax = new Vector2(0f, 1f);
            content.Pivot = new Vector2(0f, 0.5f);
            content.SizeDelta = new Vector2(length, 0f);
        }
        else
        {
            content.AnchorMin = new Vector2(0f, 1f);
            content.AnchorMax = new Vector2(1f, 1f);
            content.Pivot = new Vector2(0.5f, 1f);
            content.SizeDelta = new Vector2(0f, length);
        }
    }

    private int VisibleCells()
    {
        float stride = Stride;
        return stride > 0f ? Math.Max(1, (int)MathF.Ceiling(ViewLength / stride - 0.001f)) : 1;
    }

    /// <summary>Binds the window of rows around what the view shows now.</summary>
    private void UpdateWindow()
    {
        var content = Content;
        if (content == null) return;
        if (Math.Min(dataCount, VisibleCells() + 2) != RowCount)
        {
            Relayout();
            return;
        }
        if (RowCount == 0) return;
        firstDataIndex = WindowStart(content, RowCount);
        for (int d = firstDataIndex; d < firstDataIndex + RowCount; d++)
        {
            int r = d % RowCount;
            if (rowData[r] == d) continue;
            rowData[r] = d;
            if (rows[r] is { } row && row.Exists()) Place(row, d);
            OnRowBind.Invoke((r, d));
        }
    }

    /// <summary>The first data index of a window of <paramref name="count"/> rows: one spare row before the first cell in view.</summary>
    private int WindowStart(RectTransform content, int count)
    {
        float stride = Stride;
        int first = stride > 0f ? (int)MathF.Floor(Scrolled(content) / stride) - 1 : 0;
        return Math.Clamp(first, 0, Math.Max(0, dataCount - count));
    }

    /// <summary>How far the view's leading edge lies past the content's, in view units.</summary>
    private float Scrolled(RectTransform content)
    {
        var view = ViewRect!;
        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        Matrix4x4 toView = view.WorldToLocalMatrix;
        // Corner 1 is the top-left one.
        Vector3 topLeft = Vector3.Transform(corners[1], toView);
        var viewRect = view.Rect;
        return Axis == RectAxis.Horizontal ? viewRect.XMin - topLeft.X : topLeft.Y - viewRect.YMax;
    }

    private void Place(RectTransform row, int dataIndex)
    {
        Vector2 cell = CellSize;
        Vector2 pivot = row.Pivot;
        float along = dataIndex * Stride;
        row.SizeDelta = cell;
        if (Axis == RectAxis.Horizontal)
        {
            row.AnchorMin = row.AnchorMax = new Vector2(0f, 0.5f);
            row.AnchoredPosition = new Vector2(along + cell.X * pivot.X, cell.Y * (pivot.Y - 0.5f));
        }
        else
        {
            row.AnchorMin = row.AnchorMax = new Vector2(0.5f, 1f);
            row.AnchoredPosition = new Vector2(cell.X * (pivot.X - 0.5f), -along - cell.Y * (1f - pivot.Y));
        }
    }
}
