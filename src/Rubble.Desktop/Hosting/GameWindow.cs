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

    public static GameWindow Open(string dataPath)
    {
        var settings = WindowSettings.Load(dataPath);
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        InitWindow(settings.Width, settings.Height, "Rubble");
        SetWindowMinSize(WindowSettings.MinWidth, WindowSettings.MinHeight);
        SetExitKey(KeyboardKey.Null);
        var window = new GameWindow(dataPath, settings);
        window.FitMonitor();
        return window;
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

    /// <summary>A size saved on a bigger screen is shrunk (keeping 9:16) to fit this one.</summary>
    private void FitMonitor()
    {
        int monitor = GetCurrentMonitor();
        int maxWidth = GetMonitorWidth(monitor), maxHeight = GetMonitorHeight(monitor) - 64;
        if (maxWidth <= 0 || maxHeight <= 0 || (windowed.Width <= maxWidth && windowed.Height <= maxHeight)) return;
        float scale = MathF.Min((float)maxWidth / windowed.Width, (float)maxHeight / windowed.Height);
        windowed = new WindowSettings(
            Math.Max(WindowSettings.MinWidth, (int)(windowed.Width * scale)),
            Math.Max(WindowSettings.MinHeight, (int)(windowed.Height * scale)));
        SetWindowSize(windowed.Width, windowed.Height);
    }
}
