using Rubble.Game.Destruction.Model;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// The chunk graph of <see cref="ChunkAdjacency"/> made on a worker thread, piece by piece in order, so that
/// the connection pass on the main thread only hands the lists out. The pieces must not change until the
/// worker has ended or been stopped.
/// </summary>
public sealed class ChunkAdjacencyWorker : IFractureWorker
{
    private readonly List<(int Neighbour, float Area)>[] lists;
    private readonly StepWorker worker;

    public ChunkAdjacencyWorker(FracturedObject fracturedObject, IReadOnlyList<MeshData> pieces)
        : this(fracturedObject, (pieces ?? throw new ArgumentNullException(nameof(pieces))).Count, () => pieces)
    {
    }

    /// <summary>
    /// The graph of <paramref name="count"/> pieces that <paramref name="makePieces"/> makes on the worker first,
    /// so that making them (records moved to world space, say) keeps off the main thread too.
    /// </summary>
    public ChunkAdjacencyWorker(FracturedObject fracturedObject, int count, Func<IReadOnlyList<MeshData>> makePieces)
    {
        ArgumentNullException.ThrowIfNull(fracturedObject);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentNullException.ThrowIfNull(makePieces);
        lists = new List<(int, float)>[count];
        ChunkAdjacency? adjacency = null;
        // Made on the worker too: indexing the shared faces of hundreds of pieces takes milliseconds.
        worker = new StepWorker("Chunk connections", count, i => lists[i] = (adjacency ??= Index(fracturedObject, count, makePieces)).Complete(i));
    }

    /// <summary>Waits as <see cref="StepWorker.WaitFor"/> for piece <paramref name="i"/>'s neighbours.</summary>
    public bool WaitFor(int i, TimeSpan timeout) => worker.WaitFor(i, timeout);

    /// <summary>Piece <paramref name="i"/>'s neighbours in increasing order with the shared areas, once <see cref="WaitFor"/> said so.</summary>
    public List<(int Neighbour, float Area)> Neighbours(int i) => lists[i];

    public bool IsRunning => worker.IsRunning;

    public void Stop() => worker.Stop();

    private static ChunkAdjacency Index(FracturedObject fracturedObject, int count, Func<IReadOnlyList<MeshData>> makePieces)
    {
        var pieces = makePieces();
        if (pieces.Count != count) throw new InvalidOperationException($"{pieces.Count} pieces were made for a graph of {count}");
        return new ChunkAdjacency(fracturedObject, pieces);
    }
}
