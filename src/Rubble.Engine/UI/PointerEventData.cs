using System.Numerics;
using Rubble.Engine.Core;

namespace Rubble.Engine.UI;

/// <summary>The pointer as the event handlers see it. Positions are screen pixels from the top-left, y down.</summary>
public sealed class PointerEventData : BaseEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that took the press (the first with a down handler, else a click handler).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The element actually hit when the press started, handler or not.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object receiving this press's drag events, if any.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The element the pointer is over.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    public RaycastResult PointerCurrentRaycast { get; internal set; }

    public RaycastResult PointerPressRaycast { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Whether a release now would still count as a click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Wheel (or two-finger) scroll of this frame, in lines; y up is away from the player.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    public bool IsPointerMoving => Delta != Vector2.Zero;
}
