using System.Numerics;
using Rubble.Game.Destruction.Model;
using static Rubble.Game.Destruction.Pipeline.Fracturer;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// The Voronoi cut of one record, step by step, so that the frame-loop driver can wait between steps
/// and tests and benchmarks can run it straight through (<see cref="Compute"/>). Sites on a jittered
/// grid over the record's box; each cell is the record clipped by the bisector planes to its neighbours.
/// </summary>
public sealed class VoronoiFracture : IFractureWorker
{
    public readonly int nTotalCellsX;
    public readonly int nTotalCellsY;
    public readonly int nTotalCells;
    public readonly int nTotalCellsZ;
    public readonly MeshData meshDataIn;
    public readonly SpaceTreeNode? spaceTree;
    public readonly int nCellInfluenceRadius;
    public readonly List<VoronoiCell> listVoronoiCells = new();
    public readonly Dictionary<VoronoiCellKey, VoronoiCell> dicPos2Cell = new(VoronoiCellKey.EqualityComparer.Instance);
    public readonly VoronoiThreadData threadData;
    // Capacity of a cell's list of candidate neighbours.
    private readonly int nNeighbourCapacity;
    // Grid steps searched for neighbours along each axis (see the constructor).
    private readonly int reachX, reachY, reachZ;
    private readonly object workersGate = new();
    // Workers of the current phase that have not ended, under workersGate.
    private int running;

    /// <summary>The start of a run: the cell grid, the space tree and the sites (three values per site drawn from <paramref name="random"/>).</summary>
    public VoronoiFracture(MeshData meshDataIn, FracturedObject fracturedComponent, Random random, TextObj.FracturingStats stats,
        ProgressDelegate? progress, FractureTimings? timings = null)
    {
        var fc = fracturedComponent;
        this.meshDataIn = meshDataIn;
        nTotalCellsX = Math.Max(1, fc.VoronoiCellsXCount);
        nTotalCellsY = Math.Max(1, fc.VoronoiCellsYCount);
        nTotalCellsZ = Math.Max(1, fc.VoronoiCellsZCount);
        nTotalCells = nTotalCellsX * nTotalCellsY * nTotalCellsZ;
        threadData = new VoronoiThreadData { fracturedComponent = fc, stats = stats, progress = progress, timings = timings, nTotalCells = nTotalCells };
        if (fc.VoronoiVolumeOptimization) spaceTree = SpaceTreeNode.BuildSpaceTree(meshDataIn, 8, fc, progress, timings);
        nCellInfluenceRadius = fc.VoronoiProximityOptimization ? 2 : 20;

        Vector3 min = meshDataIn.v3Min, size = meshDataIn.v3Max - meshDataIn.v3Min;
        var s = new Vector3(size.X / nTotalCellsX, size.Y / nTotalCellsY, size.Z / nTotalCellsZ);
        // The neighbours within the influence radius bound a cell when the grid steps are about equal. Along
        // an axis with shorter steps the same distance spans more of them, so the search reaches that far
        // there (cells of a flat object would otherwise miss bounding neighbours and overlap), as far as the
        // grid goes.
        float longest = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        reachX = Reach(nCellInfluenceRadius, longest, s.X, nTotalCellsX);
        reachY = Reach(nCellInfluenceRadius, longest, s.Y, nTotalCellsY);
        reachZ = Reach(nCellInfluenceRadius, longest, s.Z, nTotalCellsZ);
        nNeighbourCapacity = (2 * reachX + 1) * (2 * reachY + 1) * (2 * reachZ + 1) + 1;

        var variation = new Vector3(fc.VoronoiCellsXSizeVariation, fc.VoronoiCellsYSizeVariation, fc.VoronoiCellsZSizeVariation);
        Vector3 reach = s * (1.5f * nCellInfluenceRadius + 0.01f);
        for (int x = 0; x < nTotalCellsX; x++)
            for (int y = 0; y < nTotalCellsY; y++)
                for (int z = 0; z < nTotalCellsZ; z++)
                {
                    float rx = random.NextSingle() * 2 - 1, ry = random.NextSingle() * 2 - 1, rz = random.NextSingle() * 2 - 1;
                    var site = min + s / 2 + s * new Vector3(x, y, z) + s * new Vector3(rx, ry, rz) * 0.5f * 0.99f * variation;
                    var cell = new VoronoiCell(listVoronoiCells.Count, x, y, z, site, site - reach, site + reach);
                    listVoronoiCells.Add(cell);
                    dicPos2Cell[new VoronoiCellKey(x, y, z)] = cell;
                }
        threadData.listVoronoiCells = listVoronoiCells;
        threadData.meshDataCube = MeshData.CreateBoxMeshData(Vector3.Zero, Quaternion.Identity, Vector3.One, meshDataIn.v3Min, meshDataIn.v3Max);
        threadData.spaceTree = spaceTree;
    }

    private static int Reach(int radius, float longestStep, float step, int cells)
    {
        float steps = step > 0f ? MathF.Ceiling(radius * longestStep / step) : radius;
        return Math.Max(radius, (int)MathF.Min(steps, cells - 1));
    }

    /// <summary>
    /// For one cell: the candidate bisector planes to its grid neighbours, nearest first. Cells may be
    /// done on several threads at once: each writes only its own faces and reads the sites.
    /// </summary>
    public void CreateCellPlanes(VoronoiCell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        var listPointDistances = new List<VoronoiPointDistance>(nNeighbourCapacity);
        for (int dx = -reachX; dx <= reachX; dx++)
            for (int dy = -reachY; dy <= reachY; dy++)
                for (int dz = -reachZ; dz <= reachZ; dz++)
                {
                    if (dx == 0 && dy == 0 && dz == 0) continue;
                    if (!dicPos2Cell.TryGetValue(new VoronoiCellKey(cell.x + dx, cell.y + dy, cell.z + dz), out var neighbour)) continue;
                    listPointDistances.Add(new VoronoiPointDistance(neighbour.nIndex, Vector3.DistanceSquared(cell.v3Center, neighbour.v3Center)));
                }
        listPointDistances.Sort(VoronoiPointDistance.IncreasingDistanceComparer.Instance);
        foreach (var entry in listPointDistances)
        {
            var other = listVoronoiCells[entry.nIndex];
            Vector3 n = Vector3.Normalize(cell.v3Center - other.v3Center);
            var plane = new Plane(n, -Vector3.Dot(n, (cell.v3Center + other.v3Center) * 0.5f));
            cell.listCellFaces.Add(new VoronoiCell.Face(plane, PlaneMatrix(n, plane.D), other.nIndex));
        }
    }

    /// <summary>The plane's frame: origin on the plane nearest the world origin, up along the normal.</summary>
    internal static Matrix4x4 PlaneMatrix(Vector3 n, float distance)
    {
        var reference = Vector3.UnitZ;
        float ax = MathF.Abs(n.X), ay = MathF.Abs(n.Y), az = MathF.Abs(n.Z);
        if (ax <= ay && ax <= az) reference = Vector3.Cross(n, Vector3.UnitX);
        if (ay <= ax && ay <= az) reference = Vector3.Cross(n, Vector3.UnitY);
        if (az <= ax && az <= ay) reference = Vector3.Cross(n, Vector3.UnitZ);
        return LookFrame(n, reference, -n * distance);
    }

    /// <summary>
    /// Starts <paramref name="workerCount"/> threads on the candidate planes and phase 1 together: each makes the
    /// planes of the cell it takes (<see cref="CreateCellPlanes"/>) and drops those that do not bound it, so that no
    /// one thread makes them all first.
    /// </summary>
    public void StartCellPlanes(int workerCount) => Start(workerCount, () => threadData.ComputePlaneDependencies(CreateCellPlanes), "Voronoi planes");

    /// <summary>Starts the workers on phase 2 (clipping the pieces per cell); phase 1 must have ended.</summary>
    public void StartCells(List<MeshData> objectPieces, int workerCount)
    {
        if (WorkersRunning) throw new InvalidOperationException("phase 2 cannot start while a phase-1 worker still runs");
        threadData.BeginCells(objectPieces);
        Start(workerCount, threadData.ComputeCells, "Voronoi cells");
    }

    public bool WorkersRunning
    {
        get
        {
            lock (workersGate) return running > 0;
        }
    }

    bool IFractureWorker.IsRunning => WorkersRunning;

    /// <summary>Hands out no more cells and waits for the workers to end the ones they are on.</summary>
    public void Stop()
    {
        threadData.StopHandingOut();
        JoinWorkers();
    }

    public void JoinWorkers()
    {
        lock (workersGate)
            while (running > 0) Monitor.Wait(workersGate);
    }

    /// <summary>Waits up to <paramref name="timeout"/> (which may be infinite) for the workers to end; true when none runs any more.</summary>
    public bool JoinWorkers(TimeSpan timeout)
    {
        lock (workersGate)
        {
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            while (running > 0)
            {
                var left = timeout == Timeout.InfiniteTimeSpan ? timeout : timeout - System.Diagnostics.Stopwatch.GetElapsedTime(started);
                if (left != Timeout.InfiniteTimeSpan && left <= TimeSpan.Zero) break;
                Monitor.Wait(workersGate, left);
            }
            return running == 0;
        }
    }

    // Pool threads: starting a thread waits until it runs, milliseconds each on a busy machine, and the
    // driver starts the workers on the main thread.
    private void Start(int workerCount, Action body, string name)
    {
        int count = Math.Max(1, workerCount);
        lock (workersGate) running = count;
        for (int i = 0; i < count; i++)
            ThreadPool.UnsafeQueueUserWorkItem(_ =>
            {
                try { body(); }
                catch (Exception e)
                {
                    // A failed worker would leave cells unprocessed and the driver waiting; end the run instead.
                    Interlocked.CompareExchange(ref failure, e, null);
                    threadData.stats.Cancel();
                    Rubble.Engine.Logging.Log.Error($"[Fracture] {name} worker failed: {e}");
                }
                finally
                {
                    ThreadScratch.HandBack();
                    lock (workersGate)
                    {
                        running--;
                        Monitor.PulseAll(workersGate);
                    }
                }
            }, null);
    }

    private Exception? failure;

    /// <summary>The first exception a worker threw, if any.</summary>
    public Exception? WorkerFailure => Volatile.Read(ref failure);

    /// <summary>
    /// The whole cut in one call on the calling thread and <paramref name="workerCount"/> workers: the
    /// pieces of the run (the object pieces themselves with a single cell).
    /// </summary>
    public static List<MeshData> Compute(MeshData meshDataIn, List<MeshData> objectPieces, FracturedObject fracturedComponent, Random random,
        int workerCount, TextObj.FracturingStats? stats = null, FractureTimings? timings = null)
    {
        var run = new VoronoiFracture(meshDataIn, fracturedComponent, random, stats ?? new TextObj.FracturingStats(), null, timings);
        run.StartCellPlanes(workerCount);
        run.JoinWorkers();
        if (run.WorkerFailure is { } failure) throw new InvalidOperationException("a Voronoi worker failed", failure);
        if (run.nTotalCells == 1) return objectPieces;
        run.StartCells(objectPieces, workerCount);
        run.JoinWorkers();
        if (run.WorkerFailure is { } failure2) throw new InvalidOperationException("a Voronoi worker failed", failure2);
        return run.threadData.listMeshDatasChunks;
    }
}
