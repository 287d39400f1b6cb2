using System.Runtime.ExceptionServices;
using static Raylib_cs.Raylib;

namespace Rubble.Desktop.Hosting;

/// <summary>
/// The game window being opened on a thread of its own, which takes the window library a good part
/// of the start, while the caller reads the command line and makes the runtime and the start scene.
/// The window opens hidden; once the caller knows its data folder, it is shown at the saved size and
/// its drawing context moves to the caller's thread, which draws every frame. A run that needs no
/// window after all closes it unseen. Where the library's function that moves the context cannot be
/// found, the window opens on the caller's thread when it asks for it.
/// </summary>
public sealed unsafe class WindowOpening
{
    private readonly ManualResetEventSlim probed = new();
    private readonly ManualResetEventSlim decided = new();
    private string? problem;
    private Thread? thread;
    private string? dataPath;
    private GameWindow? window;
    private ExceptionDispatchInfo? failure;
    private bool movable;

    private WindowOpening()
    {
    }

    /// <summary>Starts opening the window, where it can open on a thread of its own.</summary>
    public static WindowOpening Start()
    {
        var opening = new WindowOpening();
        if (OperatingSystem.IsLinux())
        {
            // The library's symbol table is read meanwhile, for the function that moves the context.
            _ = Task.Run(() => HiddenFunctions.Address(HiddenFunctions.MakeContextCurrent));
            opening.thread = new Thread(opening.OpenHere) { Name = "Window opening", IsBackground = true };
            opening.thread.Start();
        }
        return opening;
    }

    /// <summary>
    /// Starts opening the window before the command line is read, unless the arguments ask for a run
    /// without one or for the help, or there is no display to open it on. The command line, once read,
    /// decides: <see cref="Show"/> or <see cref="Cancel"/>.
    /// </summary>
    public static WindowOpening? Ahead(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        return AsksForNoWindow(args) || string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY")) ? null : Start();
    }

    /// <summary>The arguments ask for a run without a window, or for the help (read as the command line reads them).</summary>
    internal static bool AsksForNoWindow(IReadOnlyList<string> args) =>
        args.Any(a => a is "--headless" or "--help" or "-h" || a.StartsWith("--headless=", StringComparison.Ordinal) || a.StartsWith("--help=", StringComparison.Ordinal));

    /// <summary>
    /// Null when a window can be opened here, else one line saying why not. The display is asked once,
    /// by the opening thread: two threads talking to the X server at once, one of them the window
    /// library's, end the process.
    /// </summary>
    public string? Problem()
    {
        if (thread == null) return window == null ? DisplayProbe.Problem() : null;
        probed.Wait();
        return problem;
    }

    /// <summary>The window is wanted: it is shown at the size saved in <paramref name="dataFolder"/>.</summary>
    public void Show(string dataFolder)
    {
        dataPath = dataFolder;
        decided.Set();
    }

    /// <summary>No window is wanted: it is closed unseen (waited for, so the process never ends inside the library).</summary>
    public void Cancel()
    {
        dataPath = null;
        decided.Set();
        thread?.Join();
        thread = null;
    }

    /// <summary>The open window, shown, its drawing context current on the calling thread from now on; call after <see cref="Show"/>.</summary>
    internal GameWindow Finish()
    {
        if (dataPath == null) throw new InvalidOperationException("the window was not asked to show");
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
            problem = DisplayProbe.ProblemKeepingConnection();
            probed.Set();
            // Without a display the window library ends the process; the caller reports the problem.
            if (problem != null) return;
            try
            {
                GameWindow.Create();
            }
            finally
            {
                DisplayProbe.Release();
            }
            decided.Wait();
            if (dataPath == null)
            {
                CloseWindow();
                return;
            }
            var shown = GameWindow.Show(dataPath);
            movable = HiddenFunctions.Address(HiddenFunctions.MakeContextCurrent) != 0;
            if (movable)
            {
                MakeCurrent(null);
                window = shown;
            }
            else
            {
                // The context cannot leave this thread, so the caller opens a window of its own.
                shown.Dispose();
            }
        }
        catch (Exception e)
        {
            failure = ExceptionDispatchInfo.Capture(e);
        }
        finally
        {
            probed.Set();
        }
    }

    private static void MakeCurrent(void* handle) =>
        ((delegate* unmanaged[Cdecl]<void*, void>)HiddenFunctions.Address(HiddenFunctions.MakeContextCurrent))(handle);
}
