using System.Collections.Concurrent;
using System.Numerics;
using Rubble.Game.Destruction.Model;
using static Rubble.Game.Destruction.Pipeline.Fracturer;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// The BSP split loop (<see cref="BspSplitLoop"/>) on a pool thread, for a frame-loop driver that follows it
/// split by split. The progress reports belong to the main thread, so each split's are kept for the driver
/// to give in order. The loop's inputs, the random generator included, are the worker's until it has ended.
/// </summary>
public sealed class BspSplitWorker : IFractureWorker
{
    private readonly BspSplitLoop loop;
    private readonly StepWorker worker;
    // The reports of the split being made (the worker's own), then of each made split, in order.
    private readonly List<(string Title, string Message, float T)> making = new();
    private readonly ConcurrentQueue<(string Title, string Message, float T)[]> made = new();

    public BspSplitWorker(List<MeshData> initialPieces, FracturedObject fracturedComponent, Random random, Quaternion qSourceRotation,
        SplitOptions splitOptions, TextObj.FracturingStats stats, bool bReportProgress)
    {
        loop = new BspSplitLoop(initialPieces, fracturedComponent, random, qSourceRotation, splitOptions, stats,
            bReportProgress ? (title, message, t) => making.Add((title, message, t)) : null);
        worker = new StepWorker("BSP splits", _ => Split());
    }

    /// <summary>Waits as <see cref="StepWorker.WaitFor"/> for split <paramref name="i"/>.</summary>
    public bool WaitFor(int i, TimeSpan timeout) => worker.WaitFor(i, timeout);

    /// <summary>Whether the loop ended before split <paramref name="i"/>, once <see cref="WaitFor"/> said so.</summary>
    public bool EndedBefore(int i) => i >= worker.Count;

    /// <summary>Gives the reports of the next split in order, once <see cref="WaitFor"/> said it was made.</summary>
    public void Report(ProgressDelegate? progress)
    {
        if (!made.TryDequeue(out var reports)) throw new InvalidOperationException("no made split is left to report");
        foreach (var (title, message, t) in reports) progress?.Invoke(title, message, t);
    }

    /// <summary>The pieces, front first, once the loop has ended.</summary>
    public List<MeshData> Pieces => loop.Pieces;

    public bool IsRunning => worker.IsRunning;

    public void Stop() => worker.Stop();

    private bool Split()
    {
        making.Clear();
        if (!loop.SplitNext()) return false;
        made.Enqueue(making.ToArray());
        return true;
    }
}
