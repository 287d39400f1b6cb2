using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Engine.Timing;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Destruction.Pipeline;

namespace Rubble.Game.Tests.Destruction;

/// <summary>
/// A runtime holding a source mesh, a fracturable object that cuts it and the component that runs the
/// cut, for the driver tests. Dispose it to end the runtime.
/// </summary>
internal sealed class FractureScene : IDisposable
{
    public readonly Runtime Runtime;
    public readonly SceneObject Source;
    public readonly FracturedObject Fractured;
    public readonly TextObj Driver;
    public readonly Material Outer = new("outer");
    public readonly Material Cut = new("cut");

    /// <summary>On the runtime's default fixed-step clock unless given another.</summary>
    public FractureScene(Mesh mesh, Vector3 sourcePosition = default, Action<FracturedObject>? configure = null, IFrameClock? clock = null)
    {
        Runtime = clock == null ? new Runtime() : new Runtime(new RuntimeOptions { Clock = clock });
        (Source, Fractured, Driver) = AddCut("Rock", mesh, sourcePosition, configure);
    }

    /// <summary>A source, a fracturable object that cuts it and its driver, beside the others of the scene.</summary>
    public (SceneObject Source, FracturedObject Fractured, TextObj Driver) AddCut(string name, Mesh mesh, Vector3 sourcePosition = default,
        Action<FracturedObject>? configure = null)
    {
        var source = new SceneObject(name);
        source.Transform.Position = sourcePosition;
        source.AddComponent<MeshFilter>().Mesh = mesh;
        source.AddComponent<MeshRenderer>().Material = Outer;
        var fractured = new SceneObject("Fractured " + name).AddComponent<FracturedObject>();
        fractured.SourceObject = source;
        fractured.SplitMaterial = Cut;
        fractured.VoronoiMultithreading = true;
        // Without support planes a started object would drop every chunk at once; these tests look at the cut.
        fractured.StartStatic = true;
        configure?.Invoke(fractured);
        var driver = new SceneObject("Fracture Driver " + name).AddComponent<TextObj>();
        driver.sFracturedObject = fractured;
        return (source, fractured, driver);
    }

    /// <summary>Runs a fracture to its end and returns the progress messages it reported.</summary>
    public List<string> Fracture(bool bPositionOnSourceAndHideOriginal = false, Action<string>? onProgress = null)
    {
        var messages = new List<string>();
        var run = Driver.FractureToChunks(Fractured, bPositionOnSourceAndHideOriginal, (_, message, _) =>
        {
            messages.Add(message);
            onProgress?.Invoke(message);
        });
        Assert.NotNull(run);
        RunUntil(() => run.IsDone);
        // Chunks of an earlier run go at the end of a frame.
        Runtime.Frame();
        return messages;
    }

    /// <summary>Steps frames until the condition holds, while the Voronoi workers run in real time.</summary>
    public void RunUntil(Func<bool> condition) =>
        Assert.True(RealTimeFrames.Until(Runtime, condition, TimeSpan.FromMinutes(1)), "the fracture did not end within a minute");

    public List<FracturedChunk> Chunks => Fractured.ExistingChunks().ToList();

    /// <summary>The source mesh as a record in world space.</summary>
    public MeshData SourceRecord() => WorldRecord(Source);

    /// <summary>A chunk's (or any object's) engine mesh as a record in world space.</summary>
    public static MeshData WorldRecord(SceneObject o) =>
        new(o.Transform, o.GetComponent<MeshFilter>()!.Mesh!, null, o.Transform.LocalToWorldMatrix, true, -1, false);

    public void Dispose() => Runtime.Dispose();
}
