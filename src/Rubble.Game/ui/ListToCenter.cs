using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.UI;

namespace Rubble.Game.UI;

/// <summary>
/// Snaps the shop's horizontal list so that one cell sits in the middle of the view: after a drag it
/// glides to the cell the fling points at, and <see cref="SetTargetPos"/> centres a given item. Lives
/// on the list's scroll view. The glide runs on real time, like the scroll view.
/// </summary>
public sealed class ListToCenter : Behaviour, IDragHandler, IEndDragHandler
{
    private const float FlingShare = 0.08f;

    public ListScrollRect? sListScrollRect;
    public float centerSpeed = 9f;
    public float minDistance = 1f;

    /// <summary>Centring the end items moves the content past the view's edges, which only an unrestricted view allows.</summary>
    public MovementType setMovementType = MovementType.Unrestricted;

    public ScrollRect? _scrollView;
    public RectTransform? _container;
    public Vector2 _targetPos;
    public bool _centering;

    protected override void Awake() => Bind();

    protected override void Update()
    {
        if (!_centering || !Bind()) return;
        float t = MathF.Min(1f, centerSpeed * Runtime.Time.UnscaledDeltaTime);
        _container.AnchoredPosition = Vector2.Lerp(_container.AnchoredPosition, _targetPos, t);
        if (MathF.Abs(_container.AnchoredPosition.X - _targetPos.X) < minDistance)
        {
            _container.AnchoredPosition = _targetPos;
            _centering = false;
        }
    }

    public void OnDrag(PointerEventData eventData) => _centering = false;

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!Bind() || !sListScrollRect.Exists()) return;
        Vector2 velocity = _scrollView.Velocity;
        Vector2 current = _container.AnchoredPosition;
        var fling = new Vector2(FlingShare * MathF.Abs(velocity.X), velocity.Y);
        Vector2 aim = _targetPos.X < current.X ? current + fling : current - fling;
        _targetPos = sListScrollRect.GetAnchoredPositionByPos(aim);
        // The glide takes the fling into account; the view's own coasting would fight it.
        _scrollView.StopMovement();
        _centering = true;
    }

    /// <summary>Glides to centre item <paramref name="dataIndex"/>.</summary>
    public void SetTargetPos(int dataIndex)
    {
        if (!sListScrollRect.Exists()) return;
        _targetPos = sListScrollRect.GetAnchoredPositionByIndex(dataIndex);
        _centering = true;
    }

    /// <summary>Takes the scroll view of this object and its content, once both exist.</summary>
    [MemberNotNullWhen(true, nameof(_scrollView), nameof(_container))]
    private bool Bind()
    {
        if (!sListScrollRect.Exists()) sListScrollRect = GetComponent<ListScrollRect>();
        if (!_scrollView.Exists())
        {
            _scrollView = GetComponent<ScrollRect>();
            if (!_scrollView.Exists()) return false;
            _scrollView.MovementType = setMovementType;
        }
        if (!_container.Exists()) _container = _scrollView.Content;
        return _container.Exists();
    }
}
