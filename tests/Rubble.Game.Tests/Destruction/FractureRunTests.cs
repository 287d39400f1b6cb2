/*
 * Checks that a fracture run keeps to itself when something happens around it: changed settings, a
 * destroyed driver, a disposed runtime, a progress callback that throws, a cancel, or a second run
 * beside it. The tests build a FractureScene, start a cut through its driver, step frames to a
 * chosen point and then interfere. Where two cuts must agree, ResultOf turns the chunks of each
 * ended run into a Result and AssertSame compares the two. The last test checks the log lines of a
 * run instead.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Game.Destruction.Lab;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Destruction.Pipeline;

namespace Rubble.Game.Tests.Destruction;

// A run is its own: the settings it started with, its own counts and cancel flag. No share of a frame at all
// (a budget of 0) makes a run give the frame back after every step, so that others can act in between.
[Collection(FractureDriverCollection.Name)]
public class FractureRunTests
{
    /// <summary>All a run leaves on its chunks: shapes, names, graph, masses, layers, colliders and materials.</summary>
    private sealed record Result(bool Ok, List<MeshData> Chunks, List<string> Looks, List<List<(int Neighbour, int AreaBits)>> Graph);

    /// <summary>
    /// Reads live scene objects, so it has to be called after the run has ended and before the
    /// scene is disposed.
    /// </summary>
    private static Result ResultOf(FractureScene scene, FracturedObject fractured, TextObj driver)
    {
        var chunks = fractured.ExistingChunks().ToList();
        var looks = chunks.Select(c =>
        {
            // A chunk without a collider or a body prints blanks in its line, so a missing
            // component shows up as a difference too.
            var collider = c.GetComponent<Collider>();
            string materials = string.Join(",", c.GetComponent<MeshRenderer>()!.Materials.Select(m => m?.Name));
            return FormattableString.Invariant(
                $"{c.Name} layer {c.SceneObject.Layer} mass {c.GetComponent<Rigidbody>()?.Mass:R} {collider?.GetType().Name} trigger {collider?.IsTrigger} {materials}");
        }).ToList();
        // Neighbours become indices into the chunk list, because chunk objects of two scenes are
        // never the same ones. Areas are kept as bits, which makes the comparison exact: even 0
        // and -0 would differ.
        var graph = chunks.Select(c => c.ListAdjacentChunks.Select(a => (chunks.IndexOf(a.chunk), BitConverter.SingleToInt32Bits(a.fArea))).ToList()).ToList();
        return new Result(driver.bFracturingOK, chunks.Select(c => FractureScene.WorldRecord(c.SceneObject)).ToList(), looks, graph);
    }

    /// <summary>
    /// Compares member by member, since the equality of a record compares its lists by reference
    /// and would fail for any two cuts. The order of chunks and of each chunk's neighbours counts.
    /// </summary>
    private static void AssertSame(Result expected, Result actual)
    {
        Assert.Equal(expected.Ok, actual.Ok);
        MeshChecks.AssertSameChunks(expected.Chunks, actual.Chunks);
        Assert.Equal(expected.Looks, actual.Looks);
        Assert.Equal(expected.Graph, actual.Graph);
    }

    /// <summary>
    /// Asks for 12 chunks from a BSP cut and 3 * 3 * 3 = 27 cells from a Voronoi cut. Tests below
    /// expect exactly 12, so a change here has to be made there too.
    /// </summary>
    private static void Configure(FracturedObject fo, EFracturePattern pattern)
    {
        (fo.FracturePattern, fo.GenerateNumChunks, fo.RandomSeed) = (pattern, 12, 2);
        fo.VoronoiCellsXCount = fo.VoronoiCellsYCount = fo.VoronoiCellsZCount = 3;
    }

    /// <summary>Every setting a run reads, changed: another pattern, no links, other splits, colliders, layer, mass and materials.</summary>
    private static void ChangeEverySetting(FracturedObject fo)
    {
        // Swapped rather than set, so that it is a change whichever pattern the test started with.
        fo.FracturePattern = fo.FracturePattern == EFracturePattern.BSP ? EFracturePattern.Voronoi : EFracturePattern.BSP;
        fo.ChunkConnectionMinArea = 1e6f;
        fo.ChunkIslandConnectionMaxDistance = 1f;
        fo.GenerateIslands = !fo.GenerateIslands;
        fo.GenerateChunkConnectionInfo = false;
        fo.GenerateNumChunks = 3;
        (fo.SplitsWorldSpace, fo.SplitRegularly, fo.SplitSizeVariation) = (false, true, 0.9f);
        (fo.SplitXProbability, fo.SplitXVariation, fo.SplitYVariation, fo.SplitZVariation) = (1f, 0f, 0f, 0f);
        (fo.SplitMappingTileU, fo.SplitMappingTileV, fo.InvertCapNormals, fo.CapPrecisionFix) = (7f, 7f, true, 0.1f);
        fo.SplitMaterial = new Material("other cut");
        (fo.ChildLayer, fo.TotalMass) = (9, 123f);
        (fo.ChunkColliderType, fo.MinColliderVolumeForBox, fo.AlwaysComputeColliders) = (ColliderType.Trigger, 1e6f, true);
        // FractureScene turns this on for the objects it makes, so false is the change.
        fo.VoronoiMultithreading = false;
    }

    [Theory]
    [InlineData(EFracturePattern.BSP)]
    [InlineData(EFracturePattern.Voronoi)]
    public void Settings_changed_during_a_run_change_nothing_of_it(EFracturePattern pattern)
    {
        // Makes the same scene each time, so the change of settings is the only difference between
        // the two cuts.
        Result Cut(bool change)
        {
            using var scene = new FractureScene(SampleMeshes.Icosphere(2), new Vector3(1, 0, 0), fo => Configure(fo, pattern));
            scene.Driver.FrameBudgetSeconds = 0;
            var run = scene.Driver.FractureToChunks(scene.Fractured, false, null)!;
            // Into the splits, or the cells' planes, with the chunk graph and the colliders still to come.
            for (int i = 0; i < 3; i++) scene.Runtime.Frame();
            // If the run were over by now, the change would come too late and the test would prove
            // nothing.
            Assert.False(run.IsDone);
            if (change) ChangeEverySetting(scene.Fractured);
            scene.RunUntil(() => run.IsDone);
            return ResultOf(scene, scene.Fractured, scene.Driver);
        }

        var steady = Cut(change: false);
        var changed = Cut(change: true);

        // Two failed cuts could also match each other, so the undisturbed one has to have
        // succeeded.
        Assert.True(steady.Ok);
        AssertSame(steady, changed);
    }

    /// <summary>
    /// Each text is the start of a progress message and picks the stage at which the driver is
    /// destroyed. It stops at the slash, so that the total after it does not matter.
    /// </summary>
    [Theory]
    [InlineData(EFracturePattern.BSP, "Computing chunk 4/")]
    [InlineData(EFracturePattern.BSP, "Collider 3/")]
    [InlineData(EFracturePattern.BSP, "Computing connections...")]
    [InlineData(EFracturePattern.Voronoi, "Creating cell planes... (cell 3/")]
    [InlineData(EFracturePattern.Voronoi, "Computing cell ")]
    [InlineData(EFracturePattern.Voronoi, "Collider 3/")]
    [InlineData(EFracturePattern.Voronoi, "Computing connections...")]
    public void Destroying_the_driver_during_a_run_ends_its_workers_by_the_next_frame_and_leaves_no_chunk_half_made(EFracturePattern pattern,
        string destroyAt)
    {
        var sourceAt = new Vector3(2, 0.5f, 1);
        using var scene = new FractureScene(SampleMeshes.Icosphere(2), sourceAt, fo => Configure(fo, pattern));
        // A full cut first, so that there are chunks of an earlier run as well; the checks for no
        // children below cover those too.
        scene.Fracture();
        scene.Driver.FrameBudgetSeconds = 0;
        bool destroyed = false;
        var coroutine = scene.Driver.FractureToChunks(scene.Fractured, true, (_, message, _) =>
        {
            // Later messages may match as well, and the driver is to be destroyed only once.
            if (destroyed || !message.StartsWith(destroyAt, StringComparison.Ordinal)) return;
            destroyed = true;
            SceneObject.Destroy(scene.Driver.SceneObject);
        })!;
        var run = scene.Driver.LastFractureRun!;
        // The driver goes at the end of the frame it was destroyed in, its chunk objects at the end of the next.
        scene.RunUntil(() => destroyed);
        // Checked without another frame: the coroutine and the workers must have ended in the
        // frame in which the driver was destroyed.
        Assert.True(coroutine.IsDone);
        Assert.False(run.WorkersRunning);
        scene.Runtime.Frame();

        Assert.Equal(0, scene.Fractured.Transform.ChildCount);
        Assert.Empty(scene.Fractured.ListFracturedChunks);
        Assert.Equal(0, scene.Fractured.i_FracturedChunkCount);
        Assert.False(scene.Driver.bFracturingOK);
        // The run was started with the option that concerns the source, so the source has to be
        // back in its place and active after the broken run.
        Assert.Equal(sourceAt, scene.Source.Transform.Position);
        Assert.True(scene.Source.ActiveSelf);
        Assert.Equal(0, scene.Runtime.ExceptionsCaught);
    }

    [Theory]
    [InlineData(EFracturePattern.BSP, "Computing chunk 4/")]
    [InlineData(EFracturePattern.Voronoi, "Computing cell ")]
    public void Disposing_the_runtime_during_a_run_ends_the_run_and_its_workers(EFracturePattern pattern, string disposeAt)
    {
        using var scene = new FractureScene(SampleMeshes.Icosphere(2), new Vector3(2, 0.5f, 1), fo => Configure(fo, pattern));
        scene.Driver.FrameBudgetSeconds = 0;
        bool reached = false;
        // The |= keeps the flag set when later messages do not match.
        var coroutine = scene.Driver.FractureToChunks(scene.Fractured, false, (_, message, _) =>
            reached |= message.StartsWith(disposeAt, StringComparison.Ordinal))!;
        var run = scene.Driver.LastFractureRun!;
        scene.RunUntil(() => reached);

        // The using statement disposes the scene a second time when the test ends, so Dispose has
        // to bear being called twice.
        scene.Dispose();

        // No frame is stepped after the disposal, so the run must have ended by the time Dispose
        // returns.
        Assert.True(coroutine.IsDone);
        Assert.False(run.WorkersRunning);
        Assert.Equal(0, scene.Runtime.ExceptionsCaught);
    }

    [Theory]
    [InlineData(EFracturePattern.BSP)]
    [InlineData(EFracturePattern.Voronoi)]
    public void A_run_that_fails_reports_the_failure_and_leaves_no_chunk_half_made(EFracturePattern pattern)
    {
        var sourceAt = new Vector3(2, 0.5f, 1);
        using var scene = new FractureScene(SampleMeshes.Icosphere(2), sourceAt, fo => Configure(fo, pattern));
        scene.Fracture();
        // The flag is true before the failing run, so the false found below comes from that run.
        Assert.True(scene.Driver.bFracturingOK);

        var coroutine = scene.Driver.FractureToChunks(scene.Fractured, true, (_, message, _) =>
        {
            // The exception leaves through the progress callback in the middle of the colliders,
            // when some chunks have theirs and others do not.
            if (message.StartsWith("Collider 3/", StringComparison.Ordinal)) throw new InvalidOperationException("the label is gone");
        })!;
        scene.RunUntil(() => coroutine.IsDone);
        // Gives the chunk objects a frame to go, as they are removed at the end of one.
        scene.Runtime.Frame();

        // The runtime catches the exception and counts it once; it does not come out of the frame
        // loop into the test.
        Assert.Equal(1, scene.Runtime.ExceptionsCaught);
        Assert.False(scene.Driver.bFracturingOK);
        Assert.Equal(0, scene.Fractured.Transform.ChildCount);
        Assert.Equal(0, scene.Fractured.i_FracturedChunkCount);
        Assert.False(scene.Driver.LastFractureRun!.WorkersRunning);
        Assert.Equal(sourceAt, scene.Source.Transform.Position);
        Assert.True(scene.Source.ActiveSelf);
    }

    [Fact]
    public void A_cancel_of_every_run_cancels_the_runs_going_on_and_not_one_started_after_it()
    {
        using var scene = new FractureScene(SampleMeshes.Icosphere(2), configure: fo => Configure(fo, EFracturePattern.BSP));
        var (_, fracturedB, driverB) = scene.AddCut("Stone", SampleMeshes.Icosphere(1), new Vector3(4, 0, 0), fo => Configure(fo, EFracturePattern.BSP));
        scene.Fracture();
        // These 12 chunks stand before the cancelled run starts, so the empty list below shows
        // that they went as well.
        Assert.Equal(12, scene.Fractured.i_FracturedChunkCount);
        scene.Driver.FrameBudgetSeconds = driverB.FrameBudgetSeconds = 0;
        var runA = scene.Driver.FractureToChunks(scene.Fractured, false, null)!;
        // Gets the first run under way, so that the cancel meets a run in progress.
        for (int i = 0; i < 3; i++) scene.Runtime.Frame();

        TextObj.CancelFracturing();
        // Started with no frame in between: a cancel held in a flag common to all runs would still
        // be set and would stop this run too.
        var runB = driverB.FractureToChunks(fracturedB, false, null)!;
        scene.RunUntil(() => runA.IsDone && runB.IsDone);
        scene.Runtime.Frame();

        Assert.False(scene.Driver.bFracturingOK);
        Assert.Empty(scene.Chunks);
        Assert.Equal(0, scene.Fractured.i_FracturedChunkCount);
        Assert.True(driverB.bFracturingOK);
        Assert.Equal(12, fracturedB.ExistingChunks().Count());
    }

    [Fact]
    public void Two_runs_at_once_end_as_each_would_alone_and_count_only_their_own_splits()
    {
        // The count is per axis: 3 gives 27 cells for the cube, 2 gives 8 for the stone. It is set
        // after Configure, which would otherwise put it back to 3.
        static Action<FracturedObject> Cells(int count) => fo =>
        {
            Configure(fo, EFracturePattern.Voronoi);
            fo.VoronoiCellsXCount = fo.VoronoiCellsYCount = fo.VoronoiCellsZCount = count;
            fo.Verbose = true;
        };
        var lines = new List<string>();
        using var listener = Log.Listen((_, message) =>
        {
            // Messages can come from worker threads, and a List does not stand being added to by
            // several at once.
            if (message.StartsWith("Computed ", StringComparison.Ordinal)) lock (lines) lines.Add(message);
        });
        (Result A, Result B) Cut(bool together)
        {
            using var scene = new FractureScene(SampleMeshes.Cube(2), configure: Cells(3));
            var (_, fracturedB, driverB) = scene.AddCut("Stone", SampleMeshes.Icosphere(2), new Vector3(4, 0, 0), Cells(2));
            scene.Driver.FrameBudgetSeconds = driverB.FrameBudgetSeconds = 0;
            var runA = scene.Driver.FractureToChunks(scene.Fractured, false, null)!;
            // The only difference between the two ways: apart, the first run ends before the
            // second starts; together, it is one frame ahead.
            if (!together) scene.RunUntil(() => runA.IsDone);
            scene.Runtime.Frame();
            var runB = driverB.FractureToChunks(fracturedB, false, null)!;
            scene.RunUntil(() => runA.IsDone && runB.IsDone);
            // Both results are built before the using statement disposes the scene on return.
            return (ResultOf(scene, scene.Fractured, scene.Driver), ResultOf(scene, fracturedB, driverB));
        }

        var apart = Cut(together: false);
        // A copy, because the listener goes on filling the same list, which is cleared for the
        // second round.
        var apartLines = lines.ToList();
        lines.Clear();
        var together = Cut(together: true);

        Assert.True(apart.A.Ok && apart.B.Ok);
        AssertSame(apart.A, together.A);
        AssertSame(apart.B, together.B);
        Assert.Equal(2, apartLines.Count);
        // Sorted, since two runs at once may end in either order. A run that counted the other's
        // splits would log a different line.
        Assert.Equal(apartLines.Order(StringComparer.Ordinal), lines.Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(EFracturePattern.BSP)]
    [InlineData(EFracturePattern.Voronoi)]
    public void A_run_logs_its_start_and_its_wait_for_the_cells_at_the_debug_level_and_a_cancelled_wait_as_a_warning(EFracturePattern pattern)
    {
        var lines = new List<(LogLevel Level, string Message)>();
        using var listener = Log.Listen((level, message) =>
        {
            // Keeps only the marker lines, so other messages do not disturb the exact comparison
            // at the end.
            if (message.StartsWith("-----", StringComparison.Ordinal)) lock (lines) lines.Add((level, message));
        });
        using var scene = new FractureScene(SampleMeshes.Cube(2), configure: fo => Configure(fo, pattern));

        scene.Fracture();
        // The second cut cancels itself from its progress callback. Each pattern reports one of
        // the two messages: Voronoi the cell planes, BSP the chunks.
        scene.Fracture(onProgress: message =>
        {
            if (message.StartsWith("Creating cell planes", StringComparison.Ordinal) || message.StartsWith("Computing chunk", StringComparison.Ordinal))
                TextObj.CancelFracturing();
        });

        var start = (LogLevel.Debug, "----------------------------------------------1");
        // The order counts. BSP logs just the start of each of its two runs. Voronoi logs a start
        // and a debug line for the wait that ended, then a start and a warning for the wait that
        // was cancelled.
        Assert.Equal(pattern == EFracturePattern.BSP
                ? [start, start]
                : [start, (LogLevel.Debug, "------------------2"), start, (LogLevel.Warning, "------------------1")],
            lines);
    }
}
