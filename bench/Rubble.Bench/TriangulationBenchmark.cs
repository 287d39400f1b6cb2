/*
 * Times cap triangulation on inputs built once up front, so the figures cover the triangulator's
 * calls and not the making of points. Each workload runs on the calling thread through Measure,
 * which warms it up, then prints mean time, mean allocation and triangle count. MeasureThroughput
 * then repeats the 200-point star through Parallel.For, first limited to one thread and then to
 * the processor count, so the two rates show how the work scales.
 */
using System.Diagnostics;
using Rubble.Game.Destruction.Pipeline.Triangulation;

namespace Rubble.Bench;

/// <summary>
/// Cap triangulation cost per call for cap-sized outlines (4 to 200 points, with and without holes) and
/// for larger point sets, with the bytes allocated per call, plus multi-threaded throughput.
/// </summary>
internal static class TriangulationBenchmark
{
    private sealed record Workload(string Name, Func<List<CapTriangle>> Run, int Iterations);

    public static void Run()
    {
        // The fixed seed gives repeatable shapes. The stars and clouds draw from this one
        // generator in turn, so adding or reordering a draw changes the inputs after it.
        var random = new Random(1234);
        var box = Rotated([new(-0.5, -0.5), new(0.5, -0.5), new(0.5, 0.5), new(-0.5, 0.5)], 0.3);
        var ring32 = Circle(32, 1.0);
        var ringHole = Circle(24, 0.4);
        var star200 = StarShaped(random, 200, 5.0);
        var star64 = StarShaped(random, 64, 5.0);
        // The holes reach at most 1.2 + 0.6 = 1.8 from the centre, inside the star's smallest
        // radius of 2.5, and leave a gap of 1.2 between them.
        var holes = new IReadOnlyList<Vector2d>[] { Shift(Circle(12, 0.6), -1.2, 0), Shift(Circle(12, 0.6), 1.2, 0) };
        var cloud1000 = Cloud(random, 1000);
        var cloud5000 = Cloud(random, 5000);

        Workload[] workloads =
        [
            new("box cap, 4 points", () => CapTriangulator.TriangulatePolygon(box), 200_000),
            new("ring, 32 + 24-point hole", () => CapTriangulator.TriangulatePolygon(ring32, [ringHole]), 20_000),
            new("star, 64 points + 2 holes", () => CapTriangulator.TriangulatePolygon(star64, holes), 10_000),
            new("star, 200 points", () => CapTriangulator.TriangulatePolygon(star200), 5_000),
            new("point set, 1000", () => CapTriangulator.TriangulatePoints(cloud1000), 200),
            new("point set, 5000", () => CapTriangulator.TriangulatePoints(cloud5000), 40),
        ];

        Console.WriteLine("Cap triangulation (single thread)");
        foreach (var workload in workloads)
            Measure(workload);

        Console.WriteLine("Cap triangulation throughput, star 200 points");
        foreach (int threads in new[] { 1, Environment.ProcessorCount })
            MeasureThroughput(threads, () => CapTriangulator.TriangulatePolygon(star200), 20_000);
    }

    private static void Measure(Workload workload)
    {
        // Warm-up is a twentieth of the iterations but at least 10: 200,000 gives 10,000, while 40
        // gives 10 instead of 2.
        for (int i = 0; i < Math.Max(10, workload.Iterations / 20); i++)
            workload.Run();
        // This counter covers the current thread only, so a workload that allocated on other
        // threads would be under-reported.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        int triangles = 0;
        for (int i = 0; i < workload.Iterations; i++)
            triangles = workload.Run().Count;
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        // The byte figure is an integer division and rounds down; the triangle count is that of
        // the last call.
        Console.WriteLine(
            $"  {workload.Name,-28} {watch.Elapsed.TotalMicroseconds / workload.Iterations,10:F2} µs/call "
            + $"{bytes / workload.Iterations,9} B/call  {triangles} triangles");
    }

    private static void MeasureThroughput(int threads, Func<List<CapTriangle>> run, int calls)
    {
        var options = new ParallelOptions { MaxDegreeOfParallelism = threads };
        // An untimed tenth of the calls goes first, 2,000 for 20,000.
        Parallel.For(0, calls / 10, options, _ => run());
        var watch = Stopwatch.StartNew();
        Parallel.For(0, calls, options, _ => run());
        watch.Stop();
        Console.WriteLine($"  {threads,2} thread(s): {calls / watch.Elapsed.TotalSeconds,10:F0} calls/s");
    }

    private static Vector2d[] Circle(int count, double radius) =>
        Enumerable.Range(0, count).Select(i => new Vector2d(radius * Math.Cos(2 * Math.PI * i / count), radius * Math.Sin(2 * Math.PI * i / count))).ToArray();

    private static Vector2d[] Shift(Vector2d[] loop, double dx, double dy) =>
        loop.Select(p => new Vector2d(p.X + dx, p.Y + dy)).ToArray();

    private static Vector2d[] Rotated(Vector2d[] loop, double angle) =>
        loop.Select(p => new Vector2d(p.X * Math.Cos(angle) - p.Y * Math.Sin(angle), p.X * Math.Sin(angle) + p.Y * Math.Cos(angle))).ToArray();

    private static Vector2d[] StarShaped(Random random, int count, double radius) =>
        Enumerable.Range(0, count).Select(i =>
        {
            // The jitter stays below 0.9 of a step, so angles strictly increase and the outline
            // cannot cross itself. With 64 points a step is 5.625°: point 0 lies below 5.07° and
            // point 1 starts at 5.625°.
            double angle = 2 * Math.PI * (i + 0.9 * random.NextDouble()) / count;
            double r = radius * (0.5 + 0.5 * random.NextDouble());
            return new Vector2d(r * Math.Cos(angle), r * Math.Sin(angle));
        }).ToArray();

    private static Vector2d[] Cloud(Random random, int count) =>
        Enumerable.Range(0, count).Select(_ => new Vector2d(random.NextDouble(), random.NextDouble())).ToArray();
}
