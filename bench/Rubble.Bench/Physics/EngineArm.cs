using System.Diagnostics;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;

namespace Rubble.Bench.Physics;

/// <summary>
/// The bin built through the engine, stepped as <see cref="PhysicsSystem"/>'s fixed step does: the
/// engine's work before the world step (pending changes, moved transforms, rescaled hulls), the world
/// step, the engine's work after it (write-back, contacts). Times each part of every measured step and
/// counts the bytes the engine's own parts allocate.
/// </summary>
internal sealed class EngineArm : IDisposable
{
    private readonly bool multiThreaded;
    private readonly double[] times;
    private double preSeconds;
    private double postSeconds;
    private long bytes;

    public EngineArm(Mesh[] meshes, int count, bool multiThreaded, int steps, int seed)
    {
        this.multiThreaded = multiThreaded;
        times = new double[steps];
        Runtime = new Runtime(new RuntimeOptions { Seed = seed });
        System = Runtime.GetSystem<PhysicsSystem>();
        System.AllowSleeping = false;
        System.MultiThreaded = multiThreaded;
        Chunks = ChunkBin.BuildEngine(Runtime, meshes, count);
        System.Flush();
    }

    public Runtime Runtime { get; }

    public PhysicsSystem System { get; }

    public Rigidbody[] Chunks { get; }

    public IReadOnlyList<double> Times => times;

    public double PreStepMs => preSeconds * 1000 / times.Length;

    public double PostStepMs => postSeconds * 1000 / times.Length;

    public double BytesPerStep => (double)bytes / times.Length;

    /// <summary>One step; <paramref name="slot"/> is its place among the measured steps, or negative in the warm-up.</summary>
    public void Step(float dt, int slot)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        System.PrepareStep(dt);
        long prepared = Stopwatch.GetTimestamp();
        long preparedBytes = GC.GetAllocatedBytesForCurrentThread();
        System.World.Step(dt, multiThreaded);
        long steppedBytes = GC.GetAllocatedBytesForCurrentThread();
        long stepped = Stopwatch.GetTimestamp();
        System.FinishStep();
        long finished = Stopwatch.GetTimestamp();
        long finishedBytes = GC.GetAllocatedBytesForCurrentThread();
        if (slot < 0) return;
        times[slot] = Stopwatch.GetElapsedTime(start, finished).TotalMilliseconds;
        preSeconds += (double)(prepared - start) / Stopwatch.Frequency;
        postSeconds += (double)(finished - stepped) / Stopwatch.Frequency;
        bytes += (preparedBytes - before) + (finishedBytes - steppedBytes);
    }

    public void Dispose() => Runtime.Dispose();
}
