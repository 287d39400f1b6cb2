using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.Services;
using Rubble.Game.UI;

namespace Rubble.Game.Weapons;

/// <summary>
/// A full-screen panel that turns the pointer into one virtual pointer: it starts at the screen centre
/// and moves by the finger's drag, so the player aims anywhere without covering the target. A press on
/// anything lying above the panel (a button, another panel) is not the panel's.
/// </summary>
public class TouchWidget : EffectWidget, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public bool b_NeedVibrateEffect;
    public bool IsBeginPointerForCenter = true;
    public bool IsMoustDown;

    /// <summary>The virtual pointer, in screen pixels.</summary>
    public Vector2 StartScreenPoint;

    /// <summary>The finger's last real position.</summary>
    public Vector2 OldScreenPoint;

    public Canvas? TheCanvas;
    public RectTransform? panelRect;

    private readonly List<RaycastResult> hits = new();

    // A click pressed and released between two frames would end before the weapon's animator has seen
    // the press, so the shot would never start; such a release waits for the next frame.
    private long downFrame = -1;
    private bool releasePending;

    public override void SuperOnAwake()
    {
        TheCanvas = FindCanvas();
        panelRect = Transform as RectTransform;
    }

    public override void SuperOnStart() { }

    public virtual void OnPointerDown(PointerEventData t)
    {
        Runtime.GetSystem<EventSystem>().RaycastAll(t.Position, hits);
        if (hits.Count != 1) return;
        IsMoustDown = true;
        downFrame = Runtime.Time.FrameCount;
        releasePending = false;
        if (b_NeedVibrateEffect) KRApplication.Current?.TapticImpact(TapticImpactType.Medium);
        StartScreenPoint = IsBeginPointerForCenter ? Runtime.Input.ScreenSize * 0.5f : t.Position;
        OldScreenPoint = t.Position;
        OnTouchDown(StartScreenPoint, LocalPoint(StartScreenPoint));
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (IsMoustDown && Runtime.Time.FrameCount == downFrame) releasePending = true;
        else ResetSights();
    }

    public virtual void OnDrag(PointerEventData t)
    {
        if (IsBeginPointerForCenter)
        {
            StartScreenPoint += t.Position - OldScreenPoint;
            OldScreenPoint = t.Position;
        }
        else StartScreenPoint = t.Position;
        OnTouchDrag(LocalPoint(StartScreenPoint));
    }

    public virtual void OnTouchDown(Vector2 position, Vector2 uiPos) { }

    public virtual void OnTouchDrag(Vector2 uiPos) { }

    public virtual void OnTouchUp(Vector2 position, Vector2 uiPos) { }

    public virtual void OnUpdatePointer(Vector2 position, Vector2 uiPos) { }

    /// <summary>Ends the touch in progress, as lifting the finger does.</summary>
    public void ResetSights()
    {
        releasePending = false;
        IsMoustDown = false;
        OnTouchUp(StartScreenPoint, LocalPoint(StartScreenPoint));
    }

    /// <summary><paramref name="pos"/> (screen pixels) in <paramref name="rect"/>'s local coordinates, seen through the canvas's camera.</summary>
    public Vector2 PositionConvert(RectTransform rect, Vector2 pos)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (!TheCanvas.Exists()) TheCanvas = FindCanvas();
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, pos, TheCanvas?.WorldCamera, out var local) ? local : pos;
    }

    protected override void FixedUpdate()
    {
        if (IsMoustDown) OnUpdatePointer(StartScreenPoint, LocalPoint(StartScreenPoint));
    }

    protected override void Update()
    {
        if (releasePending && Runtime.Time.FrameCount > downFrame) ResetSights();
    }

    private Vector2 LocalPoint(Vector2 screen) => panelRect.Exists() ? PositionConvert(panelRect, screen) : screen;

    private static Canvas? FindCanvas() => UiRoot.Canvas?.GetComponent<Canvas>();
}
