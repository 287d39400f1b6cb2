using System.Numerics;
using Rubble.Engine.Core;

namespace Rubble.Game.Destruction.Model;

public sealed partial class FracturedObject
{
    /// <summary>The structural-integrity pass now, or on the next frame (at most once per frame).</summary>
    public void CheckDetachNonSupportedChunks(bool bForceImmediate = false)
    {
        if (bForceImmediate) CheckDetachNonSupportedChunksInternal(false);
        else m_bCheckDetachNonSupportedChunkds = true;
    }

    /// <summary>Marks the chunks the pass would drop, without detaching anything.</summary>
    public void MarkNonSupportedChunks()
    {
        foreach (var chunk in ExistingChunks()) chunk.IsNonSupportedChunk = false;
        CheckDetachNonSupportedChunksInternal(true);
    }

    /// <summary>
    /// Detaches (or marks) every attached chunk whose connected group holds no support chunk, and, when the
    /// horizontal support radius is finite, every chunk of a supported group too far sideways from all of
    /// the group's supports. Support chunks never enter the pass.
    /// </summary>
    private void CheckDetachNonSupportedChunksInternal(bool bOnlyMarkThem)
    {
        if (!GenerateChunkConnectionInfo) return;
        var pending = ListFracturedChunks.Where(c => c.Exists() && !c.IsDetachedChunk && !c.IsSupportChunk).ToList();
        ResetAllChunkVisitedFlags();
        var visited = new List<FracturedChunk>();
        var supports = new List<FracturedChunk>();
        bool radiusTest = (double)ChunkHorizontalRadiusSupportStrength < 1e16;
        // In list order, each chunk not met by an earlier walk starts one; the walks' Visited flags are the
        // record of which chunks are done.
        foreach (var start in pending)
        {
            if (start.Visited) continue;
            if (start.IsDetachedChunk)
            {
                start.IsNonSupportedChunk = true;
                continue;
            }
            visited.Clear();
            supports.Clear();
            AreSupportedChunksRecursive(start, visited, supports);

            if (supports.Count == 0)
            {
                foreach (var chunk in visited) DropChunk(chunk, bOnlyMarkThem);
                continue;
            }
            if (!radiusTest) continue;
            foreach (var chunk in visited)
            {
                if (chunk.IsSupportChunk) continue;
                float nearest = supports.Min(s => Horizontal(s.Transform.Position - chunk.Transform.Position));
                if (nearest > ChunkHorizontalRadiusSupportStrength) DropChunk(chunk, bOnlyMarkThem);
            }
        }
    }

    private static float Horizontal(Vector3 d) => new Vector2(d.X, d.Z).Length();

    private static void DropChunk(FracturedChunk chunk, bool bOnlyMarkThem)
    {
        if (bOnlyMarkThem) chunk.IsNonSupportedChunk = true;
        else chunk.DetachFromObject(false);
    }

    /// <summary>
    /// Walks the whole connected group of <paramref name="chunk"/> through links of at least the owner's
    /// minimum area, collecting the chunks met and the support chunks among them. True when a support was met.
    /// The walk keeps its own stack: a tall structure can chain hundreds of chunks.
    /// </summary>
    public static bool AreSupportedChunksRecursive(FracturedChunk chunk, List<FracturedChunk> visited, List<FracturedChunk> supports)
    {
        ArgumentNullException.ThrowIfNull(chunk);
        if (chunk.Visited) return false;
        bool supported = false;
        var stack = new Stack<FracturedChunk>();
        chunk.Visited = true;
        stack.Push(chunk);
        while (stack.Count > 0)
        {
            var current = stack.Pop();
            visited.Add(current);
            if (current.IsSupportChunk)
            {
                supports.Add(current);
                supported = true;
            }
            foreach (var info in current.ListAdjacentChunks)
            {
                var next = info.chunk;
                if (!next.Exists() || next.Visited || !next.FracturedObjectSource.Exists()) continue;
                if (!(info.fArea >= next.FracturedObjectSource.ChunkConnectionMinArea)) continue;
                next.Visited = true;
                stack.Push(next);
            }
        }
        return supported;
    }
}
