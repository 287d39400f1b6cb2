/*
 * Times the same seeded cuts several ways and prints how they compare. After the warm-up, Run
 * takes the meshes in turn through RunBsp and RunVoronoi, which wrap an arm in a closure and hand
 * it to Best; Best keeps the fastest Result. Voronoi and VoronoiPlain both get their run from
 * Prepare, then drive its worker phases in order. The same cuts go through the whole driver by way
 * of BestInGame, and the tables set the two side by side. The arms share no state: a try builds
 * its own settings and its own random generator.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Rubble.Engine.Rendering;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Destruction.Pipeline;
using Rubble.Game.Destruction.Lab;
using static Rubble.Game.Destruction.Pipeline.Fracturer;

namespace Rubble.Bench.Fracture;

/// <summary>
/// The fracture kernel on two 5,120-triangle meshes (an icosphere and a concave statue): BSP at 20, 100
/// and 500 chunks; Voronoi at 3³, 5³ and 8³ cells with every optimisation on, then each switched off in
/// turn, then all off; and the plain split (no caps, islands or connectivity) as the lower bound.
/// A Voronoi time is the cut (space tree, sites, planes, both worker phases, islands) plus the connection
/// pass. Beside the kernel, the same cuts in the game (<see cref="InGameFracture"/>): the whole driver with
/// chunk objects, colliders and the connection pass, at 60 frames a second. Every arm is the best of
/// <c>--repeat</c> tries (default 3) after one warm-up pass, but the all-off 8³ arm, which runs once.
/// Allocations are counted on all threads. Arguments: [--repeat N] [--quick].
/// </summary>
public static class FractureBenchmark
{
    /// <summary>
    /// Bytes may be negative, which Megabytes prints as "?". The BSP and plain arms leave the last
    /// three values at 0.
    /// </summary>
    private sealed record Result(double Ms, int Chunks, long Bytes, double Phase1Ms = 0, double Phase2Ms = 0, double ConnectMs = 0)
    {
        /// <summary>
        /// All but the connection pass, so planes, islands and both phases stay in: 120 ms in total
        /// with 30 ms of connecting gives 90. Where ConnectMs was not measured this equals Ms.
        /// </summary>
        public double CutMs => Ms - ConnectMs;
    }

    public static void Run(string[] args)
    {
        // Zero or a negative count becomes 1. BestInGame relies on this, as it has no lower limit
        // of its own and would return null after no tries.
        int repeat = Math.Max(1, ArgValue(args, "--repeat", 3));
        bool quick = args.Contains("--quick");
        int cores = Environment.ProcessorCount;
        Console.WriteLine($"Fracture benchmark: {cores} cores, best of {repeat} (the all-off 8x8x8 arm once){(quick ? ", quick" : "")}; " +
                          $"in the game at 60 Hz with {FramePacing.DefaultSeconds * 1000:F0} ms of each frame for the run");
        var meshes = new (string Name, Mesh Mesh)[] { ("icosphere", SampleMeshes.Icosphere(4)), ("statue", SampleMeshes.Statue(40, 64)) };
        // Warm-up: the first runs of a process pay for compiling the kernel and the driver.
        foreach (var (_, mesh) in meshes)
        {
            Bsp(mesh, 20, plain: false);
            // Runs the kernel with and without the space tree, threaded and on one worker, so that
            // these paths are compiled before they are timed.
            foreach (bool volume in new[] { true, false })
                foreach (int workers in new[] { cores, 1 })
                    Voronoi(mesh, 3, volume, true, workers);
            InGameFracture.Run(mesh, BspSettings(20));
            InGameFracture.Run(mesh, VoronoiInGame(3));
        }
        foreach (var (name, mesh) in meshes)
        {
            Console.WriteLine();
            Console.WriteLine($"== {name}: {mesh.GetTriangles(0).Length / 3} triangles");
            RunBsp(mesh, repeat, quick);
            RunVoronoi(mesh, repeat, quick, cores);
        }
    }

    private static void RunBsp(Mesh mesh, int repeat, bool quick)
    {
        Console.WriteLine($"{"BSP",-28}{"ms",10}{"chunks",8}{"MB alloc",10}{"plain ms",10}{"full/plain",11}  |{"in game",9}{"frames",7}{"longest",8}{"main",8}{"MB",6}");
        foreach (int chunks in quick ? new[] { 20, 100 } : new[] { 20, 100, 500 })
        {
            var full = Best(repeat, () => Bsp(mesh, chunks, plain: false));
            // The plain arm leaves out caps, islands and the connection pass together, so
            // full/plain is the price of all three: 90 ms against 30 ms prints 3.00.
            var plain = Best(repeat, () => Bsp(mesh, chunks, plain: true));
            var game = BestInGame(repeat, mesh, BspSettings(chunks));
            Console.WriteLine($"{$"{chunks} chunks",-28}{full.Ms,10:F1}{full.Chunks,8}{Megabytes(full.Bytes, "F1"),10}{plain.Ms,10:F1}{full.Ms / plain.Ms,11:F2}  |{InGameColumns(game)}");
        }
    }

    private static void RunVoronoi(Mesh mesh, int repeat, bool quick, int cores)
    {
        Console.WriteLine($"{"Voronoi",-28}{"ms",9}{"cut",8}{"connect",8}{"chunks",7}{"MB",7}{"phase1",8}{"phase2",8}{"ratio",7}  note");
        var inGame = new List<(string Cells, Result Kernel, InGameFracture.Result Game)>();
        // The quick run keeps 8, the size where the optimisations have the most cells to work on,
        // and drops the middle one.
        foreach (int n in quick ? new[] { 3, 8 } : new[] { 3, 5, 8 })
        {
            var all = Best(repeat, () => Voronoi(mesh, n, true, true, cores));
            var noVolume = Best(repeat, () => Voronoi(mesh, n, false, true, cores));
            var noProximity = Best(repeat, () => Voronoi(mesh, n, true, false, cores));
            var oneWorker = Best(repeat, () => Voronoi(mesh, n, true, true, 1));
            // Seconds per try at 8³: once.
            var none = Best(n >= 8 ? 1 : repeat, () => Voronoi(mesh, n, false, false, 1));
            var plain = Best(repeat, () => VoronoiPlain(mesh, n, cores));
            string cells = $"{n}x{n}x{n}";
            Row($"{cells} all on", all, 1, $"{all.Chunks} chunks");
            // The ratio is the time without the optimisation over the time with it, so above 1 it
            // pays: 300 ms against 120 ms prints 2.50.
            Row($"{cells} volume opt. off", noVolume, noVolume.Ms / all.Ms, Gain("the space tree", noVolume, all));
            Row($"{cells} proximity opt. off", noProximity, noProximity.Ms / all.Ms, Gain("the 2-step neighbourhood", noProximity, all));
            // Speedup divided by cores is the share of ideal scaling: 800 ms on one worker against
            // 200 ms on 8 cores is 4.0x, or 50%. The clipping figure does the same with phase 2
            // alone, leaving out the preparation and the connection pass.
            Row($"{cells} multithreading off", oneWorker, oneWorker.Ms / all.Ms,
                $"speedup {oneWorker.Ms / all.Ms:F1}x = {oneWorker.Ms / all.Ms / cores:P0} of {cores} cores (cut {oneWorker.CutMs / all.CutMs:F1}x); " +
                $"clipping phase {oneWorker.Phase2Ms / all.Phase2Ms / cores:P0} of ideal");
            Row($"{cells} all off", none, none.Ms / all.Ms, Gain("the three together", none, all));
            // This ratio is the other way up from the rows above: the full run is divided by the
            // plain one, since the plain split is the lower bound.
            Row($"{cells} plain split", plain, all.Ms / plain.Ms, $"full pipeline over the plain split (cut alone {all.CutMs / plain.Ms:F1}x)");
            // Kept until the kernel table is complete, because the in-game figures go into a
            // second table that needs both results.
            inGame.Add((cells, all, BestInGame(repeat, mesh, VoronoiInGame(n))));
        }
        Console.WriteLine($"{"Voronoi in the game",-28}{"kernel",9}{"in game",9}{"ratio",7}{"+frames",8}  |{"in game",9}{"frames",7}{"longest",8}{"main",8}{"MB",6}");
        // "+frames" is the time the game adds, counted in frames of 1/60 s: 250 ms in the kernel
        // and 300 ms in the game is 50 / 16.7, or 3.0.
        foreach (var (cells, kernel, game) in inGame)
            Console.WriteLine($"{$"{cells} all on",-28}{kernel.Ms,9:F1}{game.Ms,9:F1}{game.Ms / kernel.Ms,7:F2}{(game.Ms - kernel.Ms) / (InGameFracture.FrameSeconds * 1000),8:F1}  |{InGameColumns(game)}");
        // The sizes are added in ascending order and the list is never empty, so the last entry is
        // the largest cut.
        var (largest, _, last) = inGame[^1];
        // InGameFracture merges a stage only with the one just before it, so a stage that comes
        // back later has several entries. Grouping sums them, in order of first appearance.
        Console.WriteLine($"{largest} in the game, by stage (ms): " +
                          string.Join(", ", last.Stages.GroupBy(s => s.Stage).Select(g => $"{g.Key} {g.Sum(s => s.Ms):F1}")));
    }

    private static string InGameColumns(InGameFracture.Result r) =>
        $"{r.Ms,9:F1}{r.Frames,7}{r.LongestFrameMs,8:F1}{r.MainMs,8:F1}{Megabytes(r.Bytes, "F0"),6}";

    /// <summary>
    /// Does not collect garbage between tries as Best does, because InGameFracture.Run collects
    /// just before it starts its watch. The try is picked by Ms alone, and its other columns come
    /// with it.
    /// </summary>
    private static InGameFracture.Result BestInGame(int repeat, Mesh mesh, Action<FracturedObject> configure)
    {
        InGameFracture.Result? best = null;
        for (int i = 0; i < repeat; i++)
        {
            var r = InGameFracture.Run(mesh, configure);
            if (best == null || r.Ms < best.Ms) best = r;
        }
        return best!;
    }

    // The kernel arms' settings on a scene object: seed 1, as the kernel arms draw from new Random(1).
    private static Action<FracturedObject> BspSettings(int chunks) => fo =>
    {
        // The pattern stays at the object's default, while the kernel arm calls BspFracture
        // directly. If that default changed, the two arms would no longer make the same cut.
        fo.GenerateNumChunks = chunks;
        fo.RandomSeed = 1;
    };

    private static Action<FracturedObject> VoronoiInGame(int n) => fo =>
    {
        fo.FracturePattern = EFracturePattern.Voronoi;
        fo.VoronoiCellsXCount = fo.VoronoiCellsYCount = fo.VoronoiCellsZCount = n;
        fo.RandomSeed = 1;
    };

    /// <summary>
    /// Compares total times, and the warning also goes by the total rather than the cut: 100 ms off
    /// against 125 ms on prints 0.80x and the warning.
    /// </summary>
    private static string Gain(string what, Result off, Result on) =>
        $"gain of {what}: {off.Ms / on.Ms:F2}x (cut {off.CutMs / on.CutMs:F2}x){(off.Ms < on.Ms ? "  SLOWER WITH IT" : "")}";

    private static void Row(string label, Result r, double ratio, string note) =>
        Console.WriteLine($"{label,-28}{r.Ms,9:F1}{r.CutMs,8:F1}{r.ConnectMs,8:F1}{r.Chunks,7}{Megabytes(r.Bytes, "F0"),7}{r.Phase1Ms,8:F1}{r.Phase2Ms,8:F1}{ratio,7:F2}  {note}");

    // Under the server collector the process-wide count of allocated bytes was seen to step back during a run; such a run shows "?".
    private static string Megabytes(long bytes, string format) =>
        bytes < 0 ? "?" : (bytes / 1e6).ToString(format, CultureInfo.InvariantCulture);

    /// <summary>
    /// Collecting before a try keeps the garbage of the last one from being charged to the next.
    /// The arms start their clocks inside the call, so the collection is not timed. At least one
    /// try runs, so the result is never null.
    /// </summary>
    private static Result Best(int repeat, Func<Result> run)
    {
        Result? best = null;
        for (int i = 0; i < Math.Max(1, repeat); i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var r = run();
            if (best == null || r.Ms < best.Ms) best = r;
        }
        return best!;
    }

    /// <summary>The BSP kernel as the driver runs it: record, islands, split loop and the connection pass.</summary>
    private static Result Bsp(Mesh mesh, int chunks, bool plain)
    {
        // Both flags follow plain, and the steps below read them to decide whether to look for
        // islands and connections.
        var settings = new FracturedObject { GenerateNumChunks = chunks, GenerateIslands = !plain, GenerateChunkConnectionInfo = !plain };
        var options = plain ? new SplitOptions { bForceNoCap = true } : SplitOptions.Default;
        // Read before the clock starts and again after it stops, so that the cost of an exact
        // count stays out of the time.
        long bytes = GC.GetTotalAllocatedBytes(true);
        var clock = Stopwatch.StartNew();
        var record = new MeshData(Vector3.Zero, Quaternion.Identity, Vector3.One, mesh, null, Matrix4x4.Identity, false, -1, true);
        var start = settings.GenerateIslands ? TextObj.ComputeMeshDataIslands(record, false, settings, null) : [record];
        var stats = new TextObj.FracturingStats { nTotalChunks = chunks };
        // A new generator with the same seed for every try makes the tries cut alike, so that the
        // best of them is a fair pick.
        var pieces = BspFracture.Compute(start, settings, new Random(1), Quaternion.Identity, options, stats);
        if (settings.GenerateChunkConnectionInfo) ChunkAdjacency.Compute(settings, pieces);
        clock.Stop();
        return new Result(clock.Elapsed.TotalMilliseconds, pieces.Count, GC.GetTotalAllocatedBytes(true) - bytes);
    }

    /// <summary>The Voronoi kernel as the driver runs it, phase by phase, and the connection pass.</summary>
    private static Result Voronoi(Mesh mesh, int n, bool volume, bool proximity, int workers)
    {
        var settings = VoronoiSettings(n, volume, proximity);
        // Keeps the flag in step with the worker count passed to both phases below.
        settings.VoronoiMultithreading = workers > 1;
        long bytes = GC.GetTotalAllocatedBytes(true);
        var clock = Stopwatch.StartNew();
        var (run, pieces) = Prepare(mesh, settings);
        var phase = Stopwatch.StartNew();
        // Joining before the second phase starts makes sure the cells see finished plane
        // dependencies, and makes the phase time cover the slowest worker.
        run.StartPlaneDependencies(workers);
        run.JoinWorkers();
        double phase1 = phase.Elapsed.TotalMilliseconds;
        phase.Restart();
        run.StartCells(pieces, workers);
        run.JoinWorkers();
        double phase2 = phase.Elapsed.TotalMilliseconds;
        // Read only after the second join, when no worker is still adding chunks.
        var chunks = run.threadData.listMeshDatasChunks;
        phase.Restart();
        ChunkAdjacency.Compute(settings, chunks);
        double connect = phase.Elapsed.TotalMilliseconds;
        clock.Stop();
        // An exception in a worker is kept by the run, not thrown by the join. Without this check
        // a broken cut would be reported as a fast one.
        if (run.WorkerFailure is { } failure) throw new InvalidOperationException("a Voronoi worker failed", failure);
        return new Result(clock.Elapsed.TotalMilliseconds, chunks.Count, GC.GetTotalAllocatedBytes(true) - bytes, phase1, phase2, connect);
    }

    /// <summary>
    /// The lower bound: the cells' planes (found as in a full run, not timed) clip the space tree's pieces
    /// with no caps, islands or connectivity, on all workers.
    /// </summary>
    private static Result VoronoiPlain(Mesh mesh, int n, int workers)
    {
        var settings = VoronoiSettings(n, true, true);
        var (run, _) = Prepare(mesh, settings);
        run.StartPlaneDependencies(workers);
        run.JoinWorkers();
        // Switched off only now: the planes above had to be found with the full settings, and the
        // splits below read these.
        settings.GenerateIslands = false;
        settings.GenerateChunkConnectionInfo = false;
        var options = new SplitOptions { bForceNoCap = true, bIgnoreNegativeSide = true, bVerticesAreLocal = true, bForceNoIslandGeneration = true };
        var cells = run.listVoronoiCells;
        int chunkCount = 0;
        long bytes = GC.GetTotalAllocatedBytes(true);
        var clock = Stopwatch.StartNew();
        Parallel.For(0, cells.Count, new ParallelOptions { MaxDegreeOfParallelism = workers }, c =>
        {
            var cell = cells[c];
            // A cell without faces has nothing to clip it, so it is skipped and adds no chunks.
            if (cell.listCellFaces.Count == 0) return;
            // Starts from the tree's pieces for the cell's bounding box instead of the whole mesh.
            // The tree is there because the settings above ask for the volume optimisation.
            var current = SpaceTreeNode.GetSmallestPossibleMeshData(run.spaceTree!, cell.v3Min, cell.v3Max);
            foreach (var face in cell.listCellFaces)
            {
                var kept = new List<MeshData>();
                // Every face clips what the faces before it left, and only the positive side goes
                // on to the next.
                foreach (var piece in current)
                    if (SplitMeshUsingPlane(piece, settings, options, face.Normal, face.Right, face.Point, out var positive, out _)) kept.AddRange(positive);
                current = kept;
                if (current.Count == 0) break;
            }
            // Cells run in parallel and share this counter, hence the atomic add. It counts
            // pieces, not cells: a cell left with two pieces adds 2.
            Interlocked.Add(ref chunkCount, current.Count);
        });
        clock.Stop();
        return new Result(clock.Elapsed.TotalMilliseconds, chunkCount, GC.GetTotalAllocatedBytes(true) - bytes);
    }

    private static (VoronoiFracture Run, List<MeshData> Pieces) Prepare(Mesh mesh, FracturedObject settings)
    {
        var record = new MeshData(Vector3.Zero, Quaternion.Identity, Vector3.One, mesh, null, Matrix4x4.Identity, false, -1, true);
        var run = new VoronoiFracture(record, settings, new Random(1), new TextObj.FracturingStats(), null);
        // The planes of all cells must exist before the first worker phase. They are made here one
        // cell after another, so this part does not scale with the workers.
        foreach (var cell in run.listVoronoiCells) run.CreateCellPlanes(cell);
        var pieces = settings.GenerateIslands ? TextObj.ComputeMeshDataIslands(record, true, settings, null) : [record];
        return (run, pieces);
    }

    private static FracturedObject VoronoiSettings(int n, bool volume, bool proximity) => new()
    {
        FracturePattern = EFracturePattern.Voronoi,
        VoronoiCellsXCount = n,
        VoronoiCellsYCount = n,
        VoronoiCellsZCount = n,
        VoronoiVolumeOptimization = volume,
        VoronoiProximityOptimization = proximity,
    };

    /// <summary>
    /// A name that is missing, comes last or has no whole number after it gives the fallback
    /// without an error: "--repeat x" means 3.
    /// </summary>
    private static int ArgValue(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }
}
