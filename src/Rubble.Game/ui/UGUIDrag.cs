using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.Core;

namespace Rubble.Game.UI;

/// <summary>
/// Turns the pointer events of its <see cref="UGUIEvent"/> into press, drag and click events with
/// positions in the "Canvas" rectangle's local space. Drag events are raised only while
/// <see cref="isCanDrag"/> is set.
/// </summary>
public sealed class UGUIDrag : Behaviour
{
    public bool isCanDrag = true;

    /// <summary>The canvas of the object "Canvas", shared by every drag relay.</summary>
    public static Canvas? TheCanvas;

    public RectTransform? RectSelf;
    public UGUIEvent? UIDrag;

    public event ED_2Param<RectTransform, Vector2>? Event_PointerDown;
    public event ED_2Param<RectTransform, Vector2>? Event_BeginDraging;
    public event ED_2Param<RectTransform, Vector2>? Event_Draging;
    public event ED_2Param<RectTransform, Vector2>? Event_DragEnd;

    /// <summary>Rectangle, canvas position now, and the canvas position of the press.</summary>
    public event ED_3Param<RectTransform, Vector2, Vector2>? Event_Draging3Param;

    public event ED_1Param<RectTransform>? Event_Click;

    /// <summary>Screen position of the press.</summary>
    public Vector2 DownPos;

    /// <summary>Canvas position where the drag began.</summary>
    public Vector2 StartPos;

    protected override void Start()
    {
        if (!TheCanvas.Exists()) TheCanvas = UiRoot.Canvas?.GetComponent<Canvas>() ?? UiRoot.Canvas?.GetComponentInParent<Canvas>();
        RectSelf = Transform as RectTransform;
        UIDrag = GetComponent<UGUIEvent>() ?? SceneObject.AddComponent<UGUIEvent>();
        UIDrag.onBeginDrag.AddListener(BeginDragUI);
        UIDrag.onDrag.AddListener(DragUI);
        UIDrag.onPointerUp.AddListener(EndDragUI);
        UIDrag.onPointerDown.AddListener(PointerDown);
        UIDrag.onPointerClick.AddListener(PointerClick);
    }

    protected override void OnDestroy()
    {
        if (!UIDrag.Exists()) return;
        UIDrag.onBeginDrag.RemoveListener(BeginDragUI);
        UIDrag.onDrag.RemoveListener(DragUI);
        UIDrag.onPointerUp.RemoveListener(EndDragUI);
        UIDrag.onPointerDown.RemoveListener(PointerDown);
        UIDrag.onPointerClick.RemoveListener(PointerClick);
    }

    /// <summary>A screen point in the canvas rectangle's local space (the point itself without a canvas).</summary>
    public Vector2 PositionConvert(Vector2 screen)
    {
        if (TheCanvas.Exists() && RectTransformUtility.ScreenPointToLocalPointInRectangle(TheCanvas.RectTransform, screen, null, out var local))
            return local;
        return screen;
    }

    private void PointerDown(PointerEventData eventData)
    {
        DownPos = eventData.Position;
        if (RectSelf != null) Event_PointerDown?.Invoke(RectSelf, PositionConvert(DownPos));
    }

    private void BeginDragUI(PointerEventData eventData)
    {
        if (!isCanDrag || RectSelf == null) return;
        StartPos = PositionConvert(eventData.Position);
        Event_BeginDraging?.Invoke(RectSelf, StartPos);
    }

    private void DragUI(PointerEventData eventData)
    {
        if (!isCanDrag || RectSelf == null) return;
        var position = PositionConvert(eventData.Position);
        Event_Draging?.Invoke(RectSelf, position);
        Event_Draging3Param?.Invoke(RectSelf, position, PositionConvert(DownPos));
    }

    private void EndDragUI(PointerEventData eventData)
    {
        if (!isCanDrag || RectSelf == null) return;
        Event_DragEnd?.Invoke(RectSelf, PositionConvert(eventData.Position));
    }

    private void PointerClick(PointerEventData eventData)
    {
        if (RectSelf != null) Event_Click?.Invoke(RectSelf);
    }
}
