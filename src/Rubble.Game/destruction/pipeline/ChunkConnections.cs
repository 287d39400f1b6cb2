using System.Collections;
using Rubble.Engine.Core;
using Rubble.Game.Destruction.Model;
using static Rubble.Game.Destruction.Pipeline.Fracturer;

namespace Rubble.Game.Destruction.Pipeline;

public sealed partial class TextObj
{
    /// <summary>
    /// Links the chunks by the area of the faces they share: chunk object i (made from record i) lists every
    /// other chunk whose record shares faces with record i, in index order, and the same list is kept as the
    /// copy a reset restores. The shared-area test is symmetric, so the graph is too. A worker thread compares
    /// the records while this hands the lists out in order, giving the frame back whenever
    /// <paramref name="pacing"/> (by default the runtime's clock and share) says so. The objects and records
    /// must stay alive, and the records unchanged, until the pass ends.
    /// </summary>
    public static IEnumerator ComputeChunkConnections(FracturedObject fracturedObject, List<SceneObject> listChunkObjects, List<MeshData> listMeshDatas,
        ProgressDelegate? progress, FramePacing? pacing = null)
    {
        ArgumentNullException.ThrowIfNull(fracturedObject);
        ArgumentNullException.ThrowIfNull(listChunkObjects);
        ArgumentNullException.ThrowIfNull(listMeshDatas);
        if (listChunkObjects.Count != listMeshDatas.Count)
            throw new ArgumentException($"{listChunkObjects.Count} chunk objects but {listMeshDatas.Count} mesh records", nameof(listMeshDatas));
        return HandOutConnections(listChunkObjects, new ChunkAdjacencyWorker(fracturedObject, listMeshDatas), FracturingStats.OfNewRun(), progress,
            pacing ?? new FramePacing(Runtime.Current));
    }

    /// <summary>
    /// The main thread's side of the connection pass: takes each chunk's neighbours from
    /// <paramref name="worker"/> in order and gives them to the chunk, until <paramref name="stats"/> say it is cancelled.
    /// Stops the worker when it ends.
    /// </summary>
    private static IEnumerator HandOutConnections(List<SceneObject> listChunkObjects, ChunkAdjacencyWorker worker, FracturingStats stats,
        ProgressDelegate? progress, FramePacing pacing)
    {
        int count = listChunkObjects.Count;
        var chunks = listChunkObjects.Select(o => o.Exists() ? o.GetComponent<FracturedChunk>() : null).ToArray();
        try
        {
            for (int i = 0; i < count; i++)
            {
                progress?.Invoke("Fracturing", "Computing connections...", i / (float)count);
                if (stats.IsCancelled()) yield break;
                while (!worker.WaitFor(i, pacing.Remaining))
                    if (pacing.IsSpent) yield return pacing.NextFrame();
                if (chunks[i].Exists())
                {
                    var list = new List<AdjacencyInfo>();
                    foreach (var (j, area) in worker.Neighbours(i))
                        if (chunks[j].Exists()) list.Add(new AdjacencyInfo(chunks[j]!, area));
                    chunks[i]!.ListAdjacentChunks = list;
                    chunks[i]!.ListAdjacentChunksCopy = new List<AdjacencyInfo>(list);
                }
                if (pacing.IsSpent) yield return pacing.NextFrame();
            }
        }
        finally
        {
            worker.Stop();
        }
        progress?.Invoke("Fracturing", "Computing connections...", 1f);
    }
}
