using System.Buffers;
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Input;

namespace Rubble.Engine.UI;

/// <summary>
/// Turns the single pointer of <see cref="Runtime.Input"/> into UI events at the start of each
/// frame, going through the frame's pointer events in order: enter/exit as it moves, down/up/click
/// on the element under it, and begin-drag/drag/end-drag once it has moved
/// <see cref="DragThreshold"/> pixels while held (and drop on what it is released over). A press
/// that became a drag is not a click; a press and release in the same frame are a click like any
/// other. The wheel scrolls what is under the pointer. A press also selects the nearest selectable
/// object under it; the selected object gets update-selected every frame and move (arrow keys),
/// submit (enter) and cancel (escape). It follows the one pointer of the input state, which is what
/// <see cref="InputState.MultiTouchEnabled"/> switched off asks for: a second finger never reaches it.
/// </summary>
public sealed class EventSystem : RuntimeSystem
{
    private readonly List<RaycastResult> hits = new();
    private readonly List<SceneObject> hovered = new();
    private readonly PointerEventData pointer = new();
    private readonly BaseEventData selection = new();
    private readonly AxisEventData axis = new();
    private SceneObject? selected;
    private bool pressing;
    private bool hasPosition;

    public static EventSystem Current => Runtime.Current.GetSystem<EventSystem>();

    /// <summary>After the UI system has sized the canvases for this frame.</summary>
    public override int Order => -100;

    /// <summary>Screen pixels the pointer must travel while held before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    public bool Enabled { get; set; } = true;

    /// <summary>The pointer's event data as of this frame.</summary>
    public PointerEventData Pointer => pointer;

    /// <summary>The object that keyboard and navigation events go to; null when nothing is selected.</summary>
    public SceneObject? CurrentSelectedObject => selected.Exists() ? selected : null;

    /// <summary>Deselects the current object and selects <paramref name="target"/> (null: nothing).</summary>
    public void SetSelectedObject(SceneObject? target)
    {
        if (target == CurrentSelectedObject) return;
        var previous = CurrentSelectedObject;
        selected = target;
        if (previous != null) Execute<IDeselectHandler, BaseEventData>(previous, Selection(), static (h, e) => h.OnDeselect(e));
        // A deselect handler may have selected something else already.
        if (target != null && selected == target) Execute<ISelectHandler, BaseEventData>(target, Selection(), static (h, e) => h.OnSelect(e));
    }

    /// <summary>Whether a raycast target lies under the pointer now.</summary>
    public bool IsPointerOverUI
    {
        get
        {
            UiSystem.Of(Runtime).RaycastAll(Runtime.Input.Pointer.Position, hits);
            return hits.Count > 0;
        }
    }

    /// <summary>Every UI element under a screen point (pixels from the top-left), topmost first.</summary>
    public List<RaycastResult> RaycastAll(Vector2 screenPoint)
    {
        var results = new List<RaycastResult>();
        RaycastAll(screenPoint, results);
        return results;
    }

    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results) => UiSystem.Of(Runtime).RaycastAll(screenPoint, results);

    protected internal override void EarlyUpdate()
    {
        if (!Enabled) return;
        var input = Runtime.Input;
        pointer.ScrollDelta = input.ScrollDelta;
        pointer.SelectedObject = CurrentSelectedObject;
        // Without events the pointer stayed put, yet the UI under it may have moved.
        if (input.PointerEvents.Count == 0) MoveTo(input.Pointer.Position);
        foreach (var e in input.PointerEvents)
        {
            RaycastResult top = MoveTo(e.Position);
            switch (e.Kind)
            {
                case PointerEventKind.Down when !pressing:
                    Press(top);
                    break;
                case PointerEventKind.Up when pressing:
                    Release(top);
                    break;
                case PointerEventKind.Move when pressing:
                    Drag();
                    break;
            }
        }
        // The release happened while the system was switched off.
        if (pressing && !input.Pointer.Down) Release(pointer.PointerCurrentRaycast);
        if (pointer.ScrollDelta != Vector2.Zero) ExecuteHierarchy<IScrollHandler>(pointer.PointerCurrentRaycast.SceneObject, static (h, e) => h.OnScroll(e));
        SendSelectionEvents();
    }

    private void SendSelectionEvents()
    {
        if (CurrentSelectedObject is not { } target) return;
        Execute<IUpdateSelectedHandler, BaseEventData>(target, Selection(), static (h, e) => h.OnUpdateSelected(e));
        var input = Runtime.Input;
        foreach (var (key, direction, vector) in moves)
        {
            if (!input.GetKeyDown(key) || !target.Exists()) continue;
            axis.SelectedObject = target;
            axis.MoveDir = direction;
            axis.MoveVector = vector;
            Execute<IMoveHandler, AxisEventData>(target, axis, static (h, e) => h.OnMove(e));
        }
        if (input.GetKeyDown("enter") && target.Exists()) Execute<ISubmitHandler, BaseEventData>(target, Selection(), static (h, e) => h.OnSubmit(e));
        if (input.GetKeyDown("escape") && target.Exists()) Execute<ICancelHandler, BaseEventData>(target, Selection(), static (h, e) => h.OnCancel(e));
    }

    private static readonly (string Key, MoveDirection Direction, Vector2 Vector)[] moves =
    [
        ("left", MoveDirection.Left, -Vector2.UnitX), ("right", MoveDirection.Right, Vector2.UnitX),
        ("up", MoveDirection.Up, Vector2.UnitY), ("down", MoveDirection.Down, -Vector2.UnitY),
    ];

    private BaseEventData Selection()
    {
        selection.SelectedObject = CurrentSelectedObject;
        return selection;
    }

    /// <summary>Puts the pointer at a position: movement, the element under it, enter and exit.</summary>
    private RaycastResult MoveTo(Vector2 position)
    {
        pointer.Delta = hasPosition ? position - pointer.Position : Vector2.Zero;
        pointer.Position = position;
        hasPosition = true;
        RaycastAll(position, hits);
        RaycastResult top = hits.Count > 0 ? hits[0] : default;
        pointer.PointerCurrentRaycast = top;
        UpdateHover(top.SceneObject);
        return top;
    }

    private void Press(RaycastResult top)
    {
        pressing = true;
        pointer.EligibleForClick = true;
        pointer.Dragging = false;
        pointer.Delta = Vector2.Zero;
        pointer.PressPosition = pointer.Position;
        pointer.PointerPressRaycast = top;
        SceneObject? hit = top.SceneObject;
        pointer.RawPointerPress = hit;
        SetSelectedObject(FindHandler<ISelectHandler>(hit));
        pointer.SelectedObject = CurrentSelectedObject;
        pointer.PointerPress = ExecuteHierarchy<IPointerDownHandler>(hit, static (h, e) => h.OnPointerDown(e))
                               ?? FindHandler<IPointerClickHandler>(hit);
        pointer.PointerDrag = FindHandler<IDragHandler>(hit);
        if (pointer.PointerDrag != null)
            Execute<IInitializePotentialDragHandler>(pointer.PointerDrag, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private void Drag()
    {
        var target = pointer.PointerDrag;
        if (!target.Exists()) return;
        if (!pointer.Dragging && Vector2.Distance(pointer.Position, pointer.PressPosition) >= DragThreshold)
        {
            Execute<IBeginDragHandler>(target, static (h, e) => h.OnBeginDrag(e));
            pointer.Dragging = true;
            pointer.EligibleForClick = false;
            // A scroll view took over from the button pressed inside it: the button is released, unclicked.
            if (pointer.PointerPress != null && pointer.PointerPress != target)
            {
                Execute<IPointerUpHandler>(pointer.PointerPress, static (h, e) => h.OnPointerUp(e));
                pointer.PointerPress = null;
                pointer.RawPointerPress = null;
            }
        }
        if (pointer.Dragging && pointer.IsPointerMoving)
            Execute<IDragHandler>(target, static (h, e) => h.OnDrag(e));
    }

    private void Release(RaycastResult top)
    {
        var press = pointer.PointerPress;
        if (press != null) Execute<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
        var clickTarget = FindHandler<IPointerClickHandler>(top.SceneObject);
        if (press != null && press == clickTarget && pointer.EligibleForClick)
            Execute<IPointerClickHandler>(press, static (h, e) => h.OnPointerClick(e));
        if (pointer.Dragging) ExecuteHierarchy<IDropHandler>(top.SceneObject, static (h, e) => h.OnDrop(e));
        if (pointer.Dragging && pointer.PointerDrag != null)
            Execute<IEndDragHandler>(pointer.PointerDrag, static (h, e) => h.OnEndDrag(e));
        pointer.PointerPress = null;
        pointer.RawPointerPress = null;
        pointer.PointerDrag = null;
        pointer.Dragging = false;
        pointer.EligibleForClick = false;
        pressing = false;
    }

    /// <summary>Exit for the objects the pointer left, enter for the ones it reached, sharing ancestors untouched.</summary>
    private void UpdateHover(SceneObject? target)
    {
        if (pointer.PointerEnter == target && (target == null || target.Exists())) return;
        var now = new List<SceneObject>();
        for (var t = target?.Transform; t != null; t = t.Parent) now.Add(t.SceneObject);
        foreach (var old in hovered)
            if (!now.Contains(old) && old.Exists())
                Execute<IPointerExitHandler>(old, static (h, e) => h.OnPointerExit(e));
        pointer.PointerEnter = target;
        foreach (var o in now)
            if (!hovered.Contains(o))
                Execute<IPointerEnterHandler>(o, static (h, e) => h.OnPointerEnter(e));
        hovered.Clear();
        hovered.AddRange(now);
    }

    /// <summary>The nearest object from <paramref name="start"/> upwards with a live handler of type T.</summary>
    internal static SceneObject? FindHandler<T>(SceneObject? start) where T : class, IEventSystemHandler
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
                if (c is T && UiObjects.IsLive(c)) return t.SceneObject;
        return null;
    }

    private SceneObject? ExecuteHierarchy<T>(SceneObject? start, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var target = FindHandler<T>(start);
        if (target != null) Execute(target, call);
        return target;
    }

    private void Execute<T>(SceneObject target, Action<T, PointerEventData> call) where T : class, IEventSystemHandler =>
        Execute(target, pointer, call);

    /// <summary>Calls every live handler of type T on the object; a throwing handler is reported and skipped.</summary>
    private void Execute<T, TData>(SceneObject target, TData data, Action<T, TData> call) where T : class, IEventSystemHandler
    {
        if (!target.Exists()) return;
        // A copy, as a handler may add or remove components; rented, as update-selected runs every frame.
        int count = target.Components.Count;
        var components = ArrayPool<Component>.Shared.Rent(count);
        try
        {
            for (int i = 0; i < count; i++) components[i] = target.Components[i];
            for (int i = 0; i < count; i++)
            {
                var c = components[i];
                if (c is not T handler || !UiObjects.IsLive(c)) continue;
                try
                {
                    call(handler, data);
                }
                catch (Exception e)
                {
                    Runtime.ReportException(c, typeof(T).Name, e);
                }
            }
        }
        finally
        {
            ArrayPool<Component>.Shared.Return(components, clearArray: true);
        }
    }
}
