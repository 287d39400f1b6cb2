using System.Globalization;
using System.Numerics;
using Rubble.Game.Destruction.Model;
using static Rubble.Game.Destruction.Pipeline.Fracturer;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// The BSP split loop one split at a time, so that a frame-loop driver can give the frame back between two
/// splits: it cuts the front piece of the queue until the queue holds <c>GenerateNumChunks</c> pieces or more
/// (one split can overshoot when it yields several islands). A failed split drops its piece. The pieces, the
/// reports and the random draws do not depend on where the loop was paused.
/// </summary>
public sealed class BspSplitLoop
{
    private readonly FracturedObject fc;
    private readonly Random random;
    private readonly Quaternion qSourceRotation;
    private readonly SplitOptions splitOptions;
    private readonly TextObj.FracturingStats stats;
    private readonly ProgressDelegate? progress;
    private readonly FractureTimings? timings;
    // Each piece with its depth, so the two stay together when the queue is sorted.
    private List<(MeshData Piece, int Depth)> queue;

    /// <param name="qSourceRotation">The source object's world rotation, used when <c>SplitsWorldSpace</c> is off.</param>
    public BspSplitLoop(List<MeshData> initialPieces, FracturedObject fracturedComponent, Random random, Quaternion qSourceRotation,
        SplitOptions splitOptions, TextObj.FracturingStats stats, ProgressDelegate? progress = null, FractureTimings? timings = null)
    {
        ArgumentNullException.ThrowIfNull(initialPieces);
        ArgumentNullException.ThrowIfNull(fracturedComponent);
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(splitOptions);
        ArgumentNullException.ThrowIfNull(stats);
        fc = fracturedComponent;
        this.random = random;
        this.qSourceRotation = qSourceRotation;
        this.splitOptions = splitOptions;
        this.stats = stats;
        this.progress = progress;
        this.timings = timings;
        queue = new List<(MeshData, int)>(initialPieces.Select(p => (p, 0)));
        stats.nChunkCount = 1;
    }

    /// <summary>The queue's pieces, front first: the chunks once <see cref="SplitNext"/> has said the loop is over.</summary>
    public List<MeshData> Pieces => queue.Select(e => e.Piece).ToList();

    /// <summary>Makes the next split; false, with nothing done, once the queue is empty or full enough or the run is cancelled.</summary>
    public bool SplitNext()
    {
        int total = stats.nTotalChunks;
        if (queue.Count < 1 || queue.Count >= total || Cancelled()) return false;
        var (piece, depth) = queue[0];
        queue.RemoveAt(0);
        if (progress != null)
        {
            string text = string.Format(CultureInfo.InvariantCulture, "Computing chunk {0}/{1} (Depth {2})",
                stats.nChunkCount + 1, total, fc.GenerateIslands ? ": size ordered traversal" : depth.ToString(CultureInfo.InvariantCulture));
            progress("Fracturing", text, Math.Clamp(stats.nChunkCount / (float)total, 0f, 1f));
        }
        var frame = BspFracture.GetRandomPlaneSplitMatrix(piece, fc, random, qSourceRotation, out int axis);
        var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, frame));
        var right = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, frame));
        var point = frame.Translation;
        if (SplitMeshUsingPlane(piece, fc, splitOptions, normal, right, point, out var positive, out var negative, progress, timings))
        {
            lock (stats) stats.nSplitCount++;
            foreach (var p in positive) queue.Add((p, depth + 1));
            foreach (var n in negative) queue.Add((n, depth + 1));
        }
        if (fc.GenerateIslands)
        {
            var comparer = MeshData.DecreasingSizeComparer(axis);
            queue = queue.OrderBy(e => e.Piece, comparer).ToList();
        }
        stats.nChunkCount = queue.Count;
        return true;
    }

    private bool Cancelled() => stats.IsCancelled();
}
