using Rubble.Game.Destruction.Model;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// The chunk graph of <see cref="ChunkAdjacency"/> made on a worker thread, piece by piece in order, so that
/// the connection pass on the main thread only hands the lists out. The pieces must not change until the
/// worker has ended or been stopped.
/// </summary>
public sealed class ChunkAdjacencyWorker
{
    private readonly List<(int Neighbour, float Area)>[] lists;
    private readonly StepWorker worker;

    public ChunkAdjacencyWorker(FracturedObject fracturedObject, IReadOnlyList<MeshData> pieces)
    {
        ArgumentNullException.ThrowIfNull(fracturedObject);
        ArgumentNullException.ThrowIfNull(pieces);
        lists = new List<(int, float)>[pieces.Count];
        ChunkAdjacency? adjacency = null;
        // Made on the worker too: indexing the shared faces of hundreds of pieces takes milliseconds.
        worker = new StepWorker("Chunk connections", pieces.Count, i => lists[i] = (adjacency ??= new ChunkAdjacency(fracturedObject, pieces)).Complete(i));
    }

    /// <summary>Waits as <see cref="StepWorker.WaitFor"/> for piece <paramref name="i"/>'s neighbours.</summary>
    public bool WaitFor(int i, TimeSpan timeout) => worker.WaitFor(i, timeout);

    /// <summary>Piece <paramref name="i"/>'s neighbours in increasing order with the shared areas, once <see cref="WaitFor"/> said so.</summary>
    public List<(int Neighbour, float Area)> Neighbours(int i) => lists[i];

    public void Stop() => worker.Stop();
}
