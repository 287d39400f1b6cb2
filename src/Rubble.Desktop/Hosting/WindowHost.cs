using Rubble.Desktop.Rendering;
using Rubble.Engine.Core;
using Rubble.Engine.Hosting;
using Rubble.Engine.Rendering;
using Rubble.Engine.Timing;
using static Raylib_cs.Raylib;

namespace Rubble.Desktop.Hosting;

/// <summary>
/// Runs the game in the Raylib window on the real clock: input in, frame, 3D scene and UI into the
/// game area, shown letterboxed; sound through the plugged-in audio output.
/// </summary>
public sealed class WindowHost(IUiLayer ui, IAudioOutput audio) : IHost
{
    public const int NoWindowExitCode = 1;

    public int Run(HostOptions options, Action<Runtime> setup)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!GameWindow.CanOpen)
        {
            Console.Error.WriteLine("Rubble: there is no display to open the window on (DISPLAY is not set); use --headless, or run under xvfb-run");
            return NoWindowExitCode;
        }

        var session = HostSession.Open(options, new StopwatchClock());
        var window = GameWindow.Open(session.DataPath);
        var target = new GameAreaTarget();
        var scene = new SceneRenderer();
        try
        {
            ui.Load(session.Runtime);
            audio.Open(session.Runtime);
            if (session.Start(setup) is { } error)
            {
                Console.Error.WriteLine($"Rubble: {error}");
                return CommandLine.UsageExitCode;
            }
            bool captured = RunFrames(session, window, target, scene, options.ScreenshotPath);
            if (options.ScreenshotPath != null && !captured)
            {
                Console.Error.WriteLine($"Rubble: no screenshot was written to {options.ScreenshotPath}");
                return 1;
            }
            return 0;
        }
        finally
        {
            // The runtime goes first: quit handlers may still play sounds or touch the UI.
            session.Dispose();
            audio.Dispose();
            ui.Dispose();
            scene.Dispose();
            target.Dispose();
            window.Dispose();
        }
    }

    /// <summary>Returns whether the screenshot was taken (true when none was asked for).</summary>
    private bool RunFrames(HostSession session, GameWindow window, GameAreaTarget target, SceneRenderer scene, string? screenshotPath)
    {
        var runtime = session.Runtime;
        var loop = session.Loop;
        var input = new WindowInput();
        var render = runtime.GetSystem<RenderSystem>();
        bool captured = screenshotPath == null;
        bool closing = false;
        while (!loop.IsFinished && !closing)
        {
            // A close request still gets one last frame, so a screenshot of it can be taken.
            closing = WindowShouldClose();
            window.Update(runtime);
            GameArea area = window.Area;
            input.Fill(runtime.Input, area);
            bool capture = screenshotPath != null && (loop.IsLastFrame || closing);
            BeginDrawing();
            loop.RunFrame(() =>
            {
                if (!target.Fit(area)) return;
                scene.RenderShadows(render);
                target.BeginScene();
                try
                {
                    scene.Draw(render, target.Size);
                }
                finally
                {
                    target.EndScene();
                }
                target.BeginOverlay();
                try
                {
                    ui.Draw(runtime);
                }
                finally
                {
                    target.EndOverlay();
                }
                target.Present(area);
                if (capture || (screenshotPath != null && runtime.QuitRequested))
                    captured = GameAreaTarget.Capture(screenshotPath!);
            });
            audio.Update();
            EndDrawing();
        }
        return captured;
    }
}
