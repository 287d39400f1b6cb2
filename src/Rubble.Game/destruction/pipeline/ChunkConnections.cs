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
    /// copy a reset restores. The shared-area test is symmetric, so the graph is too. One 1 ms wait per chunk;
    /// the objects and records must stay alive until the pass ends.
    /// </summary>
    public static IEnumerator ComputeChunkConnections(FracturedObject fracturedObject, List<SceneObject> listChunkObjects, List<MeshData> listMeshDatas,
        ProgressDelegate? progress)
    {
        ArgumentNullException.ThrowIfNull(fracturedObject);
        ArgumentNullException.ThrowIfNull(listChunkObjects);
        ArgumentNullException.ThrowIfNull(listMeshDatas);
        if (listChunkObjects.Count != listMeshDatas.Count)
            throw new ArgumentException($"{listChunkObjects.Count} chunk objects but {listMeshDatas.Count} mesh records", nameof(listMeshDatas));
        int count = listChunkObjects.Count;
        var chunks = listChunkObjects.Select(o => o.Exists() ? o.GetComponent<FracturedChunk>() : null).ToArray();
        // Each pair is compared once, when the first of the two is taken; chunk i's list is complete once it is.
        var adjacency = new ChunkAdjacency(fracturedObject, listMeshDatas);
        for (int i = 0; i < count; i++)
        {
            progress?.Invoke("Fracturing", "Computing connections...", i / (float)count);
            if (IsFracturingCancelled()) yield break;
            var neighbours = adjacency.Complete(i);
            if (chunks[i].Exists())
            {
                var list = new List<AdjacencyInfo>();
                foreach (var (j, area) in neighbours)
                    if (chunks[j].Exists()) list.Add(new AdjacencyInfo(chunks[j]!, area));
                chunks[i]!.ListAdjacentChunks = list;
                chunks[i]!.ListAdjacentChunksCopy = new List<AdjacencyInfo>(list);
            }
            yield return OneMillisecond;
        }
        progress?.Invoke("Fracturing", "Computing connections...", 1f);
    }
}
