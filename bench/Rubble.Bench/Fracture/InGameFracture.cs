using System.Diagnostics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.Timing;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Destruction.Pipeline;

namespace Rubble.Bench.Fracture;

/// <summary>
/// A fracture as the game pays for it: the whole driver (chunk objects, colliders and bodies, the
/// connection pass) on a headless runtime whose frames start every 1/60 s of real time, as a window's
/// would. The driver reads the same real clock, so its frame budget means what it does in the window.
/// </summary>
internal static class InGameFracture
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Wall time from the start to the end of the frame the run ended in; main-thread time spent in frames; where it went.</summary>
    public sealed record Result(double Ms, int Frames, int Chunks, long Bytes, double FrameWorkMs, double LongestFrameMs, IReadOnlyList<(string Stage, double Ms)> Stages);

    public static Result Run(Mesh mesh, Action<FracturedObject> configure)
    {
        var clock = new StopwatchClock();
        using var runtime = new Runtime(new RuntimeOptions { Clock = clock, Headless = true });
        var source = new SceneObject("Rock");
        source.AddComponent<MeshFilter>().Mesh = mesh;
        source.AddComponent<MeshRenderer>().Material = new Material("outer");
        var fractured = new SceneObject("Fractured Rock").AddComponent<FracturedObject>();
        fractured.SourceObject = source;
        fractured.SplitMaterial = new Material("cut");
        configure(fractured);
        var driver = new SceneObject("Fracture Driver").AddComponent<TextObj>();
        runtime.Frame();

        var stages = new List<(string Stage, double At)>();
        var watch = new Stopwatch();
        void Progress(string title, string message, float t)
        {
            string stage = StageOf(message);
            if (stages.Count == 0 || stages[^1].Stage != stage) stages.Add((stage, watch.Elapsed.TotalMilliseconds));
        }

        long bytes = GC.GetTotalAllocatedBytes(true);
        watch.Start();
        var run = driver.FractureToChunks(fractured, false, Progress)!;
        double work = watch.Elapsed.TotalMilliseconds, longest = work;
        int frames = 1;
        while (!run.IsDone)
        {
            double due = frames * FrameSeconds * 1000;
            while (watch.Elapsed.TotalMilliseconds < due - 1.5) Thread.Sleep(1);
            while (watch.Elapsed.TotalMilliseconds < due) Thread.SpinWait(100);
            double start = watch.Elapsed.TotalMilliseconds;
            runtime.Frame();
            double spent = watch.Elapsed.TotalMilliseconds - start;
            if (spent > 5) Console.WriteLine($"   frame {frames}: {spent:F1} ms, ends in {(stages.Count > 0 ? stages[^1].Stage : "")}");
            work += spent;
            longest = Math.Max(longest, spent);
            frames++;
        }
        double total = watch.Elapsed.TotalMilliseconds;
        bytes = GC.GetTotalAllocatedBytes(true) - bytes;
        var durations = stages.Select((s, i) => (s.Stage, (i + 1 < stages.Count ? stages[i + 1].At : total) - s.At)).ToList();
        return new Result(total, frames, fractured.ListFracturedChunks.Count, bytes, work, longest, durations);
    }

    // "Computing cell 12/512" and "Collider 3/402" are one stage each.
    private static string StageOf(string message)
    {
        int digit = message.IndexOfAny("0123456789".ToCharArray());
        string stage = digit < 0 ? message : message[..digit];
        return stage.TrimEnd(' ', '(', '/', '.', ':');
    }
}
