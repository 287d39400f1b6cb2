using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Engine.UI;
using Rubble.Game.Core;

namespace Rubble.Game.UI;

/// <summary>
/// A horizontal scroller of whole pages with one indicator toggle per page: a drag past a share of a
/// page, or any quick flick, turns one page; a shorter slow drag springs back. Pages glide into place
/// by critically damped smoothing of the scroll view's normalised position, on real time. With a
/// single page the scroll view is switched off and rests at its left edge.
/// </summary>
public sealed class PageView : Behaviour, IBeginDragHandler, IEndDragHandler
{
    private const float SmoothTime = 0.1f;
    private const float InitialSmoothingVelocity = 1f;
    private const float SnapDistance = 0.001f;
    private const float QuickDragSeconds = 0.5f;

    public GridLayoutGroup? itemConnect;
    public ToggleGroup? toggleGroup;

    /// <summary>Drag distance, in tenths of a page, that turns the page.</summary>
    public int m_dragNum = 1;
    public ScrollRect? scrollRect;
    public ED_Void_I? OnPageChange;

    public List<Toggle> mToggleList = new();
    public int m_nowPage;
    public int m_pageCount;

    /// <summary>Normalised scroll distance of one page: 1 / (page count − 1), 0 with a single page.</summary>
    public float m_pageAreaSize;
    public float scrollMoveSpeed;
    public bool scrollNeedMove;
    public float scrollTargetValue;
    public bool isRegistEvent;

    /// <summary>Real time in seconds when the current drag began.</summary>
    public float StartDragTime;

    public int GetPageNum => m_nowPage;

    protected override void Awake() => InitAwake();

    protected override void Update() => ScrollControl();

    public void InitAwake()
    {
        m_pageCount = itemConnect.Exists() ? itemConnect.Transform.ChildCount : 0;
        mToggleList.Clear();
        if (toggleGroup.Exists())
            foreach (var child in toggleGroup.Transform.Children)
                if (child.SceneObject.ActiveSelf && child.SceneObject.GetComponent<Toggle>() is { } toggle) mToggleList.Add(toggle);
        if (mToggleList.Count > 0) mToggleList[0].IsOn = true;
        scrollMoveSpeed = InitialSmoothingVelocity;
        isRegistEvent = true;
        SetPageArea();
        ChangePage(0, false);
    }

    public void InitManager(int pageNum, int targetPage, bool isShowAnim)
    {
        m_pageCount = Math.Max(0, pageNum);
        SetPageArea();
        ChangePage(targetPage, isShowAnim);
    }

    /// <summary>Pages of a grid of items: <paramref name="pageItemSize"/> columns × rows per page; sizes the grid to hold them when asked.</summary>
    public void InitManager(int _allItemNum, Vector2 pageItemSize, bool isNeedChangeSize, int pageNum, bool isShowAnim)
    {
        int perPage = (int)(pageItemSize.X * pageItemSize.Y);
        if (perPage < 1)
        {
            Log.Error($"[PageView] {Name}: a page of {pageItemSize.X} × {pageItemSize.Y} items holds nothing");
            return;
        }
        m_pageCount = (Math.Max(0, _allItemNum) + perPage - 1) / perPage;
        SetPageArea();
        // The grid takes its new size first: a page's normalised position depends on it.
        if (isNeedChangeSize && itemConnect.Exists()) SizeGrid(pageItemSize);
        ChangePage(pageNum, isShowAnim);
    }

    public void ChangePage(int pageNum, bool isShowAnim)
    {
        m_nowPage = Math.Clamp(pageNum, 0, Math.Max(0, m_pageCount - 1));
        if (scrollRect.Exists())
        {
            scrollRect.Enabled = m_pageCount > 1;
            if (isShowAnim)
            {
                scrollTargetValue = m_pageAreaSize * m_nowPage;
                scrollMoveSpeed = 0f;
                scrollNeedMove = true;
            }
            else
            {
                scrollNeedMove = false;
                scrollRect.HorizontalNormalizedPosition = m_pageAreaSize * m_nowPage;
            }
        }
        ChangePageText(m_nowPage);
        OnPageChange?.Invoke(m_nowPage);
    }

    /// <summary>Shows page <paramref name="num"/> on the indicator: its toggle on, the others off.</summary>
    public void ChangePageText(int num)
    {
        if (num < 0 || num >= mToggleList.Count || !mToggleList[num].Exists()) return;
        // On first, so that a group which must keep one toggle on lets the others go.
        mToggleList[num].IsOn = true;
        for (int i = 0; i < mToggleList.Count; i++)
            if (i != num && mToggleList[i].Exists()) mToggleList[i].IsOn = false;
    }

    /// <summary>One page towards the sign of <paramref name="num"/> (0 counts as forward).</summary>
    public void Paging(int num)
    {
        int target = Math.Clamp(m_nowPage + (num >= 0 ? 1 : -1), 0, Math.Max(0, m_pageCount - 1));
        if (target != m_nowPage) ChangePage(target, true);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        scrollNeedMove = false;
        scrollTargetValue = 0f;
        StartDragTime = (float)Runtime.Time.UnscaledTime;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!scrollRect.Exists()) return;
        float d = scrollRect.HorizontalNormalizedPosition - m_pageAreaSize * m_nowPage;
        bool quick = (float)Runtime.Time.UnscaledTime - StartDragTime < QuickDragSeconds;
        if (MathF.Abs(d) >= m_pageAreaSize / 10f * m_dragNum || quick)
            ChangePage(m_nowPage + (d >= 0f ? 1 : -1), true);
        else ChangePage(m_nowPage, true);
    }

    public void ScrollControl()
    {
        if (!scrollNeedMove || !scrollRect.Exists()) return;
        float position = scrollRect.HorizontalNormalizedPosition;
        if (MathF.Abs(position - scrollTargetValue) < SnapDistance)
        {
            scrollRect.HorizontalNormalizedPosition = scrollTargetValue;
            scrollNeedMove = false;
            return;
        }
        scrollRect.HorizontalNormalizedPosition = Smoothing.SmoothDamp(position, scrollTargetValue, ref scrollMoveSpeed, SmoothTime, float.PositiveInfinity, Runtime.Time.UnscaledDeltaTime);
    }

    private void SetPageArea() => m_pageAreaSize = m_pageCount > 1 ? 1f / (m_pageCount - 1) : 0f;

    private void SizeGrid(Vector2 pageItemSize)
    {
        var grid = itemConnect!;
        var rect = (RectTransform)grid.Transform;
        Vector2 cell = grid.CellSize, spacing = grid.Spacing;
        float width = (pageItemSize.X * cell.X + pageItemSize.X * spacing.X) * m_pageCount;
        float height = pageItemSize.Y * cell.Y + grid.Padding.Top + grid.Padding.Bottom + (pageItemSize.Y - 1) * spacing.Y;
        rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
        rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, height);
    }
}
