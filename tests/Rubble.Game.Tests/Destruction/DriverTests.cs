/*
 * Runs whole fractures with both patterns and checks what is left in the scene: chunks,
 * components, names, adjacency and the source's placement. A test usually configures a
 * FractureScene, calls Fracture, which returns the progress messages, and then reads the driver's
 * flags and the chunks. Runs that fail, are cancelled or are repeated are covered as well.
 * Cancelling goes through static state on TextObj, which outlives a single scene.
 */
using System.Numerics;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Destruction.Pipeline;
using Rubble.Game.Destruction.Lab;

namespace Rubble.Game.Tests.Destruction;

// A cancel of every run reaches the runs of every test, so the driver tests do not run side by side.
[Collection(FractureDriverCollection.Name)]
public class DriverTests
{
    /// <summary>
    /// The second number is the expected chunk count. The test below fixes the Voronoi grid at
    /// 2×2×2, so the Voronoi row can change only together with that grid.
    /// </summary>
    public static TheoryData<EFracturePattern, int> Patterns => new()
    {
        { EFracturePattern.BSP, 8 },
        { EFracturePattern.Voronoi, 8 },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void A_fracture_makes_closed_chunks_with_renderer_collider_and_body_that_keep_the_volume_and_connect_symmetrically(
        EFracturePattern pattern, int expectedChunks)
    {
        // Voronoi: 2×2×2 cells of a cube are 8 convex cells; BSP: 8 chunks with islands off (one piece per split).
        var mesh = pattern == EFracturePattern.BSP ? SampleMeshes.Icosphere(1) : SampleMeshes.Cube(2);
        using var scene = new FractureScene(mesh, new Vector3(3, 1, -2), fo =>
        {
            fo.FracturePattern = pattern;
            fo.GenerateNumChunks = expectedChunks;
            fo.GenerateIslands = pattern == EFracturePattern.Voronoi;
            fo.VoronoiCellsXCount = fo.VoronoiCellsYCount = fo.VoronoiCellsZCount = 2;
            fo.Transform.Position = new Vector3(3, 1, -2);
        });

        var messages = scene.Fracture();

        Assert.True(scene.Driver.bFracturingOK);
        var chunks = scene.Chunks;
        Assert.Equal(expectedChunks, chunks.Count);
        Assert.Equal(expectedChunks, scene.Fractured.i_FracturedChunkCount);
        // The driver's output list must hold the same objects in the same order as the fracturable
        // object's own list.
        Assert.Equal(chunks.Select(c => c.SceneObject), scene.Driver.listChunkObjectsOut);
        var records = new List<MeshData>();
        foreach (var chunk in chunks)
        {
            Assert.Same(scene.Fractured.Transform, chunk.Transform.Parent);
            Assert.Same(scene.Fractured, chunk.FracturedObjectSource);
            var renderer = chunk.GetComponent<MeshRenderer>()!;
            var mesh2 = chunk.GetComponent<MeshFilter>()!.Mesh!;
            // A renderer needs one material per submesh: the source's outer material comes first,
            // and the cut faces take theirs at SplitSubMeshIndex.
            Assert.Equal(mesh2.SubMeshCount, renderer.Materials.Length);
            Assert.Same(scene.Outer, renderer.Materials[0]);
            Assert.Same(scene.Cut, renderer.Materials[chunk.SplitSubMeshIndex]);
            Assert.True(chunk.GetComponent<MeshCollider>() is { Convex: true }, $"{chunk.Name} has no convex mesh collider");
            Assert.True(chunk.GetComponent<Rigidbody>() is { IsKinematic: true }, $"{chunk.Name} has no kinematic body");
            records.Add(FractureScene.WorldRecord(chunk.SceneObject));
        }
        // The pieces are compared with the source as world records, so the chunks' own transforms
        // are part of what is checked.
        MeshChecks.AssertClosedPieces(records, scene.SourceRecord());
        // Relative volumes are shares of the whole and must add up to 1; the masses must likewise
        // add up to the object's total mass.
        Assert.Equal(1f, chunks.Sum(c => c.RelativeVolume), 4);
        Assert.Equal(scene.Fractured.TotalMass, chunks.Sum(c => c.GetComponent<Rigidbody>()!.Mass), 3);
        AssertSymmetricAdjacency(chunks);
        Assert.Contains(messages, m => m == "Computing connections...");
    }

    [Theory]
    [InlineData(EFracturePattern.BSP)]
    [InlineData(EFracturePattern.Voronoi)]
    public void The_same_seed_gives_the_same_chunks_names_and_colours_and_another_seed_others(EFracturePattern pattern)
    {
        // Two runs with seed 4 must agree in shape, order, name and colour. For seed 5 only the
        // shapes are compared, as names could well be equal.
        var (first, firstLooks) = Fracture(pattern, seed: 4);
        var (again, againLooks) = Fracture(pattern, seed: 4);
        var (other, _) = Fracture(pattern, seed: 5);

        // The Voronoi cells are cut on all workers, which finish in any order: a chunk's name must still be its cell's.
        MeshChecks.AssertSameChunks(first, again);
        Assert.Equal(firstLooks, againLooks);
        Assert.NotEqual(MeshChecks.ShapeSignature(first), MeshChecks.ShapeSignature(other));
    }

    [Theory]
    [InlineData(EFracturePattern.BSP, false)]
    [InlineData(EFracturePattern.BSP, true)]
    [InlineData(EFracturePattern.Voronoi, false)]
    [InlineData(EFracturePattern.Voronoi, true)]
    public void The_source_stays_where_it_was_and_is_hidden_only_when_asked(EFracturePattern pattern, bool positionOnSource)
    {
        // The source and the fracturable object start at different places, so the test can tell
        // which of the two the chunks ended up around.
        var sourceAt = new Vector3(2, 0.5f, 1);
        var objectAt = new Vector3(-4, 0, 0);
        using var scene = new FractureScene(SampleMeshes.Cube(), sourceAt, fo =>
        {
            (fo.FracturePattern, fo.GenerateNumChunks) = (pattern, 4);
            fo.Transform.Position = objectAt;
        });

        scene.Fracture(positionOnSource);

        Assert.Equal(sourceAt, scene.Source.Transform.Position);
        // With positionOnSource the fracturable object moves to the source and the source is
        // deactivated; without it neither changes. The source's position is the same in both
        // cases.
        Assert.Equal(positionOnSource ? sourceAt : objectAt, scene.Fractured.Transform.Position);
        Assert.Equal(!positionOnSource, scene.Source.ActiveSelf);
        // The chunks fill the unit cube the source would be around the fracturable object's origin: their centre of
        // volume is its centre and their box its box, to the precision of world positions a few units out.
        var records = scene.Chunks.Select(c => FractureScene.WorldRecord(c.SceneObject)).ToList();
        var centre = positionOnSource ? sourceAt : objectAt;
        var chunkCentre = MeshChecks.Centroid(records);
        Assert.True(Vector3.Distance(centre, chunkCentre) < 1e-5f, $"chunks centred at {chunkCentre}, not {centre}");
        var min = records.Select(r => r.v3Min).Aggregate(Vector3.Min);
        var max = records.Select(r => r.v3Max).Aggregate(Vector3.Max);
        // A unit cube reaches 0.5 from its centre on each axis, so the chunks' common box must run
        // from centre - 0.5 to centre + 0.5.
        Assert.True(Vector3.Distance(min, centre - new Vector3(0.5f)) < 2e-6f && Vector3.Distance(max, centre + new Vector3(0.5f)) < 2e-6f,
            $"chunks span {min}..{max} around {centre}");
    }

    [Fact]
    public void One_chunk_is_the_whole_source_named_after_it()
    {
        using var scene = new FractureScene(SampleMeshes.Cube(), configure: fo => (fo.GenerateNumChunks, fo.GenerateIslands) = (1, false));

        scene.Fracture();

        // With a count of 1 nothing is cut: the chunk has no submesh for cut faces, which -1
        // marks, and no neighbour to connect to.
        var chunk = Assert.Single(scene.Chunks);
        Assert.Equal("Rock1", chunk.Name);
        Assert.Equal(-1, chunk.SplitSubMeshIndex);
        Assert.Empty(chunk.ListAdjacentChunks);
    }

    /// <summary>
    /// A run that cannot start on its source must leave the earlier chunks alone, unlike a
    /// cancelled run, which ends with none. The driver's output list is empty in both cases.
    /// </summary>
    [Theory]
    [InlineData(EFracturePattern.BSP)]
    [InlineData(EFracturePattern.Voronoi)]
    public void A_source_without_a_mesh_fails_the_run_and_keeps_the_chunks_of_the_last_one(EFracturePattern pattern)
    {
        using var scene = new FractureScene(SampleMeshes.Cube(), configure: fo => (fo.FracturePattern, fo.GenerateNumChunks) = (pattern, 3));
        scene.Fracture();
        var before = scene.Chunks;

        // The first run has left chunks behind; taking the mesh away now makes the second run
        // fail.
        scene.Source.GetComponent<MeshFilter>()!.Mesh = null;
        scene.Fracture();

        Assert.False(scene.Driver.bFracturingOK);
        Assert.Equal(before, scene.Chunks);
        Assert.Empty(scene.Driver.listChunkObjectsOut);
    }

    /// <summary>
    /// Each row cancels in a different phase: cutting, cell planes, cell workers, colliders or
    /// connections. The strings are matched as prefixes, because totals such as the collider count,
    /// or the cell a worker has reached, are not fixed in advance.
    /// </summary>
    [Theory]
    [InlineData(EFracturePattern.BSP, "Computing chunk 4/8")]
    [InlineData(EFracturePattern.Voronoi, "Creating cell planes... (cell 3/8)")]
    [InlineData(EFracturePattern.Voronoi, "Computing cell ")]
    [InlineData(EFracturePattern.BSP, "Collider 3/")]
    [InlineData(EFracturePattern.Voronoi, "Collider 3/")]
    [InlineData(EFracturePattern.BSP, "Computing connections...")]
    [InlineData(EFracturePattern.Voronoi, "Computing connections...")]
    public void A_cancelled_run_makes_no_chunks_and_reports_failure(EFracturePattern pattern, string cancelAtMessage)
    {
        using var scene = new FractureScene(SampleMeshes.Cube(2), configure: fo =>
        {
            (fo.FracturePattern, fo.GenerateNumChunks, fo.GenerateIslands) = (pattern, 8, false);
            fo.VoronoiCellsXCount = fo.VoronoiCellsYCount = fo.VoronoiCellsZCount = 2;
        });
        // A complete run comes first, so that the cancelled one has old chunks to clear and a
        // success flag to turn back.
        scene.Fracture();
        Assert.True(scene.Driver.bFracturingOK);

        var messages = scene.Fracture(onProgress: message =>
        {
            // The cancel is raised from inside the progress callback, so it arrives while the run
            // is in the middle of that phase. Later messages with the same prefix only repeat it.
            if (message.StartsWith(cancelAtMessage, StringComparison.Ordinal)) TextObj.CancelFracturing();
        });

        // Guards the test itself: if a message were reworded, no cancel would be raised, and this
        // line names the cause.
        Assert.Contains(messages, m => m.StartsWith(cancelAtMessage, StringComparison.Ordinal));
        Assert.False(scene.Driver.bFracturingOK);
        Assert.Empty(scene.Chunks);
        Assert.Equal(0, scene.Fractured.i_FracturedChunkCount);
        Assert.Empty(scene.Driver.listChunkObjectsOut);
        // A run may move the source while it cuts, so a cancelled one also has to put it back.
        Assert.Equal(Vector3.Zero, scene.Source.Transform.Position);
    }

    [Fact]
    public void A_new_run_replaces_the_chunks_of_the_last_one()
    {
        using var scene = new FractureScene(SampleMeshes.Icosphere(1), configure: fo => fo.GenerateNumChunks = 5);
        scene.Fracture();
        var first = scene.Chunks;

        // The pattern changes between the runs, so the clean-up must also work for chunks that the
        // other driver made.
        scene.Fractured.FracturePattern = EFracturePattern.Voronoi;
        scene.Fracture();

        Assert.All(first, c => Assert.True(c.SceneObject.IsDestroyed));
        // Counting the children catches old chunk objects that were dropped from the list but left
        // under the transform.
        Assert.Equal(scene.Fractured.Transform.ChildCount, scene.Chunks.Count);
        Assert.True(scene.Chunks.Count >= 8);
    }

    [Fact]
    public void Progress_shows_the_message_and_the_fraction_in_the_label()
    {
        using var scene = new FractureScene(SampleMeshes.Cube());
        var label = new Rubble.Engine.Core.SceneObject("Progress").AddComponent<Rubble.Engine.UI.Text>();
        scene.Driver.tx_Progress = label;

        scene.Driver.Progress("Fracturing", "Computing chunk 3/20 (Depth 1)", 0.1f);

        // The label joins the message and the fraction with a colon; the title in the first
        // argument is not shown.
        Assert.Equal("Computing chunk 3/20 (Depth 1):0.1", label.Value);
    }

    [Fact]
    public void The_key_v_starts_a_run_and_is_ignored_while_one_is_going()
    {
        using var scene = new FractureScene(SampleMeshes.Icosphere(2), configure: fo =>
        {
            fo.FracturePattern = EFracturePattern.Voronoi;
            fo.VoronoiCellsXCount = 4;
        });
        // No share of a frame at all: the run gives the frame back after every step, so it spans frames.
        scene.Driver.FrameBudgetSeconds = 0;
        scene.Runtime.Frame();

        // The first press starts the run. The same key is pressed again a frame later, while the
        // run is still going, and must not start another.
        scene.Runtime.Input.SetKeys(["v"], []);
        scene.Runtime.Frame();
        Assert.True(scene.Driver.IsFracturing);
        scene.Runtime.Input.SetKeys(["v"], []);
        scene.Runtime.Frame();
        // Frames are stepped until the run has ended, since the chunks can be counted only then.
        scene.RunUntil(() => !scene.Driver.IsFracturing);

        Assert.True(scene.Driver.bFracturingOK);
        // A second run would have made a second set of chunks with the same names.
        Assert.Equal(scene.Driver.listChunkObjectsOut.Count, scene.Chunks.Count);
        Assert.Equal(scene.Chunks.Count, scene.Chunks.Select(c => c.Name).Distinct().Count());
        // The runtime counts the exceptions it catches in a frame instead of passing them on, so
        // an error in the key handling would otherwise go unseen.
        Assert.Equal(0, scene.Runtime.ExceptionsCaught);
    }

    /// <summary>
    /// Checks that the chunk graph reads the same from both ends; the combined mesh tests use it
    /// too. At least one link must exist, or the loops would pass on chunks with no connections at
    /// all.
    /// </summary>
    internal static void AssertSymmetricAdjacency(List<FracturedChunk> chunks)
    {
        Assert.Contains(chunks, c => c.ListAdjacentChunks.Count > 0);
        foreach (var chunk in chunks)
            foreach (var link in chunk.ListAdjacentChunks)
            {
                Assert.True(link.fArea > 0, $"{chunk.Name}-{link.chunk.Name} share no area");
                var back = link.chunk.ListAdjacentChunks.Where(l => l.chunk == chunk).ToList();
                // Exactly one link back: none would make the connection one-sided, two would count
                // the contact twice.
                Assert.True(back.Count == 1, $"{link.chunk.Name} does not list {chunk.Name} back once");
                // The tolerance grows with the area: a link of area 8 may differ by 0.0008 from
                // its counterpart.
                Assert.Equal(link.fArea, back[0].fArea, link.fArea * 1e-4f);
            }
    }

    /// <summary>
    /// The cancel request is a static flag, so it stays set after the test or game session that
    /// raised it. Resetting the game statics must clear it, or the next session would begin with a
    /// cancel pending.
    /// </summary>
    [Fact]
    public void Resetting_the_game_statics_clears_a_cancel_left_from_an_earlier_run()
    {
        TextObj.CancelFracturing();
        Assert.True(TextObj.IsFracturingCancelled());

        Rubble.Game.Core.GameStatics.Reset();

        Assert.False(TextObj.IsFracturingCancelled());
    }

    // The chunks in the fracturable object's order as world records, with their names and preview colours.
    private static (List<MeshData> Chunks, List<(string, Color)> Looks) Fracture(EFracturePattern pattern, int seed)
    {
        // Each pattern reads its own size: BSP makes 12 chunks, Voronoi uses 3×3×3 cells. Both
        // results are turned into lists before the scene is disposed on return.
        using var scene = new FractureScene(SampleMeshes.Icosphere(2), configure: fo =>
        {
            (fo.FracturePattern, fo.RandomSeed, fo.GenerateNumChunks) = (pattern, seed, 12);
            fo.VoronoiCellsXCount = fo.VoronoiCellsYCount = fo.VoronoiCellsZCount = 3;
        });
        scene.Fracture();
        return (scene.Chunks.Select(c => FractureScene.WorldRecord(c.SceneObject)).ToList(), scene.Chunks.Select(c => (c.Name, c.RandomMaterialColor)).ToList());
    }
}

/// <summary>
/// Test classes that name this collection run one after another, never in parallel with each other.
/// A new class that starts fracture runs or cancels them has to join it, because a cancel reaches
/// runs in other scenes.
/// </summary>
[CollectionDefinition(Name)]
public sealed class FractureDriverCollection
{
    public const string Name = "Fracture drivers";
}
