/*
 * Builds a paged scroll view in code, drives it and checks where it comes to rest. Pager assembles
 * the scroll rect, grid, indicator toggles and PageView in one template, runs a frame and returns
 * the live view. A test then changes page directly, by Paging or by a drag, and lets frames pass
 * where a glide is expected. Results are read from the page number, the normalised scroll
 * position, the toggles and the changes list, which the view fills through OnPageChange.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.UI;

namespace Rubble.Game.Tests.UI;

public class PageViewTests : LayoutScene
{
    private const float PageWidth = 600;

    private readonly List<int> changes = new();

    /// <summary>A 600 × 400 view of <paramref name="pages"/> pages side by side, with one indicator toggle per page.</summary>
    private PageView Pager(int pages, int dragNum = 1)
    {
        var template = new Template("Pager", root =>
        {
            var view = root.AddComponent<RectTransform>();
            view.SizeDelta = new Vector2(PageWidth, 400);
            root.AddComponent<Image>();
            var scroll = root.AddComponent<ScrollRect>();
            scroll.Vertical = false;
            var content = Rect("Content", view, pages * PageWidth, 400);
            // Anchor and pivot sit at the left middle, so showing page p means an anchored X of
            // -600 × p, which the position assertions rely on.
            content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0f, 0.5f);
            scroll.Content = content;
            var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(PageWidth, 400);
            for (int i = 0; i < pages; i++) Rect($"Page{i}", content, PageWidth, 400);
            var dots = Rect("Dots", view, 200, 20, 0, -220);
            var group = dots.SceneObject.AddComponent<ToggleGroup>();
            for (int i = 0; i < pages; i++)
            {
                var dot = Rect($"Dot{i}", dots, 20, 20).SceneObject;
                var toggle = dot.AddComponent<Toggle>();
                toggle.Graphic = dot.AddComponent<Image>();
                toggle.Group = group;
            }
            // An inactive indicator is not one of the pages'.
            Rect("Spare", dots, 20, 20).SceneObject.AddComponent<Toggle>().SceneObject.SetActive(false);
            var pager = root.AddComponent<PageView>();
            pager.itemConnect = grid;
            pager.toggleGroup = group;
            pager.scrollRect = scroll;
            pager.m_dragNum = dragNum;
            pager.OnPageChange = changes.Add;
        });
        var pager = template.Instantiate(Canvas.Transform).GetComponent<PageView>()!;
        // Callers read the page count, toggles and scroll position straight away, so a frame runs
        // before the view is handed over.
        Runtime.Frame();
        return pager;
    }

    private static bool[] Dots(PageView pager) => pager.mToggleList.Select(t => t.IsOn).ToArray();

    [Theory]
    [InlineData(5, 0.25f, true)]
    [InlineData(2, 1f, true)]
    [InlineData(1, 0f, false)]
    public void The_page_area_is_one_over_the_gaps_and_a_single_page_does_not_scroll(int pages, float area, bool scrolls)
    {
        var pager = Pager(pages);

        Assert.Equal(pages, pager.m_pageCount);
        // The area is the normalised distance between neighbouring pages, 1 / (pages - 1): 5 pages
        // give 0.25, 2 give 1. A single page has no gap to divide by and must give 0.
        Assert.Equal(area, pager.m_pageAreaSize, 6);
        Assert.Equal(scrolls, pager.scrollRect!.Enabled);
        Assert.Equal(pages, pager.mToggleList.Count);
        Assert.True(pager.mToggleList[0].IsOn);
        Assert.True(pager.isRegistEvent);
        Assert.Equal(0f, pager.scrollRect.HorizontalNormalizedPosition, 4);
    }

    [Theory]
    [InlineData(9, 2)]
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    public void A_page_number_is_clamped_to_the_pages_and_its_toggle_alone_is_on(int asked, int shown)
    {
        var pager = Pager(3);
        changes.Clear();

        pager.ChangePage(asked, false);

        Assert.Equal(shown, pager.GetPageNum);
        // Exactly one report is expected, carrying the clamped number: asking for 9 of 3 pages
        // reports 2. Asking for -3 reports 0 although the first page was already showing, unlike
        // Paging, which is silent when it cannot move.
        Assert.Equal([shown], changes);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == shown), Dots(pager));
        Assert.Equal(shown * 0.5f, pager.scrollRect!.HorizontalNormalizedPosition, 4);
    }

    /// <summary>
    /// A slow drag must pass dragNum tenths of a page. With 1 that is 0.025 of the range, or 60
    /// units, so 48 springs back and 72 turns; with 3 it is 180 units, so 72 springs back.
    /// </summary>
    [Theory]
    // 5 pages: a page is 0.25 of the normalised range, 0.02 is 48 of the 2400 hidden units.
    [InlineData(0, 48f, 40, 1, 0)]     // slow and short: springs back
    [InlineData(0, 48f, 0, 1, 1)]      // the same length as a quick flick: turns
    [InlineData(0, 72f, 40, 1, 1)]     // slow past a tenth of a page
    [InlineData(0, 72f, 40, 3, 0)]     // slow, short of three tenths
    [InlineData(2, -48f, 0, 1, 1)]     // a quick flick back
    [InlineData(0, -48f, 0, 1, 0)]     // back from the first page stays on it
    [InlineData(4, 48f, 0, 1, 4)]      // on from the last page stays on it
    public void A_drag_turns_one_page_when_long_enough_or_quick_else_springs_back(int start, float distance, int holdFrames, int dragNum, int expected)
    {
        var pager = Pager(5, dragNum);
        pager.ChangePage(start, false);
        Runtime.Frame();

        DragLeft(0, distance, holdFrames);
        // Ninety frames leave the glide time to finish; the flag and the exact positions below
        // hold only once it has.
        Frames(90);

        Assert.Equal(expected, pager.GetPageNum);
        Assert.False(pager.scrollNeedMove);
        Assert.Equal(expected * 0.25f, pager.scrollRect!.HorizontalNormalizedPosition, 4);
        Assert.Equal(-expected * PageWidth, pager.scrollRect.Content!.AnchoredPosition.X, 1);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == expected), Dots(pager));
    }

    /// <summary>
    /// Only the sign of num counts: -7 from page 2 gives 1 and is not clamped to 0, and zero pages
    /// forward just as 1 does.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(0, 0, 1)]
    [InlineData(2, -7, 1)]
    [InlineData(0, -1, 0)]
    [InlineData(4, 1, 4)]
    public void Paging_moves_one_page_by_the_sign_and_stays_put_at_an_end(int start, int num, int expected)
    {
        var pager = Pager(5);
        pager.ChangePage(start, false);
        changes.Clear();

        pager.Paging(num);
        Frames(90);

        Assert.Equal(expected, pager.GetPageNum);
        Assert.Equal(expected == start ? [] : [expected], changes);
        Assert.Equal(expected * 0.25f, pager.scrollRect!.HorizontalNormalizedPosition, 4);
    }

    [Fact]
    public void An_animated_change_glides_there_and_lands_exactly()
    {
        var pager = Pager(5);

        pager.ChangePage(3, true);
        Runtime.Frame();
        float early = pager.scrollRect!.HorizontalNormalizedPosition;
        Frames(60);

        // After one frame the view must have left 0 but still be short of its target, 3 × 0.25 =
        // 0.75; the upper bound rules out a jump.
        Assert.InRange(early, 0.001f, 0.7f);
        Assert.Equal(0.75f, pager.scrollRect.HorizontalNormalizedPosition, 4);
        Assert.False(pager.scrollNeedMove);
    }

    [Theory]
    [InlineData(7, 1, 2)]
    [InlineData(8, 1, 2)]
    [InlineData(9, 2, 3)]
    public void Pages_of_a_grid_are_counted_from_the_items_and_the_grid_is_sized_to_hold_them(int items, int page, int pages)
    {
        var pager = Pager(1);
        var grid = pager.itemConnect!;
        grid.CellSize = new Vector2(280, 180);
        grid.Spacing = new Vector2(20, 10);
        grid.Padding = new Padding(0, 0, 5, 15);

        // A page holds 2 × 2 items, so the count is items / 4 rounded up: 7 and 8 need 2 pages, 9
        // needs 3.
        pager.InitManager(items, new Vector2(2, 2), isNeedChangeSize: true, page, isShowAnim: false);
        Runtime.Frame();

        Assert.Equal(pages, pager.m_pageCount);
        var rect = (RectTransform)grid.Transform;
        // Width counts the spacing once per column, so a page is 2 × 280 + 2 × 20 = 600, exactly
        // the view's width. Height counts only the one gap between two rows: 360 + 20 + 10 = 390.
        Assert.Equal((2 * 280 + 2 * 20) * pages, rect.Rect.Width, 2);
        Assert.Equal(2 * 180 + 5 + 15 + 10, rect.Rect.Height, 2);
        // The page is placed on the grid's new width: page p starts p page widths in.
        Assert.Equal(-page * PageWidth, rect.AnchoredPosition.X, 1);
        Assert.True(pager.scrollRect!.Enabled);
    }
}
