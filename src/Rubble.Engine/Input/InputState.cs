using System.Numerics;

namespace Rubble.Engine.Input;

/// <summary>
/// What the player did this frame, filled by the host before the frame runs. Tests set it by hand.
/// Keys are named by their printed name ("v", "space", "escape", "f11"). The pointer comes both as
/// this frame's events in order (so a press and release between two frames is still a tap) and as
/// its state at the end of them, for code that only asks "is it held, did it go down".
/// </summary>
public sealed class InputState
{
    private readonly HashSet<string> keysDown = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> keysPressed = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<PointerEvent> pointerEvents = new();

    public PointerState Pointer { get; private set; }

    /// <summary>This frame's pointer events, oldest first; moves between two presses are merged into one.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => pointerEvents;

    /// <summary>Wheel movement since the last frame, in lines (y up: away from the player); the host sets it.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>
    /// Whether more than one finger is followed at once (on by default). The state carries a single pointer,
    /// the desktop's mouse or a touch screen's first finger, so turning this off only records the choice
    /// for hosts that can report several touches: they pass on the first finger alone.
    /// </summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>
    /// Whether the host fills in the pointer (on by default). Something that plays through the pointer
    /// itself (an autoplay bot) turns it off, so that the mouse does not undo its presses.
    /// </summary>
    public bool PointerFromHost { get; set; } = true;

    /// <summary>Window size in pixels, for screen-space conversions.</summary>
    public Vector2 ScreenSize { get; set; } = new(720, 1280);

    public bool GetKeyDown(string key) => keysPressed.Contains(key);

    public bool GetKey(string key) => keysDown.Contains(key);

    /// <summary>
    /// Host call for a host that can only sample the pointer once a frame: its place and whether the
    /// button is held now, turned into the events that lead there.
    /// </summary>
    public void SetPointer(Vector2 position, bool down)
    {
        MovePointer(position);
        if (down) PressPointer(position);
        else ReleasePointer(position);
    }

    /// <summary>Host call: the pointer moved (ignored when it stayed where it was).</summary>
    public void MovePointer(Vector2 position)
    {
        if (position == Pointer.Position) return;
        Pointer = Pointer with { Position = position };
        if (pointerEvents.Count > 0 && pointerEvents[^1].Kind == PointerEventKind.Move) pointerEvents.RemoveAt(pointerEvents.Count - 1);
        pointerEvents.Add(new PointerEvent(PointerEventKind.Move, position));
    }

    /// <summary>Host call: the button went down (ignored while it is down already).</summary>
    public void PressPointer(Vector2 position)
    {
        if (Pointer.Down) return;
        MovePointer(position);
        Pointer = Pointer with { Down = true, Pressed = true };
        pointerEvents.Add(new PointerEvent(PointerEventKind.Down, position));
    }

    /// <summary>Host call: the button came up (ignored while it is up already).</summary>
    public void ReleasePointer(Vector2 position)
    {
        if (!Pointer.Down) return;
        MovePointer(position);
        Pointer = Pointer with { Down = false, Released = true };
        pointerEvents.Add(new PointerEvent(PointerEventKind.Up, position));
    }

    /// <summary>Press, release and the events last one frame.</summary>
    internal void EndFrame()
    {
        Pointer = Pointer with { Pressed = false, Released = false };
        pointerEvents.Clear();
        ScrollDelta = Vector2.Zero;
        keysPressed.Clear();
    }

    /// <summary>Host call: the keys that went down since the last frame and those held now.</summary>
    public void SetKeys(IEnumerable<string> pressed, IEnumerable<string> held)
    {
        keysPressed.Clear();
        keysPressed.UnionWith(pressed);
        keysDown.Clear();
        keysDown.UnionWith(held);
        keysDown.UnionWith(keysPressed);
    }
}
