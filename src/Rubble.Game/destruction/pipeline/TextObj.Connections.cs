using Rubble.Engine.Core;
using Rubble.Game.Destruction.Model;

namespace Rubble.Game.Destruction.Pipeline;

public sealed partial class TextObj
{
    /// <summary>
    /// Links the chunks by the area of the faces they share: <paramref name="listChunkObjects"/>[i] was made from
    /// <paramref name="listMeshDatas"/>[i]. Each pair is compared once and both chunks list each other with the
    /// same area; the run gives the frame loop back after each chunk. False when the run was cancelled (the
    /// chunks not reached keep the lists they had).
    /// </summary>
    public async Task<bool> ComputeChunkConnections(FracturedObject fracturedObject, List<SceneObject> listChunkObjects, List<MeshData> listMeshDatas,
        Fracturer.ProgressDelegate? progress)
    {
        ArgumentNullException.ThrowIfNull(fracturedObject);
        ArgumentNullException.ThrowIfNull(listChunkObjects);
        ArgumentNullException.ThrowIfNull(listMeshDatas);
        if (listChunkObjects.Count != listMeshDatas.Count)
            throw new ArgumentException($"{listChunkObjects.Count} chunk objects for {listMeshDatas.Count} pieces", nameof(listMeshDatas));
        var runtime = Runtime;
        var adjacency = new ChunkAdjacency(fracturedObject, listMeshDatas);
        int count = listChunkObjects.Count;
        for (int i = 0; i < count; i++)
        {
            if (progress != null)
            {
                progress("Fracturing", "Computing connections...", i / (float)count);
                if (IsFracturingCancelled()) return false;
            }
            var neighbours = adjacency.Complete(i);
            var chunk = listChunkObjects[i].Exists() ? listChunkObjects[i].GetComponent<FracturedChunk>() : null;
            if (chunk != null)
            {
                var list = new List<AdjacencyInfo>(neighbours.Count);
                foreach (var (j, area) in neighbours)
                    if (listChunkObjects[j].Exists() && listChunkObjects[j].GetComponent<FracturedChunk>() is { } other)
                        list.Add(new AdjacencyInfo(other, area));
                chunk.ListAdjacentChunks = list;
                // The reset of a chunk rebuilds its adjacency from this copy.
                chunk.ListAdjacentChunksCopy = new List<AdjacencyInfo>(list);
            }
            await FrameWait.OneMillisecond(runtime);
        }
        return true;
    }
}
