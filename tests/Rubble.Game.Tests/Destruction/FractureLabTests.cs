/*
 * Drives the lab scene frame by frame and checks what its view, driver and chunks hold once a cut
 * has ended. Each test makes a runtime of its own, registers the lab, loads its scene and steps
 * frames; the scene starts its first cut by itself, and a later one comes from the switch and the
 * key. Tests that wait for a cut go through RunUntil, while the opening test steps a fixed number
 * of frames.
 */
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Destruction.Lab;

namespace Rubble.Game.Tests.Destruction;

/// <summary>
/// xUnit does not run classes of one collection in parallel. FractureRunTests is in this collection
/// and calls the static TextObj.CancelFracturing, which must not hit a cut going on here.
/// </summary>
[Collection(FractureDriverCollection.Name)]
public class FractureLabTests
{
    [Fact]
    public void The_lab_opens_with_a_fractured_statue_pulled_apart_in_chunk_colours()
    {
        using var runtime = new Runtime();
        FractureLab.Register(runtime);
        runtime.Scenes.LoadScene(FractureLab.SceneName);

        // No condition is awaited: the cut and the pulling apart after it both have to fit into
        // these 240 frames.
        for (int i = 0; i < 240; i++) runtime.Frame();

        Assert.Equal(0, runtime.ExceptionsCaught);
        var view = runtime.Scenes.FindObjectOfType<FractureLabView>()!;
        var chunks = view.Fractured.ExistingChunks().ToList();
        Assert.True(view.Driver.bFracturingOK);
        Assert.True(chunks.Count >= view.Fractured.GenerateNumChunks, $"{chunks.Count} chunks");
        Assert.False(view.Fractured.SourceObject!.GetComponent<MeshRenderer>()!.Enabled);
        // The 4 is a number of decimal places, not a tolerance.
        Assert.Equal(FractureLabView.PulledApart, view.Fractured.DecomposePreview, 4);
        Assert.All(chunks, c =>
        {
            // Here the last argument is a tolerance: a red of 0.5 passes against 0.3 to 0.7. Only
            // the red channel is compared.
            Assert.Equal(c.RandomMaterialColor.R, c.GetComponent<MeshRenderer>()!.Materials[0]!.Color.R, 0.2f);
            Assert.True(c.m_Body!.IsKinematic);
        });
        // Every chunk not at the centre has moved out along its own direction, and none has fallen.
        Assert.All(chunks.Where(c => c.m_v3InitialLocalPosition.Length() > 0.05f), c =>
            Assert.True(c.Transform.LocalPosition.Length() > c.m_v3InitialLocalPosition.Length() * 1.2f, $"{c.Name} was not pulled apart"));
        DriverTests.AssertSymmetricAdjacency(chunks);
        Assert.StartsWith($"BSP · {chunks.Count} chunks", view.StatusText);
        Assert.Matches($@"^Done: {chunks.Count} chunks in \d+\.\d\d s$", view.ProgressText);
    }

    [Fact]
    public void The_switch_and_the_key_cut_the_statue_into_Voronoi_cells_with_the_next_seed()
    {
        using var runtime = new Runtime();
        FractureLab.Register(runtime);
        runtime.Scenes.LoadScene(FractureLab.SceneName);
        var view = runtime.Scenes.FindObjectOfType<FractureLabView>()!;
        // IsFracturing cannot tell a cut that has ended from one not yet begun, so a few frames
        // must have passed as well.
        RunUntil(runtime, () => runtime.Time.FrameCount > 2 && !view.Driver.IsFracturing);
        // Listed before the second cut, because the check below is that these very chunks are
        // destroyed.
        var bspChunks = view.Fractured.ExistingChunks().ToList();

        runtime.Scenes.FindObjectOfType<Toggle>()!.IsOn = true;
        runtime.Input.SetKeys(["v"], []);
        // This frame lets the lab see the key and start the cut; without it the wait below could
        // find nothing running and end at once.
        runtime.Frame();
        RunUntil(runtime, () => !view.Driver.IsFracturing);
        runtime.Frame();

        Assert.Equal(EFracturePattern.Voronoi, view.Fractured.FracturePattern);
        Assert.All(bspChunks, c => Assert.True(c.SceneObject.IsDestroyed));
        Assert.True(view.Driver.bFracturingOK);
        Assert.StartsWith("Voronoi · ", view.StatusText);
        Assert.EndsWith("seed 1", view.StatusText);
        Assert.StartsWith($"Done: {view.Fractured.ExistingChunks().Count()} chunks in ", view.ProgressText);
        Assert.Equal(0, runtime.ExceptionsCaught);
    }

    [Fact]
    public void Flipping_the_switch_during_the_first_cut_leaves_that_cut_as_it_would_be()
    {
        // Each chunk's mesh, initial place and links: the view moves the chunks apart as the frames go by.
        List<string> FirstCut(bool flip)
        {
            using var runtime = new Runtime();
            FractureLab.Register(runtime);
            runtime.Scenes.LoadScene(FractureLab.SceneName);
            var view = runtime.Scenes.FindObjectOfType<FractureLabView>()!;
            // No share of a frame: the run gives the frame back after every step, so the switch can be flipped in between.
            view.Driver.FrameBudgetSeconds = 0;
            for (int i = 0; i < 4; i++) runtime.Frame();
            // Proves that the flip on the next line falls into a running cut.
            Assert.True(view.Driver.IsFracturing);
            if (flip) runtime.Scenes.FindObjectOfType<Toggle>()!.IsOn = true;
            RunUntil(runtime, () => !view.Driver.IsFracturing);

            Assert.True(view.Driver.bFracturingOK);
            // Shows that the flip did reach the setting, so equal chunks are not owed to a switch
            // that does nothing.
            Assert.Equal(flip ? EFracturePattern.Voronoi : EFracturePattern.BSP, view.Fractured.FracturePattern);
            var chunks = view.Fractured.ExistingChunks().ToList();
            return chunks.Select(c =>
            {
                var mesh = c.GetComponent<MeshFilter>()!.Mesh!;
                string vertices = string.Join(";", mesh.Vertices.Select(v => FormattableString.Invariant($"{v.X:R},{v.Y:R},{v.Z:R}")));
                // Neighbours are written as indices, since the two runs have different chunk
                // objects.
                string links = string.Join(";", c.ListAdjacentChunks.Select(a => FormattableString.Invariant($"{chunks.IndexOf(a.chunk)}:{a.fArea:R}")));
                return FormattableString.Invariant($"{c.Name} {c.m_v3InitialLocalPosition} [{vertices}] [{string.Join(",", mesh.Triangles)}] links {links}");
            }).ToList();
        }

        var steady = FirstCut(flip: false);
        var flipped = FirstCut(flip: true);

        // Keeps two empty or short lists from passing as equal.
        Assert.True(steady.Count >= 24, $"{steady.Count} chunks");
        Assert.Equal(steady, flipped);
    }

    /// <summary>
    /// The time limit turns a cut that hangs into a failed test.
    /// </summary>
    private static void RunUntil(Runtime runtime, Func<bool> condition) =>
        Assert.True(RealTimeFrames.Until(runtime, condition, TimeSpan.FromMinutes(1)), "the lab's fracture did not end within a minute");
}
