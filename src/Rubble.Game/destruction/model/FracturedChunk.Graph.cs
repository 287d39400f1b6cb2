using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Mathematics;
using Rubble.Engine.Physics;

namespace Rubble.Game.Destruction.Model;

public sealed partial class FracturedChunk
{
    /// <summary>This chunk lists <paramref name="chunk"/> with a shared area above the other owner's minimum (any area when it has none).</summary>
    public bool IsConnectedTo(FracturedChunk? chunk)
    {
        if (chunk == null) return false;
        foreach (var info in ListAdjacentChunks)
        {
            if (info.chunk != chunk) continue;
            return !chunk.FracturedObjectSource.Exists() || info.fArea > chunk.FracturedObjectSource.ChunkConnectionMinArea;
        }
        return false;
    }

    /// <summary>Adds a one-way link to <paramref name="chunk"/> unless that chunk already counts as connected to this one.</summary>
    public void ConnectTo(FracturedChunk? chunk, float fArea)
    {
        if (!chunk.Exists() || chunk.IsConnectedTo(this)) return;
        ListAdjacentChunks.Add(new AdjacencyInfo(chunk, fArea));
    }

    /// <summary>Removes the link in both directions, when the other chunk counts as connected to this one.</summary>
    public void DisconnectFrom(FracturedChunk? chunk)
    {
        if (chunk == null || !chunk.IsConnectedTo(this)) return;
        RemoveFirstEntry(ListAdjacentChunks, chunk);
        RemoveFirstEntry(chunk.ListAdjacentChunks, this);
    }

    /// <summary>Takes the chunk out of the graph: no neighbour lists it any more and its own list is empty.</summary>
    private void RemoveConnectionInfo()
    {
        foreach (var info in ListAdjacentChunks)
            if (info.chunk.Exists()) RemoveFirstEntry(info.chunk.ListAdjacentChunks, this);
        ListAdjacentChunks.Clear();
    }

    private static void RemoveFirstEntry(List<AdjacencyInfo> list, FracturedChunk chunk)
    {
        int index = list.FindIndex(i => i.chunk == chunk);
        if (index >= 0) list.RemoveAt(index);
    }

    /// <summary>
    /// Neighbours that break off with this chunk: a walk from it where each destructible neighbour at
    /// depth n breaks (and is walked in turn) when strength × n is below a uniform draw, so deeper
    /// neighbours break with falling probability. Deepest breaks come first in the list.
    /// </summary>
    public List<FracturedChunk> ComputeRandomConnectionBreaks()
    {
        var result = new List<FracturedChunk>();
        var owner = FracturedObjectSource;
        owner?.ResetAllChunkVisitedFlags();
        float strength = owner?.ChunkConnectionStrength ?? 0.8f;
        float minArea = owner?.ChunkConnectionMinArea ?? 0f;
        var random = Runtime.Random;
        Walk(this, 1);
        return result;

        void Walk(FracturedChunk chunk, int level)
        {
            if (chunk.Visited) return;
            chunk.Visited = true;
            foreach (var info in chunk.ListAdjacentChunks)
            {
                var next = info.chunk;
                if (!next.Exists() || next.Visited || !next.IsDestructibleChunk() || !(info.fArea > minArea)) continue;
                if (strength * level < random.NextSingle())
                {
                    Walk(next, level + 1);
                    result.Add(next);
                }
            }
        }
    }

    /// <summary>The chunk a physics ray meets first (on the collider's object or its parent), or null.</summary>
    public static FracturedChunk? ChunkRaycast(Vector3 v3Pos, Vector3 v3Forward, out RaycastHit hitInfo) =>
        ChunkRaycast(new Ray(v3Pos, v3Forward), out hitInfo);

    public static FracturedChunk? ChunkRaycast(Ray ray, out RaycastHit hitInfo)
    {
        if (!Physics.Raycast(ray, out hitInfo)) return null;
        var hitObject = hitInfo.Collider.SceneObject;
        return hitObject.GetComponent<FracturedChunk>() ?? hitObject.Transform.Parent?.SceneObject.GetComponent<FracturedChunk>();
    }
}
