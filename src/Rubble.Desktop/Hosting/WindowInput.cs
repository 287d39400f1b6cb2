using System.Numerics;
using Raylib_cs;
using Rubble.Engine.Input;
using static Raylib_cs.Raylib;

namespace Rubble.Desktop.Hosting;

/// <summary>Reads the mouse (as the single touch pointer) and the keyboard into the engine's input state.</summary>
internal sealed class WindowInput : IDisposable
{
    private readonly List<string> pressed = new();
    private readonly List<string> held = new();
    private readonly List<(bool Down, Vector2 Position)> buttons = new();
    private readonly bool buttonEvents = MouseButtonEvents.TryInstall();

    /// <summary>Once per frame, after Raylib polled its events (in the previous EndDrawing).</summary>
    public void Fill(InputState input, GameArea area)
    {
        input.ScreenSize = area.IsEmpty ? input.ScreenSize : area.PixelSize;
        if (buttonEvents) MouseButtonEvents.TakeInto(buttons);
        if (input.PointerFromHost)
        {
            foreach (var (down, position) in buttons)
            {
                Vector2 at = area.ToGamePixels(position);
                if (down) input.PressPointer(at);
                else input.ReleasePointer(at);
            }
            // Also brings the button in line with its state now, should an event have gone unseen.
            input.SetPointer(area.ToGamePixels(GetMousePosition()), IsMouseButtonDown(MouseButton.Left));
        }
        input.ScrollDelta = GetMouseWheelMoveV();

        pressed.Clear();
        held.Clear();
        // The queue also holds keys tapped and released within one frame.
        for (int key = GetKeyPressed(); key != 0; key = GetKeyPressed())
            if (KeyNames.All.TryGetValue((KeyboardKey)key, out string? name)) pressed.Add(name);
        foreach (var (key, name) in KeyNames.All)
            if (IsKeyDown(key)) held.Add(name);
        input.SetKeys(pressed, held);
    }

    public void Dispose()
    {
        if (buttonEvents) MouseButtonEvents.Uninstall();
    }
}
