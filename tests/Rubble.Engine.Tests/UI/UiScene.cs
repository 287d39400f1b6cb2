/*
 * Gives UI tests a running engine with one scaled canvas and a way to act on it as a user would.
 * UiScene owns the runtime: its constructor sets the screen size and builds the canvas, Rect and
 * Add hang objects beneath it, and Pointer and Tap feed the input and run frames so that events
 * are delivered. The two recorder components note those events as text, in arrival order, for a
 * test to compare.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.UI;

namespace Rubble.Engine.Tests.UI;

/// <summary>A runtime with one scaled root canvas, and helpers to build rectangles and drive the pointer.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(float screenWidth = 720, float screenHeight = 1280, float match = 0.5f)
    {
        Runtime = new Runtime();
        Runtime.Input.ScreenSize = new Vector2(screenWidth, screenHeight);
        var o = new SceneObject("Canvas");
        Canvas = o.AddComponent<Canvas>();
        o.AddComponent<CanvasScaler>().MatchWidthOrHeight = match;
        // Refreshed only once the screen size, canvas and match value are all in place, since the
        // layout is worked out from them.
        Ui.Refresh();
    }

    public Runtime Runtime { get; }

    public Canvas Canvas { get; }

    public UiSystem Ui => UiSystem.Of(Runtime);

    public EventSystem Events => Runtime.GetSystem<EventSystem>();

    /// <summary>A point-anchored rectangle centred on its parent's centre plus <paramref name="position"/>.</summary>
    public RectTransform Rect(string name, Transform? parent, float width, float height, float x = 0, float y = 0)
    {
        // A null parent means the root canvas, so tests pass one only when nesting.
        var o = new SceneObject(name, parent ?? Canvas.Transform);
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }

    /// <summary>
    /// Goes through Rect first, so the component sits on an object that already has its size and
    /// position.
    /// </summary>
    public T Add<T>(string name, Transform? parent, float width, float height, float x = 0, float y = 0) where T : Component, new() =>
        Rect(name, parent, width, height, x, y).SceneObject.AddComponent<T>();

    /// <summary>Screen pixels of a canvas point when the canvas is 720×1280 units at scale 1.</summary>
    public static Vector2 Screen(float x, float y) => new(360 + x, 640 - y);

    /// <summary>
    /// Sets the pointer state and then runs one whole frame, so this state is processed before the
    /// next call replaces it.
    /// </summary>
    public void Pointer(Vector2 screen, bool down)
    {
        Runtime.Input.SetPointer(screen, down);
        Runtime.Frame();
    }

    /// <summary>
    /// Takes two frames, one for the press and one for the release.
    /// </summary>
    public void Tap(Vector2 screen)
    {
        Pointer(screen, true);
        Pointer(screen, false);
    }

    public void Dispose() => Runtime.Dispose();
}

/// <summary>Writes every pointer event it receives into a journal.</summary>
internal sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    public List<string> Journal { get; } = new();

    public void OnPointerDown(PointerEventData e) => Journal.Add("down");
    public void OnPointerUp(PointerEventData e) => Journal.Add("up");
    public void OnPointerClick(PointerEventData e) => Journal.Add("click");
    public void OnBeginDrag(PointerEventData e) => Journal.Add("begin");
    /// <summary>
    /// Carries the movement of this event, not the position: a delta of (5, -3) is written as "drag
    /// 5,-3".
    /// </summary>
    public void OnDrag(PointerEventData e) => Journal.Add($"drag {e.Delta.X},{e.Delta.Y}");
    public void OnEndDrag(PointerEventData e) => Journal.Add("end");
    public void OnPointerEnter(PointerEventData e) => Journal.Add("enter");
    public void OnPointerExit(PointerEventData e) => Journal.Add("exit");
}

/// <summary>Records presses only, so that drags bubble past it.</summary>
internal sealed class PressRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Journal { get; } = new();

    public void OnPointerDown(PointerEventData e) => Journal.Add("down");
    public void OnPointerUp(PointerEventData e) => Journal.Add("up");
    public void OnPointerClick(PointerEventData e) => Journal.Add("click");
}
