/*
 * Checks the switch from one scene to the next through the blank loading scene, and the look that
 * covers it. The constructor registers scenes A and B, each of which builds one object named after
 * it, so a test can tell which scene was really built; the slow-load test adds a scene of its own.
 * Each test asks LoadingScene.GotoScene for a switch, then runs frames until LoadingScene.Loading
 * turns false.
 */
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Tests.Core;
using Rubble.Game.Tests.Services;

namespace Rubble.Game.Tests.Play;

public class LoadingSceneTests : GameTest
{
    private readonly RecordingServices services;

    // The look shows a load's progress while its worker runs on over frames, as in the window: a headless
    // runtime waits for the worker within the frame.
    public LoadingSceneTests()
        : base(headless: false)
    {
        services = RecordingServices.Create();
        GameScenes.Register(Runtime, new GameRunOptions());
        foreach (string name in new[] { "A", "B" }) Runtime.Scenes.Register(name, _ => new SceneObject("built in " + name));
    }

    /// <summary>Enough headless frames for a worker thread to get its turn on a busy machine.</summary>
    private const int WorkerFrames = 1_000_000;

    /// <summary>
    /// Searched for again at each use, because the look exists only while a switch runs; outside
    /// one this gives null.
    /// </summary>
    private LoadingSceneFade Look => Runtime.Scenes.FindObjectOfType<LoadingSceneFade>()!;

    [Fact]
    public void A_switch_goes_through_the_blank_scene_and_a_second_one_asked_for_meanwhile_is_ignored()
    {
        LoadingScene.GotoScene("B", LoadingScene.SceneName);
        LoadingScene.GotoScene("A", LoadingScene.SceneName);
        Assert.Equal("B", LoadingScene.NextScene);
        Assert.Single(Runtime.Scenes.FindObjectsOfType<LoadingSceneFade>());

        // No frame has run up to here, so both requests met the same unfinished switch.
        Assert.True(FramesUntil(() => !LoadingScene.Loading));
        Assert.Equal("B", Runtime.Scenes.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("built in B"));
        Assert.Null(Runtime.Scenes.FindObjectOfType<LoadingSceneFade>());
        Assert.Single(LogLines, l => l == "Loading Blank Scene: release resources.");
        Assert.Equal("LoadingScene", services.Single("LoadingScene")!["data"]);
    }

    [Fact]
    public void The_look_stays_until_what_the_next_scene_asked_it_to_follow_is_loaded_and_shows_how_far_that_is()
    {
        // Holds the worker halfway through its load, so the look can be examined in a steady
        // state; the load cannot end before the gate is set.
        using var gate = new ManualResetEventSlim();
        Runtime.Resources.RegisterFactory("Slow", () => new object(), progress =>
        {
            progress(0.5f);
            gate.Wait();
            return new object();
        });
        Runtime.Scenes.Register("C", _ => LoadingScene.Follow(Runtime.Resources.LoadAsync<object>("Slow")));
        LoadingScene.GotoScene("C", LoadingScene.SceneName);
        var percent = Look.Transform.FindDeep(LoadingSceneFade.PercentName)!.SceneObject.GetComponent<Text>()!;

        // The worker's report reaches the main thread when the worker has run, however many frames that takes.
        Assert.True(FramesUntil(() => percent.Value == "60%", WorkerFrames), percent.Value);
        // A half-done load reads 60%, not 50%. With the worker still held, further frames must
        // neither move that number nor close the look.
        Frames(30);
        Assert.True(LoadingScene.Loading);
        Assert.Equal("60%", percent.Value);
        gate.Set();
        Assert.True(FramesUntil(() => percent.Value == "100%", WorkerFrames));
        Assert.True(FramesUntil(() => !LoadingScene.Loading));
        Assert.Equal("C", Runtime.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_look_fades_in_over_a_scene_on_screen_and_is_there_at_once_over_an_empty_window(bool sceneOnScreen)
    {
        if (sceneOnScreen) new SceneObject("Main Camera").AddComponent<Camera>();
        LoadingScene.GotoScene("A", LoadingScene.SceneName);
        var image = Look.image!;
        Assert.Equal(sceneOnScreen ? 0f : 1f, image.Color.A);
        Assert.Equal(Color.White.WithAlpha(1f).R, image.Color.R);
        Frames(3);
        // The pattern is false at both ends of the range: three frames into a fade the alpha lies
        // between them, while over an empty window it still stands at 1.
        Assert.Equal(sceneOnScreen, image.Color.A is > 0f and < 1f);
        Assert.True(FramesUntil(() => !LoadingScene.Loading));
    }
}
