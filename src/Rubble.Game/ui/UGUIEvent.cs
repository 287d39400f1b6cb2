/*
 * Turns the overridable event methods of EventTrigger into lists that other components can
 * subscribe to, so they need no subclass of their own. Each override runs the base handling first,
 * then invokes the list of the same kind with the same argument. No state is kept between events
 * and nothing is filtered, so decisions such as whether dragging is allowed belong to the
 * listeners. UGUIDrag is one: it finds or adds this component in Start, subscribes five handlers,
 * and removes those same handlers in OnDestroy.
 */
using Rubble.Engine.UI;

namespace Rubble.Game.UI;

/// <summary>
/// Relays every UI event of its object to the callbacks subscribed for that kind (AddListener and
/// RemoveListener on each list), after the event trigger's own handling.
/// </summary>
public sealed class UGUIEvent : EventTrigger
{
    /// <summary>
    /// The lists are created with the component and are readonly, so a caller can subscribe as soon
    /// as AddComponent returns, and a later RemoveListener reaches the same list that AddListener
    /// used.
    /// </summary>
    public readonly UiEvent<PointerEventData> onBeginDrag = new();
    /// <summary>
    /// Cancel, deselect, select, submit and update-selected pass BaseEventData, so their listeners
    /// are not handed a pointer position by type.
    /// </summary>
    public readonly UiEvent<BaseEventData> onCancel = new();
    public readonly UiEvent<BaseEventData> onDeselect = new();
    public readonly UiEvent<PointerEventData> onDrag = new();
    public readonly UiEvent<PointerEventData> onDrop = new();
    public readonly UiEvent<PointerEventData> onEndDrag = new();
    public readonly UiEvent<PointerEventData> onInitializePotentialDrag = new();
    public readonly UiEvent<AxisEventData> onMove = new();
    public readonly UiEvent<PointerEventData> onPointerClick = new();
    public readonly UiEvent<PointerEventData> onPointerDown = new();
    public readonly UiEvent<PointerEventData> onPointerEnter = new();
    public readonly UiEvent<PointerEventData> onPointerExit = new();
    /// <summary>
    /// UGUIDrag raises Event_DragEnd from this list, not from onEndDrag, so a release counts there
    /// whether or not a drag began.
    /// </summary>
    public readonly UiEvent<PointerEventData> onPointerUp = new();
    public readonly UiEvent<PointerEventData> onScroll = new();
    public readonly UiEvent<BaseEventData> onSelect = new();
    public readonly UiEvent<BaseEventData> onSubmit = new();
    public readonly UiEvent<BaseEventData> onUpdateSelected = new();

    /// <summary>
    /// Keep the base call first in each override: listeners then see the trigger's own handling
    /// finished, and an exception thrown there stops them from being called.
    /// </summary>
    public override void OnBeginDrag(PointerEventData eventData) { base.OnBeginDrag(eventData); onBeginDrag.Invoke(eventData); }
    public override void OnCancel(BaseEventData eventData) { base.OnCancel(eventData); onCancel.Invoke(eventData); }
    public override void OnDeselect(BaseEventData eventData) { base.OnDeselect(eventData); onDeselect.Invoke(eventData); }
    public override void OnDrag(PointerEventData eventData) { base.OnDrag(eventData); onDrag.Invoke(eventData); }
    public override void OnDrop(PointerEventData eventData) { base.OnDrop(eventData); onDrop.Invoke(eventData); }
    public override void OnEndDrag(PointerEventData eventData) { base.OnEndDrag(eventData); onEndDrag.Invoke(eventData); }
    public override void OnInitializePotentialDrag(PointerEventData eventData) { base.OnInitializePotentialDrag(eventData); onInitializePotentialDrag.Invoke(eventData); }
    public override void OnMove(AxisEventData eventData) { base.OnMove(eventData); onMove.Invoke(eventData); }
    public override void OnPointerClick(PointerEventData eventData) { base.OnPointerClick(eventData); onPointerClick.Invoke(eventData); }
    /// <summary>
    /// UGUIDrag records its press position from this relay and reports it with each later drag
    /// step.
    /// </summary>
    public override void OnPointerDown(PointerEventData eventData) { base.OnPointerDown(eventData); onPointerDown.Invoke(eventData); }
    public override void OnPointerEnter(PointerEventData eventData) { base.OnPointerEnter(eventData); onPointerEnter.Invoke(eventData); }
    public override void OnPointerExit(PointerEventData eventData) { base.OnPointerExit(eventData); onPointerExit.Invoke(eventData); }
    public override void OnPointerUp(PointerEventData eventData) { base.OnPointerUp(eventData); onPointerUp.Invoke(eventData); }
    public override void OnScroll(PointerEventData eventData) { base.OnScroll(eventData); onScroll.Invoke(eventData); }
    public override void OnSelect(BaseEventData eventData) { base.OnSelect(eventData); onSelect.Invoke(eventData); }
    public override void OnSubmit(BaseEventData eventData) { base.OnSubmit(eventData); onSubmit.Invoke(eventData); }
    public override void OnUpdateSelected(BaseEventData eventData) { base.OnUpdateSelected(eventData); onUpdateSelected.Invoke(eventData); }
}
