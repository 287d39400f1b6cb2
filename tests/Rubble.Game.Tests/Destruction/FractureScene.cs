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
        Source = new SceneObject("Rock");
        Source.Transform.Position = sourcePosition;
        Source.AddComponent<MeshFilter>().Mesh = mesh;
        Source.AddComponent<MeshRenderer>().Material = Outer;
        Fractured = new SceneObject("Fractured Rock").AddComponent<FracturedObject>();
        Fractured.SourceObject = Source;
        Fractured.SplitMaterial = Cut;
        Fractured.VoronoiMultithreading = true;
        // Without support planes a started object would drop every chunk at once; these tests look at the cut.
        Fractured.StartStatic = true;
        configure?.Invoke(Fractured);
        Driver = new SceneObject("Fracture Driver").AddComponent<TextObj>();
        Driver.sFracturedObject = Fractured;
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

    /// <summary>
    /// Steps frames until the condition holds. Frames take no real time here while the Voronoi workers do,
    /// so the limit is real time, not a frame count.
    /// </summary>
    public void RunUntil(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the fracture did not end within a minute");
            Runtime.Frame();
#pragma warning disable RS0030 // Gives the Voronoi workers the core; the frames themselves take no time.
            Thread.Sleep(1);
#pragma warning restore RS0030
        }
    }

    public List<FracturedChunk> Chunks => Fractured.ExistingChunks().ToList();

    /// <summary>The source mesh as a record in world space.</summary>
    public MeshData SourceRecord() => WorldRecord(Source);

    /// <summary>A chunk's (or any object's) engine mesh as a record in world space.</summary>
    public static MeshData WorldRecord(SceneObject o) =>
        new(o.Transform, o.GetComponent<MeshFilter>()!.Mesh!, null, o.Transform.LocalToWorldMatrix, true, -1, false);

    public void Dispose() => Runtime.Dispose();
}
