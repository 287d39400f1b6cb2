using System.Diagnostics;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.Physics;

/// <summary>
/// Builds ahead, on worker threads, the hulls that convex mesh colliders use. A body builds the hulls of its
/// colliders in the physics step after they are added, on the main thread: a fraction of a millisecond each,
/// but the hundreds of new meshes of a fracture would add up to one long step.
/// </summary>
public sealed class ConvexHulls
{
    private readonly object gate = new();
    private readonly Mesh?[] meshes;
    // The entry that builds each entry's mesh: a mesh listed twice is built once, as two threads on one
    // mesh would build its cache entry at the same time.
    private readonly int[] builder;
    private readonly bool[] built;
    private int next;
    private int working;
    private bool stopped;
    private Exception? failure;

    private ConvexHulls(Mesh?[] meshes)
    {
        this.meshes = meshes;
        builder = new int[meshes.Length];
        built = new bool[meshes.Length];
        var first = new Dictionary<Mesh, int>();
        for (int i = 0; i < meshes.Length; i++)
        {
            builder[i] = i;
            if (meshes[i] is not { } mesh) continue;
            if (first.TryGetValue(mesh, out int earlier)) (builder[i], meshes[i]) = (earlier, null);
            else first[mesh] = i;
        }
    }

    /// <summary>
    /// Starts building the hulls of <paramref name="meshes"/> (null entries have none), roughly in list order.
    /// Until <see cref="WaitFor"/> says a mesh's hull is built, that mesh must not change and no collider of it
    /// may join the physics world.
    /// </summary>
    public static ConvexHulls Start(IReadOnlyList<Mesh?> meshes)
    {
        ArgumentNullException.ThrowIfNull(meshes);
        var hulls = new ConvexHulls(meshes.ToArray());
        int workers = Math.Clamp(Environment.ProcessorCount - 1, 1, Math.Max(1, meshes.Count));
        hulls.working = workers;
        // Pool threads: starting a thread waits until it runs, milliseconds each on a busy machine.
        for (int w = 0; w < workers; w++) ThreadPool.UnsafeQueueUserWorkItem(_ => hulls.Work(), null);
        return hulls;
    }

    /// <summary>
    /// Waits up to <paramref name="timeout"/> (which may be infinite) for the hull of entry <paramref name="index"/>;
    /// true when it is built. Rethrows a worker's failure.
    /// </summary>
    public bool WaitFor(int index, TimeSpan timeout)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, meshes.Length);
        int i = builder[index];
        lock (gate)
        {
            long started = Stopwatch.GetTimestamp();
            while (true)
            {
                // A hull built before another one failed is still built.
                if (built[i]) return true;
                if (failure != null) throw new InvalidOperationException("building a convex hull failed", failure);
                var left = timeout == Timeout.InfiniteTimeSpan ? timeout : timeout - Stopwatch.GetElapsedTime(started);
                if (left != Timeout.InfiniteTimeSpan && left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
        }
    }

    /// <summary>Whether a worker has not ended yet.</summary>
    public bool IsRunning
    {
        get { lock (gate) return working > 0; }
    }

    /// <summary>Ends the workers after the hulls they are on and waits for that, so that none touches a mesh after this.</summary>
    public void Stop()
    {
        lock (gate)
        {
            stopped = true;
            while (working > 0) Monitor.Wait(gate);
        }
    }

    private void Work()
    {
        try
        {
            while (true)
            {
                int i;
                lock (gate)
                {
                    if (stopped || next == meshes.Length) return;
                    i = next++;
                }
                if (meshes[i] is { } mesh) MeshShapeCache.Get(mesh).Hull(mesh);
                lock (gate)
                {
                    built[i] = true;
                    Monitor.PulseAll(gate);
                }
            }
        }
        catch (Exception e)
        {
            lock (gate) failure ??= e;
        }
        finally
        {
            lock (gate)
            {
                working--;
                Monitor.PulseAll(gate);
            }
        }
    }
}
