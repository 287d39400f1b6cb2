/*
 * Checks scene loading, object lookup, messages by name and resource loading against a real
 * Runtime. Each test makes its own Runtime first, because scene objects are created and found
 * through SceneObject without naming a runtime. Scenes are registered as callbacks that build
 * their objects, then loaded at once or over frames, and lookups show the outcome. Tests of
 * failures count log lines with a listener that lives until the test ends.
 */
using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Engine.Resources;

namespace Rubble.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Has no behaviour of its own; it gives the searches by type something to match.
    /// </summary>
    private sealed class Marker : Behaviour;

    [Fact]
    public void Single_load_replaces_scenes_but_keeps_persistent_objects()
    {
        using var runtime = new Runtime();
        runtime.Scenes.Register("A", _ => new SceneObject("a").AddComponent<Marker>());
        runtime.Scenes.Register("B", _ => new SceneObject("b"));
        runtime.Scenes.LoadScene("A");
        var keeper = new SceneObject("keeper");
        SceneObject.DontDestroyOnLoad(keeper);
        // Held from before the second load so that the destroyed object can still be asked for its
        // state.
        var a = SceneObject.Find("a");

        runtime.Scenes.LoadScene("B");
        Assert.True(a!.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.Equal("B", runtime.Scenes.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("b"));
        Assert.Same(keeper, SceneObject.Find("keeper"));
    }

    [Fact]
    public void Async_and_additive_loads_complete_over_frames()
    {
        using var runtime = new Runtime();
        runtime.Scenes.Register("Base", _ => new SceneObject("base"));
        runtime.Scenes.Register("Overlay", _ => new SceneObject("overlay"));
        runtime.Scenes.LoadScene("Base");
        // The load is only queued here: the object appears and IsDone turns true during the next
        // Frame. Additive keeps Base loaded, which gives two scenes.
        var op = runtime.Scenes.LoadSceneAsync("Overlay", LoadSceneMode.Additive);
        Assert.False(op.IsDone);
        Assert.Null(SceneObject.Find("overlay"));
        runtime.Frame();
        Assert.True(op.IsDone);
        Assert.Equal(2, runtime.Scenes.LoadedScenes.Count);
        Assert.NotNull(SceneObject.Find("base"));
        Assert.NotNull(SceneObject.Find("overlay"));
    }

    [Fact]
    public void Unknown_scene_logs_one_error_and_changes_nothing()
    {
        using var runtime = new Runtime();
        // Other tests log in parallel on their own threads: the listener keeps only this test's lines.
        int errors = 0;
        using var _ = Log.Listen((level, text) => { if (level == LogLevel.Error && text.Contains("'Nowhere'")) Interlocked.Increment(ref errors); });
        // A refused load comes back already done, so no frame is needed before the operation can
        // be read.
        var op = runtime.Scenes.LoadSceneAsync("Nowhere");
        Assert.True(op.IsDone);
        Assert.Equal(1, errors);
    }

    [Fact]
    public void Find_objects_of_type_sees_inactive_ones_only_when_asked()
    {
        using var runtime = new Runtime();
        new SceneObject("on").AddComponent<Marker>();
        var off = new SceneObject("off");
        off.AddComponent<Marker>();
        off.SetActive(false);
        Assert.Single(runtime.Scenes.FindObjectsOfType<Marker>());
        // Both markers are counted only with includeInactive; the lookup by name skips the
        // inactive object as well.
        Assert.Equal(2, runtime.Scenes.FindObjectsOfType<Marker>(includeInactive: true).Count);
        Assert.Null(SceneObject.Find("off"));
    }

    /// <summary>
    /// Its handlers are private and reached by name; the list records the argument and the order of
    /// the calls.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Got = new();
        private void Ping() => Got.Add("ping");
        private void Say(string text) => Got.Add(text);
    }

    [Fact]
    public void Send_message_calls_by_name_with_zero_or_one_argument()
    {
        using var runtime = new Runtime();
        var o = new SceneObject("o");
        var r = o.AddComponent<Receiver>();
        Assert.True(o.SendMessage("Ping"));
        Assert.True(o.SendMessage("Say", "hello"));
        Assert.False(o.SendMessage("Missing"));
        Assert.Equal(["ping", "hello"], r.Got);
    }

    [Fact]
    public void Missing_resource_logs_one_line_and_yields_null()
    {
        string dir = Directory.CreateTempSubdirectory("rubble-content").FullName;
        File.WriteAllText(Path.Combine(dir, "Table.txt"), "a%^%b");
        using var runtime = new Runtime(new RuntimeOptions { ContentRoot = dir });
        // Other tests log in parallel on their own threads: the listener keeps only this test's lines.
        int missing = 0, outside = 0;
        using var _ = Log.Listen((level, text) =>
        {
            if (level != LogLevel.Error) return;
            if (text.Contains("UI/Prefabs/Nothing")) Interlocked.Increment(ref missing);
            if (text.Contains("outside")) Interlocked.Increment(ref outside);
        });

        Assert.Equal("a%^%b", runtime.Resources.Load<TextAsset>("Table")!.Text);
        Assert.Null(runtime.Resources.Load<TextAsset>("UI/Prefabs/Nothing"));
        // Asked a second time, the result is null again, but only the first request logs the
        // error.
        Assert.Null(runtime.Resources.Load<TextAsset>("UI/Prefabs/Nothing"));
        // The path climbs out of ContentRoot, so it yields null with an error line of its own.
        Assert.Null(runtime.Resources.Load<TextAsset>("../outside"));
        Assert.Equal(1, missing);
        Assert.Equal(1, outside);
    }
}
