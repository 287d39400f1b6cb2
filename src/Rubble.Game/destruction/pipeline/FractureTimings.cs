using System.Diagnostics;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// Time spent per stage of a fracture run, summed over all threads (so with several workers the sum
/// can exceed the wall time). Safe to add to from the Voronoi workers.
/// </summary>
public sealed class FractureTimings
{
    public enum Stage { Splits, Caps, Islands, Connectivity, Colliders }

    private readonly long[] ticks = new long[5];
    private readonly long[] counts = new long[5];

    /// <summary>A timestamp when <paramref name="timings"/> is measured, else 0 (reading the clock is not free).</summary>
    public static long Now(FractureTimings? timings) => timings == null ? 0 : Stopwatch.GetTimestamp();

    public void Add(Stage stage, long startTimestamp) => AddTicks(stage, Stopwatch.GetTimestamp() - startTimestamp);

    public void AddTicks(Stage stage, long elapsedTicks)
    {
        Interlocked.Add(ref ticks[(int)stage], elapsedTicks);
        Interlocked.Increment(ref counts[(int)stage]);
    }

    public double Milliseconds(Stage stage) => Interlocked.Read(ref ticks[(int)stage]) * 1000.0 / Stopwatch.Frequency;

    public long Count(Stage stage) => Interlocked.Read(ref counts[(int)stage]);

    public override string ToString() =>
        string.Join(", ", Enum.GetValues<Stage>().Select(s => $"{s} {Milliseconds(s):F1} ms"));
}
