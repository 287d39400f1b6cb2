using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Game.Destruction.Model;

namespace Rubble.Game.Levels;

/// <summary>
/// Picks where a blast does the most: at the centre of the attached chunk whose blast would bring down
/// the most chunks, those in the radius and those the integrity pass would then drop. It reads the
/// chunk graph and changes nothing.
/// </summary>
public static class BlastPlanner
{
    /// <param name="landing">
    /// Where a shot meant for a chunk's centre comes down (the first surface on its way), or null when
    /// it cannot be reached; the blast is weighed there. Without it every centre can be hit.
    /// </param>
    public static Vector3? BestPoint(FracturedObject fractured, float radius, Func<Vector3, Vector3?>? landing = null)
    {
        ArgumentNullException.ThrowIfNull(fractured);
        var chunks = fractured.ListFracturedChunks.Where(c => c.Exists() && !c.IsDetachedChunk).ToList();
        var index = new Dictionary<FracturedChunk, int>();
        for (int i = 0; i < chunks.Count; i++) index[chunks[i]] = i;
        var positions = chunks.Select(c => c.Transform.Position).ToArray();
        Vector3? best = null;
        int bestScore = 0;
        var gone = new bool[chunks.Count];
        var stack = new Stack<int>();
        for (int candidate = 0; candidate < chunks.Count; candidate++)
        {
            if (!chunks[candidate].IsDestructibleChunk()) continue;
            var centre = landing == null ? positions[candidate] : landing(positions[candidate]);
            if (centre is not { } at) continue;
            Array.Clear(gone);
            int hit = 0;
            for (int i = 0; i < chunks.Count; i++)
                if (chunks[i].IsDestructibleChunk() && Vector3.Distance(positions[i], at) < radius)
                {
                    gone[i] = true;
                    hit++;
                }
            int score = hit + Unsupported(chunks, index, gone, stack, fractured.ChunkConnectionMinArea);
            if (score > bestScore)
            {
                bestScore = score;
                best = at;
            }
        }
        return best;
    }

    /// <summary>Chunks still standing that no longer reach a support chunk through the graph.</summary>
    private static int Unsupported(List<FracturedChunk> chunks, Dictionary<FracturedChunk, int> index, bool[] gone, Stack<int> stack, float minArea)
    {
        var reached = new bool[chunks.Count];
        for (int i = 0; i < chunks.Count; i++)
            if (!gone[i] && chunks[i].IsSupportChunk && !reached[i])
            {
                reached[i] = true;
                stack.Push(i);
            }
        while (stack.Count > 0)
        {
            int i = stack.Pop();
            foreach (var info in chunks[i].ListAdjacentChunks)
                if (index.TryGetValue(info.chunk, out int j) && !gone[j] && !reached[j] && info.fArea >= minArea)
                {
                    reached[j] = true;
                    stack.Push(j);
                }
        }
        int count = 0;
        for (int i = 0; i < chunks.Count; i++)
            if (!gone[i] && !reached[i]) count++;
        return count;
    }
}
