using System.Numerics;

namespace Rubble.Engine.Input;

/// <summary>
/// What the player did this frame, filled by the host before the frame runs. Tests set it by hand.
/// Keys are named by their printed name ("v", "space", "escape", "f11").
/// </summary>
public sealed class InputState
{
    private readonly HashSet<string> keysDown = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> keysPressed = new(StringComparer.OrdinalIgnoreCase);
    private bool pointerDown;

    public PointerState Pointer { get; private set; }

    /// <summary>Wheel movement since the last frame, in lines (y up: away from the player); the host sets it.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>Window size in pixels, for screen-space conversions.</summary>
    public Vector2 ScreenSize { get; set; } = new(720, 1280);

    public bool GetKeyDown(string key) => keysPressed.Contains(key);

    public bool GetKey(string key) => keysDown.Contains(key);

    /// <summary>Host call at the start of a frame: the pointer's place and whether the button is held.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        Pointer = new PointerState(position, down, down && !pointerDown, !down && pointerDown);
        pointerDown = down;
    }

    /// <summary>Press and release last one frame.</summary>
    internal void EndFrame()
    {
        Pointer = Pointer with { Pressed = false, Released = false };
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
