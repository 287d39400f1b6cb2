using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Game.Destruction.Model;
using static Rubble.Game.Destruction.Pipeline.Fracturer;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// What one fracture run holds: the object it fills with chunks and the source it cuts, a copy of the object's
/// settings taken when it starts (changing them during the run changes nothing of it), its own stats and cancel
/// flag, its random generator, its share of the frames, the chunk objects made so far and the workers it started.
/// Two runs, of two objects, share nothing of this.
/// </summary>
public sealed class FractureRun
{
    private readonly List<IFractureWorker> workers = new();

    internal FractureRun(FracturedObject target, MeshFilter sourceHolder, bool bPositionOnSourceAndHideOriginal, ProgressDelegate? progress,
        FramePacing pacing, List<SceneObject> chunkObjects)
    {
        Target = target;
        Settings = target.CutSettings();
        Source = sourceHolder.SceneObject;
        SourceMesh = sourceHolder.Mesh!;
        PositionOnSourceAndHideOriginal = bPositionOnSourceAndHideOriginal;
        Progress = progress;
        Pacing = pacing;
        ChunkObjects = chunkObjects;
        Stats = TextObj.FracturingStats.OfNewRun();
        Random = new Random(Settings.RandomSeed);
    }

    /// <summary>The fracturable object the chunks are made for.</summary>
    public FracturedObject Target { get; }

    /// <summary>The target's settings as they were when the run started: everything of the run reads these.</summary>
    public FracturedObject Settings { get; }

    public SceneObject Source { get; }

    public Mesh SourceMesh { get; }

    public TextObj.FracturingStats Stats { get; }

    public bool IsCancelled => Stats.IsCancelled();

    /// <summary>Whether a worker the run started has not ended yet.</summary>
    public bool WorkersRunning => workers.Exists(w => w.IsRunning);

    internal bool PositionOnSourceAndHideOriginal { get; }

    internal ProgressDelegate? Progress { get; }

    internal FramePacing Pacing { get; }

    /// <summary>Every random draw of the run, in a fixed order, so that the seed reproduces the cut.</summary>
    internal Random Random { get; }

    /// <summary>The chunk objects made so far, in order: the driver's <c>listChunkObjectsOut</c>.</summary>
    internal List<SceneObject> ChunkObjects { get; }

    /// <summary>The chunk graph's worker, once the cut has started it.</summary>
    internal ChunkAdjacencyWorker? Connections { get; set; }

    /// <summary>Keeps <paramref name="worker"/> with the run, to be stopped with the others when it ends.</summary>
    internal T Started<T>(T worker) where T : IFractureWorker
    {
        workers.Add(worker);
        return worker;
    }

    /// <summary>Stops every worker of the run and waits until none runs.</summary>
    internal void StopWorkers()
    {
        foreach (var worker in workers) worker.Stop();
    }
}
