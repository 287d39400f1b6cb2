using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.Core;

namespace Rubble.Game.UI;

/// <summary>
/// The shop's horizontal recycling list: the engine's <see cref="RecyclingList"/> on the scroll view of
/// this object, started with a row count and a row factory (row object index, data index) → row node.
/// It raises <see cref="ED_OnUpdateItem"/> when a row object is reused for another data index and
/// snaps content positions to whole cells for <see cref="ListToCenter"/>. Positions are the content's
/// anchored position: 0 puts the first cell at the view's left edge.
/// </summary>
public sealed class ListScrollRect : Behaviour
{
    public Vector2 v_CellSize = new(100, 100);
    public float f_Spacing;

    /// <summary>(row object index, data index) of a row object now showing another data index, or asked to refresh.</summary>
    public event ED_2Param<int, int>? ED_OnUpdateItem;

    private RecyclingList? list;

    public RecyclingList List
    {
        get
        {
            if (!list.Exists())
            {
                list = GetComponent<RecyclingList>() ?? SceneObject.AddComponent<RecyclingList>();
                list.OnRowBind.AddListener(row => ED_OnUpdateItem?.Invoke(row.Row, row.DataIndex));
            }
            return list;
        }
    }

    public ScrollRect? ScrollRect => List.ScrollRect;

    /// <summary>Distance from one cell to the next, which is what one snap step moves.</summary>
    public float CellWidth => v_CellSize.X + f_Spacing;

    public float ViewWidth => List.ViewLength;

    public int DataCount => List.DataCount;

    /// <summary>Starts the list with <paramref name="count"/> rows; <paramref name="factory"/> makes a row for (row object index, data index).</summary>
    public void InitList(int count, ED_2Param_Return<Transform?, int, int> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        var recycling = List;
        recycling.Axis = RectAxis.Horizontal;
        recycling.CellSize = v_CellSize;
        recycling.Spacing = f_Spacing;
        if (ScrollRect is { } view)
        {
            view.Horizontal = true;
            view.Vertical = false;
        }
        recycling.Initialize(Math.Max(0, count), (row, data) => factory(row, data) as RectTransform);
    }

    /// <summary>Raises <see cref="ED_OnUpdateItem"/> for every row in use, so they show changed data.</summary>
    public void RefreshItems() => List.RefreshRows();

    /// <summary>The position that centres data index <paramref name="dataIndex"/> (clamped to the list) in the view.</summary>
    public Vector2 GetAnchoredPositionByIndex(int dataIndex)
    {
        int last = Math.Max(0, DataCount - 1);
        return new Vector2(-CellWidth * Math.Clamp(dataIndex, 0, last) + CentreOffset, 0f);
    }

    /// <summary>
    /// <paramref name="pos"/> snapped to the nearest position that centres a cell: measured from the
    /// position that centres the first cell, rounded to whole cells within the list, and shifted back.
    /// </summary>
    public Vector2 GetAnchoredPositionByPos(Vector2 pos)
    {
        float c = CellWidth;
        if (c <= 0f || !float.IsFinite(pos.X)) return new Vector2(CentreOffset, pos.Y);
        float x = pos.X - CentreOffset;
        float below = c * MathF.Floor(x / c);
        float above = below + c;
        float nearer = x - below <= above - x ? below : above;
        float cells = Math.Clamp(-nearer / c, 0f, Math.Max(0, DataCount - 1));
        return new Vector2(-cells * c + CentreOffset, pos.Y);
    }

    /// <summary>How far right of the view's left edge a centred cell starts: (W − c) / 2.</summary>
    private float CentreOffset => (ViewWidth - v_CellSize.X) * 0.5f;
}
