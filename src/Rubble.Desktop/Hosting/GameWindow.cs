using System.Numerics;
using Raylib_cs;
using Rubble.Engine.Core;
using static Raylib_cs.Raylib;

namespace Rubble.Desktop.Hosting;

/// <summary>
/// The resizable, high-DPI aware portrait window: F11 switches borderless fullscreen, focus and
/// minimising reach the runtime, and the windowed size is kept for the next run.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly string dataPath;
    private WindowSettings windowed;
    private int appliedFrameRate = -1;

    private GameWindow(string dataPath, WindowSettings settings)
    {
        this.dataPath = dataPath;
        windowed = settings;
    }

    public bool IsFullscreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Opens the window and shows it at the size saved in <paramref name="dataPath"/>.</summary>
    public static GameWindow Open(string dataPath)
    {
        Create();
        return Show(dataPath);
    }

    /// <summary>
    /// Opens the window, hidden. The monitor is known only once the window library runs, and a window
    /// far larger than the screen fails in the X server; so it opens at the default size fitted to the
    /// X screen (or at a size any screen takes), and <see cref="Show"/> fits the saved size to its monitor.
    /// </summary>
    public static void Create()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        var opening = OpeningSize;
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
        InitWindow(opening.Width, opening.Height, "Rubble");
        SetWindowMinSize(WindowSettings.MinWidth, WindowSettings.MinHeight);
        SetExitKey(KeyboardKey.Null);
    }

    /// <summary>
    /// Shows the window <see cref="Create"/> opened, at the saved size fitted to its monitor. Most starts
    /// keep the size it opened at, and their first frame waits for no resize.
    /// </summary>
    public static GameWindow Show(string dataPath)
    {
        var opening = OpeningSize;
        int monitor = GetCurrentMonitor();
        var size = WindowSettings.Load(dataPath).FitTo(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        if (size != opening) SetWindowSize(size.Width, size.Height);
        Vector2 corner = GetMonitorPosition(monitor);
        SetWindowPosition(
            (int)corner.X + Math.Max(0, (GetMonitorWidth(monitor) - size.Width) / 2),
            (int)corner.Y + Math.Max(0, (GetMonitorHeight(monitor) - size.Height) / 2));
        ClearWindowState(ConfigFlags.HiddenWindow);
        if (size != opening) SettleSize();
        return new GameWindow(dataPath, size);
    }

    private static WindowSettings OpeningSize => DisplayProbe.ScreenSize is { } screen
        ? WindowSettings.Default.FitTo(screen.Width, screen.Height)
        : new WindowSettings(WindowSettings.MinWidth, WindowSettings.MinHeight);

    /// <summary>
    /// Makes the first frame fill the resized window. The window library takes the new size only when
    /// the window system confirms it, in an event poll (waited for here, a second at most), and the
    /// drawing buffer follows the window only after a buffer swap, so one empty frame in the colour of
    /// the bars goes first; without both, the first frame fills the old size's corner only.
    /// </summary>
    private static void SettleSize()
    {
        for (int i = 0; i < 100; i++)
        {
            PollInputEvents();
            if (IsWindowResized()) break;
            WaitTime(0.01);
        }
        BeginDrawing();
        ClearBackground(GameAreaTarget.Bars);
        EndDrawing();
    }

    /// <summary>Follows the application's frame-rate target (0 or less: as fast as it can draw).</summary>
    public void ApplyFrameRate(int framesPerSecond)
    {
        int target = Math.Max(0, framesPerSecond);
        if (target == appliedFrameRate) return;
        appliedFrameRate = target;
        SetTargetFPS(target);
    }

    /// <summary>Window events since the last frame: fullscreen key, resizes, focus and minimising.</summary>
    public void Update(Runtime runtime)
    {
        if (IsKeyPressed(KeyboardKey.F11)) ToggleBorderlessWindowed();
        if (!IsFullscreen && !IsWindowMinimized() && GetScreenWidth() >= WindowSettings.MinWidth && GetScreenHeight() >= WindowSettings.MinHeight)
            windowed = new WindowSettings(GetScreenWidth(), GetScreenHeight());
        runtime.SetFocus(IsWindowFocused());
        runtime.SetPaused(IsWindowMinimized());
    }

    public GameArea Area => GameArea.Fit(
        new Vector2(GetScreenWidth(), GetScreenHeight()),
        new Vector2(GetRenderWidth(), GetRenderHeight()));

    public void Dispose()
    {
        windowed.Save(dataPath);
        CloseWindow();
    }
}
