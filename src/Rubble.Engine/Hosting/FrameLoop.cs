using System.Diagnostics;
using Rubble.Engine.Core;

namespace Rubble.Engine.Hosting;

/// <summary>
/// The frame loop both hosts run: one <see cref="Runtime.Frame"/> per call, timed with the host's
/// drawing measured apart, until the frame budget is spent or the game asks to quit.
/// </summary>
public sealed class FrameLoop(Runtime runtime, int? maxFrames)
{
    private readonly List<double> simulationMs = new();
    private readonly List<double> drawMs = new();
    private long drawTicks;

    public Runtime Runtime { get; } = runtime;

    public int FramesRun { get; private set; }

    public bool IsFinished => Runtime.QuitRequested || FramesRun >= (maxFrames ?? int.MaxValue);

    /// <summary>The frame about to run is the last of the budget (hosts take the screenshot in it).</summary>
    public bool IsLastFrame => maxFrames is { } max && FramesRun == max - 1;

    /// <summary>Runs one frame; <paramref name="draw"/> runs inside it, after LateUpdate.</summary>
    public void RunFrame(Action? draw = null)
    {
        drawTicks = 0;
        long start = Stopwatch.GetTimestamp();
        Runtime.Frame(draw == null ? null : () => TimeDrawing(draw));
        long total = Stopwatch.GetTimestamp() - start;
        simulationMs.Add(Milliseconds(total - drawTicks));
        if (draw != null) drawMs.Add(Milliseconds(drawTicks));
        FramesRun++;
    }

    public FrameStats Stats => new(
        FramesRun,
        FrameStats.Percentile(simulationMs, 50), FrameStats.Percentile(simulationMs, 99),
        FrameStats.Percentile(drawMs, 50), FrameStats.Percentile(drawMs, 99),
        Runtime.ExceptionsCaught);

    private void TimeDrawing(Action draw)
    {
        long start = Stopwatch.GetTimestamp();
        try
        {
            draw();
        }
        finally
        {
            drawTicks += Stopwatch.GetTimestamp() - start;
        }
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
