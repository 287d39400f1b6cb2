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
/// handler; its Linux build lists it in the full symbol table, so that is where it is looked up.
/// Elsewhere <see cref="TryInstall"/> answers false and the host samples the button once a frame.
/// </summary>
internal static unsafe partial class MouseButtonEvents
{
    private const int LeftButton = 0;
    private const int Pressed = 1;
    private const string SetButtonHandler = "glfwSetMouseButtonCallback";
    private const string Anchor = "GetWindowHandle";

    // The handler runs inside the library's event polling, on the main thread, as do the readers.
    private static readonly List<(bool Down, Vector2 Position)> queue = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> libraryHandler;

    /// <summary>Puts the handler on the open window; false when this build of the library does not allow it.</summary>
    public static bool TryInstall()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out nint library)
            || !NativeLibrary.TryGetExport(library, Anchor, out nint anchor))
            return false;
        try
        {
            if (dladdr(anchor, out var info) == 0 || Marshal.PtrToStringUTF8(info.FileName) is not { } path) return false;
            var functions = ElfSymbols.FindFunctions(File.ReadAllBytes(path), new HashSet<string> { SetButtonHandler, Anchor });
            // The table's offsets belong to this copy of the library only if one lands on the export.
            if (!functions.TryGetValue(SetButtonHandler, out ulong setOffset) || !functions.TryGetValue(Anchor, out ulong anchorOffset)
                || info.BaseAddress + (nint)anchorOffset != anchor)
                return false;
            var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(info.BaseAddress + (nint)setOffset);
            queue.Clear();
            libraryHandler = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)set(
                (nint)Raylib.GetWindowHandle(), (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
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

    [StructLayout(LayoutKind.Sequential)]
    private struct LibraryInfo
    {
        public nint FileName;
        public nint BaseAddress;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [LibraryImport("libc.so.6")]
    private static partial int dladdr(nint address, out LibraryInfo info);
}
