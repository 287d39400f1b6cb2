using System.Numerics;
using Rubble.Engine.Timing;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Destruction.Pipeline;
using Rubble.Game.Destruction.Lab;

namespace Rubble.Game.Tests.Destruction;

// A run shares each frame with the frame loop by time on the runtime's clock. Here a manual clock stands
// in for time: every progress report moves it on by one step's work, and every frame by 1/60 s.
[Collection(FractureDriverCollection.Name)]
public class DriverPacingTests
{
    private const double StepSeconds = 0.0002;
    private const double FrameSeconds = 1.0 / 60.0;

    // Placed away from the origin and turned, so that a frame that saw the BSP run's cut placement would notice.
    private static readonly Vector3 SourceAt = new(2f, 0.5f, 1f);
    private static readonly Quaternion SourceTurn = Quaternion.CreateFromYawPitchRoll(0.4f, -0.2f, 0.3f);
    private static readonly Vector3 ObjectAt = new(-3f, 1f, 0.5f);

    private sealed record Outcome(List<MeshData> Chunks, List<string> Names, List<List<(int Neighbour, int AreaBits)>> Graph,
        List<(string Message, float Fraction, long Frame)> Reports, long Frames);

    [Theory]
    [InlineData(EFracturePattern.BSP)]
    [InlineData(EFracturePattern.Voronoi)]
    public void Sharing_the_frames_changes_neither_the_chunks_nor_the_reports(EFracturePattern pattern)
    {
        var whole = Fracture(pattern, budgetSeconds: null);
        var paced = Fracture(pattern, budgetSeconds: StepSeconds / 2);

        // A fixed-step clock stands still within a frame: the headless run ends in the frame it started.
        Assert.Equal(0, whole.Frames);
        Assert.True(paced.Frames > 20, $"{paced.Frames} frames");
        MeshChecks.AssertSameChunks(whole.Chunks, paced.Chunks);
        Assert.Equal(whole.Names, paced.Names);
        Assert.Equal(whole.Graph, paced.Graph);
        Assert.Equal(Steady(whole.Reports), Steady(paced.Reports));
    }

    [Fact]
    public void With_a_share_larger_than_the_work_a_cut_of_64_cells_ends_within_a_few_frames()
    {
        var run = Fracture(EFracturePattern.Voronoi, budgetSeconds: 0.5);

        Assert.Equal(64, run.Reports.Count(r => r.Message == "Computing connections..." && r.Fraction < 1));
        Assert.True(run.Frames <= 3, $"{run.Frames} frames");
    }

    [Theory]
    [InlineData(EFracturePattern.BSP, "Computing chunk ")]
    [InlineData(EFracturePattern.BSP, "Collider ")]
    [InlineData(EFracturePattern.BSP, "Computing connections...")]
    [InlineData(EFracturePattern.Voronoi, "Creating cell planes")]
    [InlineData(EFracturePattern.Voronoi, "Collider ")]
    [InlineData(EFracturePattern.Voronoi, "Computing connections...")]
    public void With_a_share_smaller_than_a_step_every_step_gets_a_frame_of_its_own(EFracturePattern pattern, string step)
    {
        var run = Fracture(pattern, budgetSeconds: StepSeconds / 2);

        var frames = run.Reports.Where(r => r.Message.StartsWith(step, StringComparison.Ordinal)).Select(r => r.Frame).ToList();
        Assert.True(frames.Count >= 24, $"{frames.Count} reports of {step}");
        Assert.Equal(frames.Count, frames.Distinct().Count());
    }

    [Theory]
    [InlineData(EFracturePattern.BSP)]
    [InlineData(EFracturePattern.Voronoi)]
    public void With_a_share_of_several_steps_every_frame_gets_a_fresh_share_and_holds_several_steps(EFracturePattern pattern)
    {
        const int stepsPerShare = 8;
        var run = Fracture(pattern, budgetSeconds: StepSeconds * stepsPerShare);

        // A run that kept the share its first frame spent would do one step in every later frame.
        var stepsPerFrame = run.Reports.GroupBy(r => r.Frame).Select(g => g.Count()).ToList();
        Assert.True(run.Frames > 5, $"{run.Frames} frames");
        Assert.True(stepsPerFrame.Count(n => n >= stepsPerShare / 2) >= stepsPerFrame.Count * 3 / 4,
            $"steps per frame: {string.Join(" ", stepsPerFrame)}");
    }

    /// <summary>
    /// A 25-chunk BSP cut of an icosphere (24 splits) or a 4×4×4 Voronoi cut of a cube; without a budget on the
    /// default fixed-step clock, else on a manual one. Frames counts those stepped after the start. Whenever the
    /// frame loop has the thread, the source and the fracturable object are where they were put.
    /// </summary>
    private static Outcome Fracture(EFracturePattern pattern, double? budgetSeconds)
    {
        var manual = budgetSeconds == null ? null : new ManualClock();
        var mesh = pattern == EFracturePattern.BSP ? SampleMeshes.Icosphere(2) : SampleMeshes.Cube(2);
        using var scene = new FractureScene(mesh, SourceAt, fo =>
        {
            (fo.FracturePattern, fo.GenerateNumChunks, fo.RandomSeed) = (pattern, 25, 3);
            fo.VoronoiCellsXCount = fo.VoronoiCellsYCount = fo.VoronoiCellsZCount = 4;
            fo.Transform.Position = ObjectAt;
        }, clock: manual);
        scene.Source.Transform.Rotation = SourceTurn;
        var sourceRotation = scene.Source.Transform.Rotation;
        void AssertInPlace()
        {
            Assert.Equal(SourceAt, scene.Source.Transform.Position);
            Assert.Equal(sourceRotation, scene.Source.Transform.Rotation);
            Assert.Equal(ObjectAt, scene.Fractured.Transform.Position);
            Assert.Equal(Quaternion.Identity, scene.Fractured.Transform.Rotation);
        }
        if (budgetSeconds is { } seconds) scene.Driver.FrameBudgetSeconds = seconds;
        var reports = new List<(string, float, long)>();
        long startFrame = scene.Runtime.Time.FrameCount;
        double startTime = manual?.Now ?? 0;
        var run = scene.Driver.FractureToChunks(scene.Fractured, false, (_, message, fraction) =>
        {
            reports.Add((message, fraction, scene.Runtime.Time.FrameCount - startFrame));
            manual?.Advance(StepSeconds);
        })!;
        long frames = 0;
        AssertInPlace();
        while (!run.IsDone)
        {
            Assert.True(++frames < 100_000, "the run did not end");
            manual?.Advance(FrameSeconds);
            scene.Runtime.Frame();
            AssertInPlace();
        }
        Assert.True(scene.Driver.bFracturingOK);
        // What the lab shows as the run's time: the clock from its start to its end.
        Assert.Equal((manual?.Now ?? 0) - startTime, scene.Driver.LastRunSeconds, 9);
        var chunks = scene.Chunks;
        var graph = chunks.Select(c => c.ListAdjacentChunks.Select(a => (chunks.IndexOf(a.chunk), BitConverter.SingleToInt32Bits(a.fArea))).ToList()).ToList();
        return new Outcome(chunks.Select(c => FractureScene.WorldRecord(c.SceneObject)).ToList(), chunks.Select(c => c.Name).ToList(), graph, reports, frames);
    }

    // How often the Voronoi driver looks at its workers depends on their speed; the rest is fixed.
    private static List<(string, float)> Steady(List<(string Message, float Fraction, long Frame)> reports) =>
        reports.Where(r => !r.Message.StartsWith("Computing cell ", StringComparison.Ordinal)).Select(r => (r.Message, r.Fraction)).ToList();
}
