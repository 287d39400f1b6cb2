/*
 * Checks that a recycled horizontal list comes to rest with a cell in the middle of its view,
 * whether moved by code or by finger. Shop builds a ten-item list with a ListToCenter on the
 * canvas from LayoutScene, and its callbacks note in the shown dictionary which item each row
 * holds. Tests then set a target or drag with the pointer, run frames until the glide ends, and
 * compare the content position with 200 - 200 i.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.UI;

namespace Rubble.Game.Tests.UI;

public class ListToCenterTests : LayoutScene
{
    // A 600-unit view of 200-unit cells: a cell is centred when it starts 200 units in, so item i is
    // centred at the content position 200 − 200 i.
    private const float ViewWidth = 600, Cell = 200;
    private const int Items = 10;

    /// <summary>
    /// Maps a row index to the item it displays. Rows are reused, so both the creating and the
    /// updating callback must write here to keep it current.
    /// </summary>
    private readonly Dictionary<int, int> shown = new();

    private (ListScrollRect List, ListToCenter Center, RectTransform Content) Shop(MovementType movement = MovementType.Unrestricted)
    {
        var template = new Template("ShopList", root =>
        {
            var view = root.AddComponent<RectTransform>();
            view.SizeDelta = new Vector2(ViewWidth, 300);
            root.AddComponent<Image>();
            root.AddComponent<ScrollRect>().Content = Rect("Content", view, 0, 300);
            var list = root.AddComponent<ListScrollRect>();
            list.v_CellSize = new Vector2(Cell, 300);
            root.AddComponent<ListToCenter>().setMovementType = movement;
        });
        var root = template.Instantiate(Canvas.Transform);
        var list = root.GetComponent<ListScrollRect>()!;
        // Subscribed before InitList, so updates raised while the list is filled are noted too.
        list.ED_OnUpdateItem += (row, data) => shown[row] = data;
        list.InitList(Items, (row, data) =>
        {
            shown[row] = data;
            return new SceneObject("Weapon_" + data).AddComponent<RectTransform>();
        });
        Runtime.Frame();
        return (list, root.GetComponent<ListToCenter>()!, list.ScrollRect!.Content!);
    }

    [Theory]
    [InlineData(200f, 200f)]       // item 0 centred already
    [InlineData(150f, 200f)]       // a quarter cell on: back to item 0
    [InlineData(90f, 0f)]          // over half a cell on: item 1
    [InlineData(-1000f, -1000f)]   // item 6 exactly
    [InlineData(-1090f, -1000f)]
    [InlineData(-1110f, -1200f)]
    [InlineData(900f, 200f)]       // before the first item: the first
    [InlineData(-5000f, -1600f)]   // past the last item: the last
    public void A_position_snaps_to_the_nearest_centred_cell_within_the_list(float x, float snapped)
    {
        var (list, _, _) = Shop();

        // The item is (200 - x) / 200, rounded and held within 0 to 9: x = -1090 gives 6.45, so
        // item 6 at -1000, while -1110 gives 6.55, so item 7 at -1200. The y of 7 must come back
        // untouched.
        Assert.Equal(new Vector2(snapped, 7f), list.GetAnchoredPositionByPos(new Vector2(x, 7f)));
    }

    [Theory]
    [InlineData(0, 200f)]
    [InlineData(3, -400f)]
    [InlineData(9, -1600f)]
    [InlineData(12, -1600f)]
    public void SetTargetPos_glides_until_the_item_sits_in_the_middle_of_the_view(int item, float x)
    {
        var (list, center, content) = Shop();

        center.SetTargetPos(item);
        Frames(120);

        Assert.False(center._centering);
        Assert.Equal(new Vector2(x, 0), content.AnchoredPosition);
        // A target past the end, such as 12, stops at the last item, 9.
        int shownItem = Math.Min(item, Items - 1);
        // Item i lives in row i modulo the row count, which is how the few rows serve the whole
        // list.
        var row = list.List.Rows[shownItem % list.List.RowCount]!;
        Assert.Equal(shownItem, shown[shownItem % list.List.RowCount]);
        // The row's centre, in the view's space, is the view's centre.
        Assert.Equal(0f, row.AnchoredPosition.X + content.AnchoredPosition.X - ViewWidth / 2, 2);
    }

    [Theory]
    [InlineData(150f)]
    [InlineData(-150f)]
    [InlineData(420f)]
    public void A_fling_ends_with_a_cell_centred_and_the_content_at_rest(float fling)
    {
        var (_, center, content) = Shop();
        center.SetTargetPos(4);
        Frames(120);

        Pointer(200, 0, true);
        // Even the smallest fling moves 37.5 units per step, enough to count as a drag and not a
        // tap.
        for (int i = 1; i <= 4; i++) Pointer(200 - fling * i / 4, 0, true);
        Pointer(200 - fling, 0, false);
        // Centring has to start on release, before the long wait; otherwise a list that merely
        // happened to stop on a cell could pass.
        Assert.True(center._centering);
        Frames(240);
        float rested = content.AnchoredPosition.X;
        Frames(60);

        Assert.False(center._centering);
        Assert.Equal(rested, content.AnchoredPosition.X);
        // The centring formula turned round: a rest at -1000 gives (200 + 1000) / 200 = item 6. A
        // whole number means that a cell is centred.
        float cells = (200f - rested) / Cell;
        Assert.Equal(MathF.Round(cells), cells, 4);
        Assert.InRange(cells, 0, Items - 1);
        // The fling moves the list the way the finger went.
        Assert.True(fling > 0 ? cells > 4 : cells < 4, $"ended on item {cells}");
    }

    [Fact]
    public void A_drag_stops_the_glide_and_the_view_takes_the_movement_type()
    {
        var (_, center, content) = Shop(MovementType.Clamped);
        center.SetTargetPos(5);
        // One frame is enough to begin the glide but not to finish it, so the drag below
        // interrupts it midway.
        Runtime.Frame();
        float during = content.AnchoredPosition.X;

        Pointer(200, 0, true);
        Pointer(180, 0, true);
        Pointer(170, 0, true);
        Assert.False(center._centering);

        Assert.Equal(MovementType.Clamped, center._scrollView!.MovementType);
        // Item 0 rests at 200, so a smaller x shows that the glide had really begun before the
        // finger came down.
        Assert.True(during < 200f);
    }
}
