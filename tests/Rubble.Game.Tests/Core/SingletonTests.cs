/*
 * Follows the life of a singleton from first access through lookup, destruction and application
 * quit to the reset used between runs. The instance and the knowledge that it once existed are
 * static state, so each test depends on starting with that state cleared.
 */
using Rubble.Engine.Core;
using Rubble.Game.Core;

namespace Rubble.Game.Tests.Core;

public class SingletonTests : GameTest
{
    /// <summary>
    /// A type of its own gives these tests static state separate from the game's managers, and its
    /// name appears in the name of the created object.
    /// </summary>
    private sealed class Manager : Singleton<Manager> { }

    [Fact]
    public void First_access_creates_one_named_instance_that_survives_scene_changes()
    {
        var manager = Singleton<Manager>.Instance;

        Assert.NotNull(manager);
        Assert.Same(manager, Singleton<Manager>.Instance);
        Assert.Equal("(singleton) Manager", manager.SceneObject.Name);
        Assert.Same(Runtime.Scenes.Persistent, manager.SceneObject.Scene);
        Assert.Single(Runtime.Scenes.FindObjectsOfType<Manager>());
    }

    /// <summary>
    /// The instance is looked up before one is created, so a component placed by hand is adopted.
    /// The second one is neither chosen nor removed: both are still there afterwards.
    /// </summary>
    [Fact]
    public void An_existing_component_is_used_and_of_two_the_first_found()
    {
        var first = new SceneObject("a").AddComponent<Manager>();
        new SceneObject("b").AddComponent<Manager>();

        Assert.Same(first, Singleton<Manager>.Instance);
        Assert.Equal(2, Runtime.Scenes.FindObjectsOfType<Manager>().Count);
    }

    /// <summary>
    /// Access after destruction must give null and not quietly build a replacement, so callers have
    /// to expect null late in a run.
    /// </summary>
    [Fact]
    public void Once_the_instance_is_destroyed_no_manager_is_created_again()
    {
        var manager = Singleton<Manager>.Instance!;
        SceneObject.DestroyImmediate(manager.SceneObject);

        Assert.Null(Singleton<Manager>.Instance);
        Assert.Empty(Runtime.Scenes.FindObjectsOfType<Manager>());
    }

    /// <summary>
    /// Only the loss of the adopted instance may block later access; here a second component goes
    /// and the first stays in use.
    /// </summary>
    [Fact]
    public void Destroying_another_component_of_the_type_leaves_the_instance_alone()
    {
        var manager = Singleton<Manager>.Instance!;
        var stray = new SceneObject("stray").AddComponent<Manager>();
        SceneObject.DestroyImmediate(stray.SceneObject);

        Assert.Same(manager, Singleton<Manager>.Instance);
    }

    [Fact]
    public void After_the_application_quits_instance_is_null()
    {
        _ = Singleton<Manager>.Instance;
        Runtime.Dispose();
        // The disposed runtime is made current again so that the access below still has a runtime
        // to ask, and the null is due to the quit.
        Runtime.MakeCurrent();

        Assert.Null(Singleton<Manager>.Instance);
    }

    /// <summary>
    /// Destroying the instance first puts the type in the state where access gives null. The reset
    /// has to lift that, so that the next access creates a new object.
    /// </summary>
    [Fact]
    public void The_reset_seam_starts_the_next_run_afresh()
    {
        var manager = Singleton<Manager>.Instance!;
        SceneObject.DestroyImmediate(manager.SceneObject);
        GameStatics.Reset();

        var next = Singleton<Manager>.Instance;
        Assert.NotNull(next);
        Assert.NotSame(manager, next);
    }
}
