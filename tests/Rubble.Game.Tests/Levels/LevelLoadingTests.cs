using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Levels;
using Rubble.Game.Tests.Core;

namespace Rubble.Game.Tests.Levels;

public class LevelLoadingTests : GameTest
{
    // The progress rises over frames while the worker cuts on its own, as in the window: a headless runtime
    // waits for the worker within the frame.
    public LevelLoadingTests()
        : base(headless: false)
    {
    }

    [Theory]
    [InlineData(1)] // Voronoi cells
    [InlineData(10)] // recursive planes
    public void A_first_load_over_frames_cuts_on_a_worker_with_rising_progress_and_gives_the_level_a_load_at_once_gives(int level)
    {
        LevelContent.Register(Runtime);
        var row = MapTemplate.Tem(level)!;
        var recipe = LevelRecipes.Find(row.LevelModel)!;
        string cutFile = LevelCutCache.PathOf(DataPath, recipe);
        Assert.False(File.Exists(cutFile));

        var request = Runtime.Resources.LoadAsync<Template>(LevelContent.Folder + recipe.Name);
        var progress = new List<float>();
        Assert.True(SpinWait.SpinUntil(() =>
        {
            Runtime.Frame();
            progress.Add(request.Progress);
            return request.IsDone;
        }, TimeSpan.FromMinutes(1)));

        Assert.True(progress.Count > 2, $"done after {progress.Count} frames");
        Assert.Equal(progress.Order(), progress);
        Assert.Contains(progress, p => p > 0f && p < 1f);
        Assert.Equal(1f, progress[^1]);
        Assert.True(File.Exists(cutFile), "the cut made on the worker is cached");
        var overFrames = Describe(((Template)request.Asset!).Instantiate());

        // The load at once, cutting again on this thread.
        File.Delete(cutFile);
        var atOnce = Describe(LevelContent.Create(level)!.SceneObject);
        Assert.Equal(atOnce, overFrames);
        Assert.Empty(Errors);
    }

    /// <summary>A level object as text, chunk by chunk: name, place, mesh, support, mass and neighbours with their shared areas.</summary>
    private static List<string> Describe(SceneObject level)
    {
        var fo = level.GetComponent<MapControl>()!.sFracturedObject!;
        var lines = new List<string>();
        foreach (var chunk in fo.ListFracturedChunks)
        {
            var mesh = chunk.GetComponent<MeshFilter>()!.Mesh!;
            var triangles = Enumerable.Range(0, mesh.SubMeshCount).Select(s => string.Join(",", mesh.GetTriangles(s)));
            lines.Add($"{chunk.Name} at {chunk.Transform.LocalPosition}: {string.Join(" ", mesh.Vertices)} | {string.Join(" | ", triangles)}"
                + $" | support {chunk.IsSupportChunk} | mass {chunk.GetComponent<Rigidbody>()!.Mass}"
                + $" | next to {string.Join(" ", chunk.ListAdjacentChunks.Select(a => $"{a.chunk.Name}:{a.fArea}"))}");
        }
        return lines;
    }
}
