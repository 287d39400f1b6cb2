using System.Runtime.ExceptionServices;
using static Raylib_cs.Raylib;

namespace Rubble.Desktop.Hosting;

/// <summary>
/// The game window being opened on a thread of its own, which takes the window library a good part
/// of the start, while the caller makes the runtime and the start scene. The window's drawing context
/// then moves to the caller's thread, which draws every frame. Where the library's function that
/// moves it cannot be found, the window opens on the caller's thread when it asks for it.
/// </summary>
internal sealed unsafe class WindowOpening
{
    private readonly string dataPath;
    private Thread? thread;
    private GameWindow? window;
    private ExceptionDispatchInfo? failure;
    private bool movable;

    private WindowOpening(string dataPath) => this.dataPath = dataPath;

    public static WindowOpening Start(string dataPath)
    {
        var opening = new WindowOpening(dataPath);
        if (OperatingSystem.IsLinux())
        {
            opening.thread = new Thread(opening.OpenHere) { Name = "Window opening", IsBackground = true };
            opening.thread.Start();
        }
        return opening;
    }

    /// <summary>The open window, its drawing context current on the calling thread from now on.</summary>
    public GameWindow Finish()
    {
        if (thread != null)
        {
            thread.Join();
            thread = null;
            failure?.Throw();
            if (movable) MakeCurrent(GetWindowHandle());
        }
        return window ??= GameWindow.Open(dataPath);
    }

    private void OpenHere()
    {
        try
        {
            var opened = GameWindow.Open(dataPath);
            movable = HiddenFunctions.Address(HiddenFunctions.MakeContextCurrent) != 0;
            if (movable)
            {
                MakeCurrent(null);
                window = opened;
            }
            else
            {
                // The context cannot leave this thread, so the caller opens a window of its own.
                opened.Dispose();
            }
        }
        catch (Exception e)
        {
            failure = ExceptionDispatchInfo.Capture(e);
        }
    }

    private static void MakeCurrent(void* handle) =>
        ((delegate* unmanaged[Cdecl]<void*, void>)HiddenFunctions.Address(HiddenFunctions.MakeContextCurrent))(handle);
}
