/*
 * Checks that a recycling list covers its view with a small, fixed set of row objects and rebinds
 * them as the content scrolls. The fixture builds a scroll view with a list on it, records which
 * rows the factory made and which data index each row was last given, and turns distances into
 * positions on either axis. Tests move the content, run a frame so that the list can rebind, and
 * then compare the list's own answers with the recorded ones.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.UI;

namespace Rubble.Engine.Tests.UI;

public class RecyclingListTests
{
    // A 400-unit view, 120-unit cells 10 apart: 400 / 130 shows at most four cells at once, whole or cut.
    private const float ViewSpan = 400, Cell = 120, Gap = 10, Stride = Cell + Gap;
    /// <summary>
    /// Four cells can touch the view, as at offset 100, where the span 100 to 500 meets the cells
    /// starting at 0, 130, 260 and 390. Two spare rows come on top.
    /// </summary>
    private const int ExpectedRows = 4 + 2;

    private sealed class Fixture : IDisposable
    {
        public readonly UiScene Scene = new();
        public readonly ScrollRect View;
        public readonly RecyclingList List;
        public readonly List<(int Row, int Data)> Made = new();
        public readonly Dictionary<int, int> Shown = new();
        public readonly RectAxis Axis;

        /// <summary>
        /// Content, axis, cell size and spacing are set before Initialize, since that call invokes
        /// the factory, which parents each row to the content.
        /// </summary>
        public Fixture(RectAxis axis, int count)
        {
            Axis = axis;
            View = Scene.Add<ScrollRect>("view", null, axis == RectAxis.Horizontal ? ViewSpan : 300, axis == RectAxis.Horizontal ? 300 : ViewSpan);
            View.SceneObject.AddComponent<Image>();
            View.Content = Scene.Rect("content", View.Transform, 0, 0);
            View.Horizontal = axis == RectAxis.Horizontal;
            View.Vertical = axis == RectAxis.Vertical;
            View.MovementType = MovementType.Clamped;
            List = View.SceneObject.AddComponent<RecyclingList>();
            List.Axis = axis;
            List.CellSize = new Vector2(Cell, Cell);
            List.Spacing = Gap;
            List.OnRowBind.AddListener(b => Shown[b.Row] = b.DataIndex);
            List.Initialize(count, (row, data) =>
            {
                // The factory call carries a row's first data index, so it is recorded here as
                // well as in the bind listener.
                Made.Add((row, data));
                Shown[row] = data;
                return new SceneObject("row", View.Content!).AddComponent<RectTransform>();
            });
        }

        public RectTransform Content => View.Content!;

        /// <summary>How far the content has scrolled past its leading edge.</summary>
        public float Scrolled => Axis == RectAxis.Horizontal ? -Content.AnchoredPosition.X : Content.AnchoredPosition.Y;

        public void ScrollTo(float distance) =>
            Content.AnchoredPosition = Axis == RectAxis.Horizontal ? new Vector2(-distance, 0) : new Vector2(0, distance);

        /// <summary>Every cell touching the view has a row object bound to it, placed at its cell.</summary>
        public void AssertViewCovered()
        {
            Assert.Equal(ExpectedRows, Made.Count);
            Assert.Equal(ExpectedRows, List.RowCount);
            // The 0.01 leaves out a cell that only begins at the far edge: scrolled by 250, the
            // view ends at 650, where cell 5 starts, so the last cell is 4. The offset is read
            // from the content, so the check follows wherever the frame left it.
            int first = (int)MathF.Floor(Scrolled / Stride), last = (int)MathF.Floor((Scrolled + ViewSpan - 0.01f) / Stride);
            for (int d = Math.Max(0, first); d <= Math.Min(List.DataCount - 1, last); d++)
            {
                // A data index keeps a fixed row, its remainder by the row count: item 13 is shown
                // by row 1.
                int row = d % ExpectedRows;
                Assert.Equal(d, List.DataIndexOf(row));
                Assert.Equal(d, Shown[row]);
                var rect = List.Rows[row]!;
                Assert.True(rect.SceneObject.ActiveSelf);
                // The anchored position is the cell's centre, so half a cell is taken off to get
                // its leading edge. Item 3 has its centre at 450 and its edge at 390.
                float along = Axis == RectAxis.Horizontal ? rect.AnchoredPosition.X - Cell / 2 : -rect.AnchoredPosition.Y - Cell / 2;
                Assert.Equal(d * Stride, along, 2);
            }
        }

        public void Dispose() => Scene.Dispose();
    }

    [Theory]
    [InlineData(RectAxis.Horizontal)]
    [InlineData(RectAxis.Vertical)]
    public void A_long_list_keeps_the_rows_the_view_shows_plus_two_and_binds_each_cell_in_view(RectAxis axis)
    {
        using var f = new Fixture(axis, 200);
        Assert.Equal(Enumerable.Range(0, ExpectedRows).Select(i => (i, i)), f.Made);
        // The last cell has no gap after it: 200 × 130 - 10 = 25990.
        Assert.Equal(200 * Stride - Gap, axis == RectAxis.Horizontal ? f.Content.Rect.Width : f.Content.Rect.Height, 2);

        for (float at = 0; at <= 200 * Stride - ViewSpan; at += 37)
        {
            // Steps of 37 are shorter than a stride and share no factor with 130, so the view
            // edges fall at many different offsets within a cell.
            f.ScrollTo(at);
            f.Scene.Runtime.Frame();
            f.AssertViewCovered();
        }
        // And back in long jumps, which rebind every row at once.
        for (float at = 200 * Stride - ViewSpan; at >= 0; at -= 1111)
        {
            // A jump of 1111 exceeds six strides, 780, so no row can keep its item.
            f.ScrollTo(at);
            f.Scene.Runtime.Frame();
            f.AssertViewCovered();
        }
    }

    [Fact]
    public void A_flung_list_stays_covered_while_it_coasts_and_rebinds_one_row_per_cell_scrolled()
    {
        using var f = new Fixture(RectAxis.Horizontal, 500);
        var binds = 0;
        // Added after the fixture is set up, so the first bindings are not counted.
        f.List.OnRowBind.AddListener(_ => binds++);
        f.Scene.Pointer(UiScene.Screen(150, 0), true);
        for (int i = 1; i <= 4; i++) f.Scene.Pointer(UiScene.Screen(150 - 70 * i, 0), true);
        f.Scene.Pointer(UiScene.Screen(-130, 0), false);
        Assert.True(f.View.Velocity.X < -1000);

        for (int i = 0; i < 240; i++)
        {
            f.Scene.Runtime.Frame();
            f.AssertViewCovered();
        }
        Assert.Equal(Vector2.Zero, f.View.Velocity);
        int cells = (int)MathF.Floor(f.Scrolled / Stride);
        Assert.True(cells > 5, $"scrolled {cells} cells");
        // The window starts one row before the first cell in view.
        Assert.Equal(cells - 1, binds);
    }

    [Fact]
    public void A_short_list_makes_one_row_per_item_and_a_longer_data_count_adds_rows()
    {
        using var f = new Fixture(RectAxis.Horizontal, 3);
        Assert.Equal([(0, 0), (1, 1), (2, 2)], f.Made);
        Assert.Equal(3, f.List.RowCount);

        f.List.DataCount = 50;
        f.Scene.Runtime.Frame();
        f.AssertViewCovered();

        f.List.DataCount = 2;
        f.Scene.Runtime.Frame();
        Assert.Equal(2, f.List.RowCount);
        // Surplus rows are switched off and kept, so Rows still holds six while RowCount drops to
        // two.
        Assert.Equal([true, true, false, false, false, false], f.List.Rows.Select(r => r!.SceneObject.ActiveSelf));
        Assert.Equal([0, 1], new[] { f.List.DataIndexOf(0), f.List.DataIndexOf(1) });
    }

    [Fact]
    public void Refreshing_raises_a_bind_for_every_row_in_use()
    {
        using var f = new Fixture(RectAxis.Horizontal, 40);
        f.ScrollTo(10 * Stride + 5);
        f.Scene.Runtime.Frame();
        var refreshed = new List<(int, int)>();
        f.List.OnRowBind.AddListener(b => refreshed.Add(b));

        f.List.RefreshRows();

        Assert.Equal(Enumerable.Range(0, ExpectedRows).Select(r => (r, f.List.DataIndexOf(r))), refreshed);
        // Cell 10 is the first in view and the window starts one before it, so the rows hold items
        // 9 to 14: rows 0 to 5 show 12, 13, 14, 9, 10 and 11.
        Assert.Equal(Enumerable.Range(9, ExpectedRows).ToHashSet(), refreshed.Select(b => b.Item2).ToHashSet());
    }
}
