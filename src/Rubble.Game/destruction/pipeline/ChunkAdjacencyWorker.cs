using Rubble.Game.Destruction.Model;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// The chunk graph of <see cref="ChunkAdjacency"/> made on a worker thread, piece by piece in order, so that
/// the connection pass on the main thread only hands the lists out. The pieces must not change until the
/// worker has ended or been stopped.
/// </summary>
public sealed class ChunkAdjacencyWorker
{
    private readonly object gate = new();
    private readonly List<(int Neighbour, float Area)>[] lists;
    private int completed;
    private bool stopped;
    private Exception? failure;

    public ChunkAdjacencyWorker(FracturedObject fracturedObject, IReadOnlyList<MeshData> pieces)
    {
        ArgumentNullException.ThrowIfNull(fracturedObject);
        ArgumentNullException.ThrowIfNull(pieces);
        lists = new List<(int, float)>[pieces.Count];
        new Thread(() => Run(fracturedObject, pieces)) { IsBackground = true, Name = "Chunk connections" }.Start();
    }

    /// <summary>
    /// Waits up to <paramref name="timeout"/> for piece <paramref name="i"/>'s neighbours (it may return
    /// sooner, when an earlier piece is done); true when they are ready. Rethrows a failure of the worker.
    /// </summary>
    public bool WaitFor(int i, TimeSpan timeout)
    {
        lock (gate)
        {
            if (completed <= i && failure == null && timeout > TimeSpan.Zero) Monitor.Wait(gate, timeout);
            if (failure != null) throw new InvalidOperationException("the chunk connection worker failed", failure);
            return completed > i;
        }
    }

    /// <summary>Piece <paramref name="i"/>'s neighbours in increasing order with the shared areas, once <see cref="WaitFor"/> said so.</summary>
    public List<(int Neighbour, float Area)> Neighbours(int i)
    {
        lock (gate)
        {
            if (completed <= i) throw new InvalidOperationException($"piece {i} is not done yet");
            return lists[i];
        }
    }

    /// <summary>Ends the worker after the piece it is on.</summary>
    public void Stop()
    {
        lock (gate) stopped = true;
    }

    private void Run(FracturedObject fracturedObject, IReadOnlyList<MeshData> pieces)
    {
        try
        {
            var adjacency = new ChunkAdjacency(fracturedObject, pieces);
            for (int i = 0; i < lists.Length; i++)
            {
                lock (gate)
                    if (stopped) return;
                var neighbours = adjacency.Complete(i);
                lock (gate)
                {
                    lists[i] = neighbours;
                    completed = i + 1;
                    Monitor.PulseAll(gate);
                }
            }
        }
        catch (Exception e)
        {
            lock (gate)
            {
                failure = e;
                Monitor.PulseAll(gate);
            }
        }
        finally
        {
            ThreadScratch.HandBack();
        }
    }
}
