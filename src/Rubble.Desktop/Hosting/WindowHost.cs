using Rubble.Desktop.Rendering;
using Rubble.Engine.Core;
using Rubble.Engine.Platform;
using Rubble.Engine.Hosting;
using Rubble.Engine.Rendering;
using Rubble.Engine.Timing;
using static Raylib_cs.Raylib;

namespace Rubble.Desktop.Hosting;

/// <summary>
/// Runs the game in the Raylib window on the real clock: input in, frame, 3D scene and UI into the
/// game area, shown letterboxed; sound through the plugged-in audio output.
/// </summary>
/// <param name="ahead">The window's opening, when it was started before the command line was read.</param>
public sealed class WindowHost(IUiLayer ui, IAudioOutput audio, WindowOpening? ahead = null) : IHost
{
    public int Run(HostOptions options, Action<Runtime> setup)
    {
        ArgumentNullException.ThrowIfNull(options);
        // The window opens on its own thread while the runtime and the start scene are made here.
        var opening = ahead ?? WindowOpening.Start();
        if (opening.Problem() is { } problem)
        {
            opening.Cancel();
            Console.Error.WriteLine($"Rubble: {problem}");
            return ExitCodes.Failure;
        }
        var session = HostSession.Open(options, new StopwatchClock(), out string? error);
        if (session == null)
        {
            opening.Cancel();
            Console.Error.WriteLine($"Rubble: {error}");
            return ExitCodes.Failure;
        }
        opening.Show(session.DataPath);
        using var run = new WindowRun(session, opening, ui, audio, options.ScreenshotPath);
        return run.Run(setup);
    }

    /// <summary>One run's window, targets and renderer, released in the right order.</summary>
    private sealed class WindowRun(HostSession session, WindowOpening opening, IUiLayer ui, IAudioOutput audio, string? screenshotPath) : IDisposable
    {
        private GameWindow? window;
        private GameAreaTarget? target;
        // Made at the first frame with a camera, so that its shaders do not hold up the loading screen.
        private SceneRenderer? scene;
        private WindowInput? input;
        private bool captured;

        public int Run(Action<Runtime> setup)
        {
            ui.Load(session.Runtime, texture => scene?.PictureOf(texture) ?? default);
            audio.Open(session.Runtime);
            if (session.Start(setup) is { } error)
            {
                Console.Error.WriteLine($"Rubble: {error}");
                return ExitCodes.Usage;
            }
            window = opening.Finish();
            input = new WindowInput();
            target = new GameAreaTarget();
            RunFrames(window, input, target);
            if (screenshotPath == null || captured) return ExitCodes.Success;
            Console.Error.WriteLine($"Rubble: no screenshot was written to {screenshotPath}");
            return ExitCodes.Failure;
        }

        public void Dispose()
        {
            // What follows frees what the window's drawing context holds, on this thread.
            window ??= opening.Finish();
            // The runtime goes first: quit handlers may still play sounds or touch the UI.
            session.Dispose();
            audio.Dispose();
            ui.Dispose();
            scene?.Dispose();
            target?.Dispose();
            input?.Dispose();
            window.Dispose();
        }

        private void RunFrames(GameWindow window, WindowInput input, GameAreaTarget target)
        {
            var runtime = session.Runtime;
            var loop = session.Loop;
            var render = runtime.GetSystem<RenderSystem>();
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
                loop.RunFrame(() => Draw(runtime, render, target, area, capture));
                loop.CountDrawCalls(scene?.TakeDrawCalls() ?? 0);
                window.ApplyFrameRate(Application.Current.TargetFrameRate);
                EndDrawing();
            }
        }

        private static void DrawScene(SceneRenderer scene, RenderSystem render, GameAreaTarget target)
        {
            scene.RenderShadows(render);
            scene.RenderTextures(render);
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
        }

        /// <summary>The host's part of a frame, called by the runtime after LateUpdate.</summary>
        private void Draw(Runtime runtime, RenderSystem render, GameAreaTarget target, GameArea area, bool capture)
        {
            if (!target.Fit(area)) return;
            if (scene == null && render.CamerasInDrawOrder().Count > 0) scene = new SceneRenderer();
            if (scene != null) DrawScene(scene, render, target);
            else target.BeginOverlayWithoutScene();
            try
            {
                ui.Draw(runtime);
            }
            finally
            {
                target.EndOverlay();
            }
            target.Present(area);
            if (screenshotPath != null && (capture || runtime.QuitRequested))
                captured = GameAreaTarget.Capture(screenshotPath);
        }
    }
}
