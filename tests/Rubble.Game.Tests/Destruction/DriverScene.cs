using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.Timing;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Destruction.Pipeline;

namespace Rubble.Game.Tests.Destruction;

/// <summary>
/// A headless scene for the fracture drivers: a source object with a mesh, a fracturable object that
/// cuts it and the pipeline component, on a runtime of its own (fixed 1/60 s frames).
/// </summary>
internal sealed class DriverScene : IDisposable
{
    public readonly Runtime Runtime;
    public readonly SceneObject Source;
    public readonly FracturedObject Fractured;
    public readonly TextObj Pipeline;
    public readonly Material Stone = new("stone");

    public DriverScene(Mesh mesh, Action<FracturedObject>? configure = null)
    {
        Runtime = new Runtime(new RuntimeOptions { Clock = new FixedStepClock(1.0 / 60.0) });
        Source = new SceneObject("Rock");
        Source.Transform.Position = new Vector3(2f, 1f, -1f);
        Source.AddComponent<MeshFilter>().Mesh = mesh;
        Source.AddComponent<MeshRenderer>().Material = Stone;
        Fractured = new SceneObject("Fractured Rock").AddComponent<FracturedObject>();
        Fractured.SourceObject = Source;
        Fractured.SplitMaterial = new Material("cut");
        configure?.Invoke(Fractured);
        Pipeline = new SceneObject("Pipeline").AddComponent<TextObj>();
        Pipeline.sFracturedObject = Fractured;
        Runtime.Frame();
    }

    /// <summary>Starts a run and steps frames until it has ended (the Voronoi workers run in real time).</summary>
    public void Fracture(bool positionOnSourceAndHideOriginal = false)
    {
        Pipeline.FractureToChunks(Fractured, positionOnSourceAndHideOriginal, Pipeline.Progress);
        RunToEnd();
    }

    public void RunToEnd()
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (Pipeline.CurrentRun is { IsCompleted: false })
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the fracture run did not end");
            Runtime.Frame();
        }
        Runtime.Frame();
        if (Pipeline.CurrentRun?.Exception is { } failure) throw failure;
    }

    public List<FracturedChunk> Chunks => Fractured.ListFracturedChunks.Where(c => c.Exists()).ToList();

    public void Dispose() => Runtime.Dispose();
}
