/*
 * Hooks its own handlers to the drag events of a UGUIEvent on the same object when it wakes. Only
 * the start of a drag changes state, by setting StartPos; moving and ending just write to the log.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Engine.UI;
using Rubble.Game.UI;

namespace Rubble.Game.Weapons;

/// <summary>A small drag panel that records where a drag began, in its parent's coordinates, and logs the pointer; the play scene does not use it.</summary>
public sealed class EasyTouch : EffectWidget
{
    public Canvas? TheCanvas;
    public RectTransform? Rect_Area;
    public RectTransform? Rect_Rocker;
    public UGUIEvent? sUGUIEvent;
    public Vector2 StartPos;

    public override void SuperOnAwake()
    {
        TheCanvas = UiRoot.Canvas?.GetComponent<Canvas>();
        // Uses the event component already on the object and adds one only if there is none.
        sUGUIEvent = GetComponent<UGUIEvent>() ?? SceneObject.AddComponent<UGUIEvent>();
        sUGUIEvent.onBeginDrag.AddListener(OnBeginDrag);
        sUGUIEvent.onDrag.AddListener(OnDrag);
        sUGUIEvent.onEndDrag.AddListener(OnEndDrag);
    }

    public override void SuperOnStart() { }

    private void OnBeginDrag(PointerEventData eventData)
    {
        // StartPos keeps its earlier value when the parent is not a RectTransform or the
        // conversion fails; the drag is logged either way.
        if (Transform.Parent is RectTransform parent
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, eventData.Position, TheCanvas?.WorldCamera, out var local))
            StartPos = local;
        Log.Info($"[EasyTouch] drag begins at {eventData.Position}");
    }

    private void OnDrag(PointerEventData eventData) => Log.Info($"[EasyTouch] drag at {eventData.Position}");

    private void OnEndDrag(PointerEventData eventData) => Log.Info($"[EasyTouch] drag ends at {eventData.Position}");
}
