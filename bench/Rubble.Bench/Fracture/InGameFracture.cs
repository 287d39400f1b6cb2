using System.Diagnostics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.Timing;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Destruction.Pipeline;

namespace Rubble.Bench.Fracture;

/// <summary>
/// A fracture as the game pays for it: the whole driver (chunk objects, colliders and bodies, the connection
/// pass) on a headless runtime whose frames start every 1/60 s of real time, as a window's would, with
/// nothing else in them. The runtime reads a real clock, so the driver's share of each frame means what it
/// does in the window.
/// </summary>
internal static class InGameFracture
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>
    /// Ms from the start to the end of the frame the run ended in; the frames that took (counting the one it
    /// started in); the longest frame and
    /// the main thread's time in frames (both with the frame after the end, which builds the last bodies); where
    /// the time went, by the run's progress texts.
    /// </summary>
    public sealed record Result(double Ms, int Frames, int Chunks, long Bytes, double MainMs, double LongestFrameMs,
        IReadOnlyList<(string Stage, double Ms)> Stages);

    public static Result Run(Mesh mesh, Action<FracturedObject> configure)
    {
        using var runtime = new Runtime(new RuntimeOptions { Clock = new StopwatchClock(), Headless = true });
        var source = new SceneObject("Rock");
        source.AddComponent<MeshFilter>().Mesh = mesh;
        source.AddComponent<MeshRenderer>().Material = new Material("outer");
        var fractured = new SceneObject("Fractured Rock").AddComponent<FracturedObject>();
        fractured.SourceObject = source;
        fractured.SplitMaterial = new Material("cut");
        configure(fractured);
        var driver = new SceneObject("Fracture Driver").AddComponent<TextObj>();
        runtime.Frame();

        var watch = new Stopwatch();
        var stages = new List<(string Stage, double At)>();
        void Progress(string title, string message, float t)
        {
            string stage = StageOf(message);
            if (stages.Count == 0 || stages[^1].Stage != stage) stages.Add((stage, watch.Elapsed.TotalMilliseconds));
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        long bytes = GC.GetTotalAllocatedBytes(true);
        watch.Start();
        // Started inside a frame's work, as the button or the key starts it.
        var run = driver.FractureToChunks(fractured, false, Progress)!;
        double main = watch.Elapsed.TotalMilliseconds, longest = main;
        int frames = 1;
        void Step()
        {
            double due = frames * FrameSeconds * 1000;
#pragma warning disable RS0030 // Frames start every 1/60 s of real time, as a window's do; the nap until then leaves the cores to the workers.
            while (watch.Elapsed.TotalMilliseconds < due - 1.5) Thread.Sleep(1);
#pragma warning restore RS0030
            while (watch.Elapsed.TotalMilliseconds < due) Thread.SpinWait(50);
            double start = watch.Elapsed.TotalMilliseconds;
            runtime.Frame();
            double spent = watch.Elapsed.TotalMilliseconds - start;
            main += spent;
            longest = Math.Max(longest, spent);
        }
        while (!run.IsDone)
        {
            Step();
            frames++;
        }
        double ended = watch.Elapsed.TotalMilliseconds;
        // The frame after builds the bodies of the last colliders.
        Step();
        bytes = GC.GetTotalAllocatedBytes(true) - bytes;
        if (!driver.bFracturingOK) throw new InvalidOperationException("the in-game fracture failed");
        var durations = stages.Select((s, i) => (s.Stage, (i + 1 < stages.Count ? stages[i + 1].At : ended) - s.At)).ToList();
        return new Result(ended, frames, fractured.ListFracturedChunks.Count, bytes, main, longest, durations);
    }

    // "Computing cell 12/512" and "Collider 3/402" are one stage each.
    private static string StageOf(string message)
    {
        int digit = message.IndexOfAny("0123456789".ToCharArray());
        return (digit < 0 ? message : message[..digit]).TrimEnd(' ', '(', '/', '.', ':');
    }
}
