using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Destruction.Pipeline;
using Rubble.Game.Destruction.Pipeline.Lab;

namespace Rubble.Game.Tests.Destruction;

public class DriverTests
{
    public static TheoryData<EFracturePattern, bool> Patterns => new()
    {
        { EFracturePattern.BSP, false },
        { EFracturePattern.BSP, true },
        { EFracturePattern.Voronoi, true },
        { EFracturePattern.Voronoi, false },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void A_run_makes_registered_chunk_objects_with_colliders_bodies_and_a_symmetric_graph(EFracturePattern pattern, bool islands)
    {
        using var scene = new DriverScene(SampleMeshes.Icosphere(2), f =>
        {
            f.FracturePattern = pattern;
            f.GenerateIslands = islands;
            f.GenerateNumChunks = 12;
            f.VoronoiCellsXCount = f.VoronoiCellsYCount = f.VoronoiCellsZCount = 3;
            f.RandomSeed = 3;
        });

        scene.Fracture();

        Assert.True(scene.Pipeline.bFracturingOK);
        var chunks = scene.Chunks;
        if (pattern == EFracturePattern.BSP && !islands) Assert.Equal(12, chunks.Count);
        else Assert.True(chunks.Count >= 10, $"{chunks.Count} chunks");
        Assert.Equal(chunks.Select(c => c.SceneObject), scene.Pipeline.listChunkObjectsOut);
        for (int i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            Assert.Equal("Rock" + (i + 1).ToString(CultureInfo.InvariantCulture), chunk.Name);
            Assert.Same(scene.Fractured.Transform, chunk.Transform.Parent);
            Assert.Same(scene.Fractured, chunk.FracturedObjectSource);
            Assert.True(chunk.m_MeshHolder?.Mesh is { VertexCount: > 3 });
            var collider = Assert.IsType<MeshCollider>(chunk.m_Collider);
            Assert.True(collider.Convex);
            Assert.True(chunk.m_Body is { IsKinematic: true });
            Assert.Equal(chunk.m_MeshHolder!.Mesh!.SubMeshCount, chunk.m_Renderer!.Materials.Length);
            Assert.Contains(scene.Fractured.SplitMaterial, chunk.m_Renderer.Materials);
            Assert.Equal(0.7f, chunk.RandomMaterialColor.A);
        }
        Assert.Equal(1f, chunks.Sum(c => c.RelativeVolume), 3);
        Assert.Equal(scene.Fractured.TotalMass, chunks.Sum(c => c.m_Body!.Mass), 2);
        AssertSymmetric(chunks);
        // The source goes back where it was, and so does the fracturable object.
        Assert.Equal(new Vector3(2f, 1f, -1f), scene.Source.Transform.Position);
        Assert.Equal(Vector3.Zero, scene.Fractured.Transform.Position);
    }

    [Theory]
    [InlineData(EFracturePattern.BSP)]
    [InlineData(EFracturePattern.Voronoi)]
    public void The_same_seed_makes_the_same_chunks_and_workers_change_nothing(EFracturePattern pattern)
    {
        string Signature(bool multithreading, int seed)
        {
            using var scene = new DriverScene(SampleMeshes.Statue(12, 16), f =>
            {
                f.FracturePattern = pattern;
                f.GenerateNumChunks = 10;
                f.VoronoiMultithreading = multithreading;
                f.RandomSeed = seed;
            });
            scene.Fracture();
            return string.Join("\n", scene.Chunks.Select(ChunkSignature).Order(StringComparer.Ordinal));
        }

        string first = Signature(true, 21);
        Assert.Equal(first, Signature(true, 21));
        Assert.Equal(first, Signature(false, 21));
        Assert.NotEqual(first, Signature(true, 22));
    }

    [Fact]
    public void Positioning_on_the_source_hides_it_and_moves_the_object_there()
    {
        using var scene = new DriverScene(SampleMeshes.Cube(), f => f.GenerateNumChunks = 4);

        scene.Fracture(positionOnSourceAndHideOriginal: true);

        Assert.False(scene.Source.ActiveSelf);
        Assert.Equal(scene.Source.Transform.Position, scene.Fractured.Transform.Position);
        // The chunks sit where the source was: their meshes' world bounds cover the source's.
        var bounds = scene.Chunks.Select(c => c.m_MeshHolder!.Mesh!.Bounds.Transformed(c.Transform.LocalToWorldMatrix)).ToList();
        var covered = bounds[0];
        foreach (var b in bounds) covered.Encapsulate(b);
        Assert.Equal(new Vector3(2f, 1f, -1f).X, covered.Center.X, 3);
        Assert.Equal(1f, covered.Size.X, 3);
    }

    [Fact]
    public void A_second_run_replaces_the_first_runs_chunks()
    {
        using var scene = new DriverScene(SampleMeshes.Cube(), f => f.GenerateNumChunks = 5);
        scene.Fracture();
        var first = scene.Chunks;

        scene.Fracture();

        Assert.All(first, c => Assert.True(c.SceneObject.IsDestroyed));
        Assert.Equal(5, scene.Chunks.Count);
        Assert.All(scene.Chunks, c => Assert.Single(c.GetComponents<Collider>()));
    }

    [Fact]
    public void The_key_v_and_the_button_start_a_run_and_the_label_shows_progress()
    {
        using var scene = new DriverScene(SampleMeshes.Cube(), f => f.GenerateNumChunks = 3);
        var label = new Rubble.Engine.Core.SceneObject("Label").AddComponent<Rubble.Engine.UI.Text>();
        scene.Pipeline.tx_Progress = label;

        scene.Runtime.Input.SetKeys(["v"], ["v"]);
        scene.Runtime.Frame();
        scene.RunToEnd();

        Assert.Equal(3, scene.Chunks.Count);
        Assert.Matches(@"^.+:[0-9.E-]+$", label.Value);
        scene.Pipeline.Progress("Fracturing", "Computing chunk 2/3 (Depth 1)", 0.5f);
        Assert.Equal("Computing chunk 2/3 (Depth 1):0.5", label.Value);
    }

    [Fact]
    public void A_source_without_a_mesh_holder_fails_the_run_and_changes_nothing()
    {
        using var scene = new DriverScene(SampleMeshes.Cube(), f => f.GenerateNumChunks = 3);
        scene.Fracture();
        Rubble.Engine.Core.Component.DestroyImmediate(scene.Source.GetComponent<MeshFilter>());

        scene.Fracture();

        Assert.False(scene.Pipeline.bFracturingOK);
        Assert.Equal(3, scene.Chunks.Count);
    }

    [Fact]
    public void Connections_off_leaves_the_chunks_unlinked()
    {
        using var scene = new DriverScene(SampleMeshes.Cube(), f =>
        {
            f.GenerateNumChunks = 6;
            f.GenerateChunkConnectionInfo = false;
        });

        scene.Fracture();

        Assert.All(scene.Chunks, c => Assert.Empty(c.ListAdjacentChunks));
    }

    [Fact]
    public void The_lab_scene_fractures_at_start_and_pulls_the_chunks_apart()
    {
        using var runtime = new Rubble.Engine.Core.Runtime(new Rubble.Engine.Core.RuntimeOptions { Clock = new Rubble.Engine.Timing.FixedStepClock(1.0 / 60.0) });
        runtime.Scenes.Register(FractureLab.SceneName, FractureLab.Build);
        runtime.Scenes.LoadScene(FractureLab.SceneName);
        var clock = Stopwatch.StartNew();
        var pipeline = runtime.Scenes.FindObjectOfType<TextObj>()!;
        // The cut runs on worker threads in real time, so the frames go on until the run has ended.
        for (int frame = 0; frame < 240 || pipeline.CurrentRun is { IsCompleted: false }; frame++)
        {
            runtime.Frame();
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the lab's run did not end");
        }
        for (int frame = 0; frame < 120; frame++) runtime.Frame();

        var fractured = runtime.Scenes.FindObjectOfType<FracturedObject>()!;
        Assert.True(pipeline.bFracturingOK);
        var chunks = fractured.ListFracturedChunks;
        Assert.True(chunks.Count > 20, $"{chunks.Count} chunks");
        Assert.All(chunks, c => Assert.True(c.PreviewDecompositionValue > 0f));
        Assert.Contains(chunks, c => Vector3.Distance(c.Transform.LocalPosition, c.m_v3InitialLocalPosition) > 0.05f);
        Assert.False(fractured.SourceObject!.ActiveSelf);
    }

    private static void AssertSymmetric(List<FracturedChunk> chunks)
    {
        foreach (var chunk in chunks)
        {
            Assert.NotEmpty(chunk.ListAdjacentChunks);
            Assert.Equal(chunk.ListAdjacentChunks.Count, chunk.ListAdjacentChunksCopy.Count);
            foreach (var link in chunk.ListAdjacentChunks)
            {
                Assert.True(link.fArea > 0f);
                var back = Assert.Single(link.chunk.ListAdjacentChunks, l => l.chunk == chunk);
                Assert.Equal(link.fArea, back.fArea);
            }
        }
    }

    // Where the chunk is and what its mesh holds, rounded so that the order of the workers cannot show.
    private static string ChunkSignature(FracturedChunk chunk)
    {
        var mesh = chunk.m_MeshHolder!.Mesh!;
        var bounds = mesh.Bounds.Transformed(chunk.Transform.LocalToWorldMatrix);
        return string.Create(CultureInfo.InvariantCulture,
            $"{bounds.Min.X:F4} {bounds.Min.Y:F4} {bounds.Min.Z:F4} {bounds.Max.X:F4} {bounds.Max.Y:F4} {bounds.Max.Z:F4} {mesh.VertexCount} {mesh.Triangles.Length} {chunk.ListAdjacentChunks.Count}");
    }
}
