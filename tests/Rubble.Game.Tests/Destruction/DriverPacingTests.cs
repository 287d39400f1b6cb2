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

    private sealed record Outcome(Dictionary<string, List<(string Shape, float Area)>> Chunks, List<(string Message, float Fraction, long Frame)> Reports,
        long Frames);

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
        AssertSameChunks(whole.Chunks, paced.Chunks);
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

    /// <summary>
    /// A 24-chunk BSP cut of an icosphere or a 4×4×4 Voronoi cut of a cube; without a budget on the default
    /// fixed-step clock, else on a manual one. Frames counts those stepped after the start.
    /// </summary>
    private static Outcome Fracture(EFracturePattern pattern, double? budgetSeconds)
    {
        var manual = budgetSeconds == null ? null : new ManualClock();
        var mesh = pattern == EFracturePattern.BSP ? SampleMeshes.Icosphere(2) : SampleMeshes.Cube(2);
        using var scene = new FractureScene(mesh, configure: fo =>
        {
            (fo.FracturePattern, fo.GenerateNumChunks, fo.RandomSeed) = (pattern, 24, 3);
            fo.VoronoiCellsXCount = fo.VoronoiCellsYCount = fo.VoronoiCellsZCount = 4;
        }, clock: manual);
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
        while (!run.IsDone)
        {
            Assert.True(++frames < 100_000, "the run did not end");
            manual?.Advance(FrameSeconds);
            scene.Runtime.Frame();
        }
        Assert.True(scene.Driver.bFracturingOK);
        // What the lab shows as the run's time: the clock from its start to its end.
        Assert.Equal((manual?.Now ?? 0) - startTime, scene.Driver.LastRunSeconds, 9);
        return new Outcome(ChunkSignature(scene.Chunks), reports, frames);
    }

    // How often the Voronoi driver looks at its workers depends on their speed; the rest is fixed.
    private static List<(string, float)> Steady(List<(string Message, float Fraction, long Frame)> reports) =>
        reports.Where(r => !r.Message.StartsWith("Computing cell ", StringComparison.Ordinal)).Select(r => (r.Message, r.Fraction)).ToList();

    // Each chunk's shape with its neighbours' shapes and shared areas, by shape: the Voronoi workers may
    // hand the chunks over in any order.
    private static Dictionary<string, List<(string Shape, float Area)>> ChunkSignature(List<FracturedChunk> chunks)
    {
        string Shape(FracturedChunk c) => MeshChecks.ShapeSignature([FractureScene.WorldRecord(c.SceneObject)]);
        return chunks.ToDictionary(Shape, c => c.ListAdjacentChunks.Select(a => (Shape(a.chunk), a.fArea)).OrderBy(a => a.Item1, StringComparer.Ordinal).ToList());
    }

    // The area of a shared face is summed from the side of the chunk that comes first, so another order
    // of the chunks may round it differently.
    private static void AssertSameChunks(Dictionary<string, List<(string Shape, float Area)>> expected, Dictionary<string, List<(string Shape, float Area)>> actual)
    {
        Assert.Equal(expected.Keys.Order(StringComparer.Ordinal), actual.Keys.Order(StringComparer.Ordinal));
        foreach (var (shape, links) in expected)
        {
            Assert.Equal(links.Select(l => l.Shape), actual[shape].Select(l => l.Shape));
            foreach (var (link, other) in links.Zip(actual[shape]))
                Assert.True(MathF.Abs(link.Area - other.Area) <= link.Area * 1e-4f, $"{shape} shares {link.Area} with {link.Shape}, then {other.Area}");
        }
    }
}
