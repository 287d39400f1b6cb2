using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Rubble.Desktop.Hosting;

/// <summary>
/// Left-button presses and releases in the order the window receives them. The window library only
/// keeps whether a button is down when a frame starts, so a click whose press and release both
/// arrive between two frames (a touchpad tap, a quick click) left no trace. This puts a handler in
/// front of the library's own button handler, notes each event with the pointer's place at that
/// moment, and passes it on unchanged. The library does not export the function that sets that
/// handler (<see cref="HiddenFunctions"/> finds it); where it cannot be found, <see cref="TryInstall"/>
/// answers false and the host samples the button once a frame.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int LeftButton = 0;
    private const int Pressed = 1;

    // The handler runs inside the library's event polling, on the main thread, as do the readers.
    private static readonly List<(bool Down, Vector2 Position)> queue = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> libraryHandler;

    /// <summary>Puts the handler on the open window; false when this build of the library does not allow it.</summary>
    public static bool TryInstall()
    {
        nint setAddress = HiddenFunctions.Address(HiddenFunctions.SetMouseButtonHandler);
        if (setAddress == 0) return false;
        var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setAddress;
        queue.Clear();
        libraryHandler = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)set(
            (nint)Raylib.GetWindowHandle(), (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        return true;
    }

    /// <summary>Moves the events noted since the last call into <paramref name="events"/>, oldest first.</summary>
    public static void TakeInto(List<(bool Down, Vector2 Position)> events)
    {
        events.Clear();
        events.AddRange(queue);
        queue.Clear();
    }

    /// <summary>The window is closing, and its handlers go with it.</summary>
    public static void Uninstall()
    {
        libraryHandler = null;
        queue.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (libraryHandler != null) libraryHandler(window, button, action, mods);
        // The library has followed every pointer move received before this event, so its pointer
        // position is the place of the press or release.
        if (button == LeftButton) queue.Add((action == Pressed, Raylib.GetMousePosition()));
    }
}
