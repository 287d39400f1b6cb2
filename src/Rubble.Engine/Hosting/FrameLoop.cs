using System.Diagnostics;
using Rubble.Engine.Core;

namespace Rubble.Engine.Hosting;

/// <summary>
/// The frame loop both hosts run: one <see cref="Runtime.Frame"/> per call, timed with the host's
/// drawing measured apart, until the frame budget is spent or the game asks to quit. The timings read
/// <paramref name="stopwatch"/> (seconds; the machine's stopwatch by default), never the frame clock,
/// which a headless run fixes.
/// </summary>
public sealed class FrameLoop(Runtime runtime, int? maxFrames, Func<double>? stopwatch = null)
{
    private readonly List<double> simulationMs = new();
    private readonly List<double> drawMs = new();
    private readonly List<double> drawCalls = new();
    private readonly Func<double> now = stopwatch ?? (static () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
    private double drawSeconds;

    public Runtime Runtime { get; } = runtime;

    public int FramesRun { get; private set; }

    public bool IsFinished => Runtime.QuitRequested || FramesRun >= (maxFrames ?? int.MaxValue);

    /// <summary>The frame about to run is the last of the budget (hosts take the screenshot in it).</summary>
    public bool IsLastFrame => maxFrames is { } max && FramesRun == max - 1;

    /// <summary>Runs one frame; <paramref name="draw"/> runs inside it, after LateUpdate.</summary>
    public void RunFrame(Action? draw = null)
    {
        drawSeconds = 0;
        double start = now();
        Runtime.Frame(draw == null ? null : () => TimeDrawing(draw));
        double total = now() - start;
        simulationMs.Add((total - drawSeconds) * 1000);
        if (draw != null) drawMs.Add(drawSeconds * 1000);
        FramesRun++;
        Runtime.Figures.FrameComplete();
    }

    /// <summary>The draw calls the host made for the frame just run.</summary>
    public void CountDrawCalls(int count) => drawCalls.Add(count);

    public FrameStats Stats => new(
        FramesRun,
        FrameStats.Percentile(simulationMs, 50), FrameStats.Percentile(simulationMs, 99),
        FrameStats.Percentile(drawMs, 50), FrameStats.Percentile(drawMs, 99),
        (int)FrameStats.Percentile(drawCalls, 50), (int)FrameStats.Percentile(drawCalls, 99),
        Runtime.ExceptionsCaught);

    private void TimeDrawing(Action draw)
    {
        double start = now();
        try
        {
            draw();
        }
        finally
        {
            drawSeconds += now() - start;
        }
    }
}
