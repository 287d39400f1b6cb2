/*
 * Pins down when the engine calls a behaviour's hooks: on adding, activating, enabling, updating
 * and destroying, and for objects built from a Template. Most tests attach a Recorder, change the
 * object's state, step the runtime and compare the journal as an exact sequence. Small private
 * behaviours cover what a journal cannot show, such as what Awake can see or how often Update ran.
 */
using Rubble.Engine.Core;

namespace Rubble.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_documented_order_over_a_lifetime()
    {
        using var runtime = new Runtime();
        var o = new SceneObject("o");
        var r = o.AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent on an active object; Start waits for the
        // first frame.
        Assert.Equal(["r.Awake", "r.OnEnable"], r.Journal);

        runtime.Frame();
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate"], r.Journal);

        r.Journal.Clear();
        o.SetActive(false);
        // The object is inactive for this frame, so it adds nothing to the journal.
        runtime.Frame();
        o.SetActive(true);
        // Destroy only marks the object. It still gets its updates in the next frame, and
        // OnDisable and OnDestroy follow LateUpdate.
        SceneObject.Destroy(o);
        Assert.False(o.IsDestroyed);
        runtime.Frame();
        // Start is absent because it runs once in a lifetime, not at each activation.
        Assert.Equal(["r.OnDisable", "r.OnEnable", "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy"], r.Journal);
        Assert.True(o.IsDestroyed);
        Assert.False(o.Exists());
    }

    [Fact]
    public void Inactive_object_wakes_only_when_first_activated()
    {
        using var runtime = new Runtime();
        var parent = new SceneObject("parent");
        // The child is active itself, but an inactive parent is enough to hold back its Awake.
        parent.SetActive(false);
        var child = new SceneObject("child", parent.Transform);
        var r = child.AddComponent<Recorder>();
        runtime.Frame();
        Assert.Empty(r.Journal);

        // Waking happens within this call, without a frame.
        parent.SetActive(true);
        Assert.Equal(["r.Awake", "r.OnEnable"], r.Journal);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void Disabled_behaviour_gets_no_updates_and_starts_when_enabled()
    {
        using var runtime = new Runtime();
        var r = new SceneObject("o").AddComponent<Recorder>();
        // Awake and OnEnable have already run in AddComponent, so disabling adds OnDisable, and
        // Start stays pending until the behaviour is enabled again.
        r.Enabled = false;
        runtime.Frame();
        Assert.Equal(["r.Awake", "r.OnEnable", "r.OnDisable"], r.Journal);

        r.Journal.Clear();
        r.Enabled = true;
        runtime.Frame();
        Assert.Equal(["r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate"], r.Journal);
    }

    private sealed class SeesSibling : Behaviour
    {
        public bool SawChild;
        /// <summary>
        /// Looks for the child during Awake, so the flag records whether the hierarchy was complete
        /// at that moment.
        /// </summary>
        protected internal override void Awake() => SawChild = Transform.Find("child")?.SceneObject.GetComponent<Recorder>() != null;
    }

    [Fact]
    public void Template_runs_awake_after_the_whole_hierarchy_exists()
    {
        using var runtime = new Runtime();
        var template = new Template("thing", root =>
        {
            // Added before the child on purpose: if Awake ran inside AddComponent, as it does
            // outside a template, the child would not be found.
            root.AddComponent<SeesSibling>();
            new SceneObject("child", root.Transform).AddComponent<Recorder>();
        });
        var parent = new SceneObject("parent");
        var made = SceneObject.Instantiate(template, parent.Transform);
        Assert.True(made.GetComponent<SeesSibling>()!.SawChild);
        Assert.Equal(parent.Transform, made.Transform.Parent);
        Assert.Equal(["r.Awake", "r.OnEnable"], made.GetComponentInChildren<Recorder>()!.Journal);
    }

    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Throws on each update, to show that the runtime catches the exception and does not drop
        /// the component.
        /// </summary>
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void A_throwing_component_is_counted_and_the_loop_goes_on()
    {
        using var runtime = new Runtime();
        // Created before the good one, to show that a failure does not keep later components from
        // their update.
        new SceneObject("bad").AddComponent<Thrower>();
        var good = new SceneObject("good").AddComponent<Counter>();
        for (int i = 0; i < 5; i++) runtime.Frame();
        Assert.Equal(5, good.Updates);
        // One exception for each of the five frames, so the faulty component goes on being called.
        Assert.Equal(5, runtime.ExceptionsCaught);
    }

    private sealed class Spawner : Behaviour
    {
        public Counter? Spawned;
        /// <summary>
        /// The ??= makes the object in the first update only; later updates keep the same counter.
        /// </summary>
        protected internal override void Update() => Spawned ??= new SceneObject("late").AddComponent<Counter>();
    }

    [Fact]
    public void Behaviour_added_during_update_is_first_updated_next_frame()
    {
        using var runtime = new Runtime();
        var spawner = new SceneObject("s").AddComponent<Spawner>();
        runtime.Frame();
        // The counter exists by now but was added in the middle of the update pass, so it has to
        // wait for the next one.
        Assert.Equal(0, spawner.Spawned!.Updates);
        runtime.Frame();
        Assert.Equal(1, spawner.Spawned.Updates);
    }

    [Fact]
    public void Destroying_a_parent_destroys_children_first()
    {
        using var runtime = new Runtime();
        var journal = new List<string>();
        var parent = new SceneObject("p");
        var pr = parent.AddComponent<Recorder>();
        // Label and journal are replaced after AddComponent, so the earlier Awake and OnEnable
        // went to each recorder's own list. Sharing one list is what makes the order between
        // parent and child visible.
        pr.Label = "p"; pr.Journal = journal;
        var cr = new SceneObject("c", parent.Transform).AddComponent<Recorder>();
        cr.Label = "c"; cr.Journal = journal;
        journal.Clear();
        // Unlike Destroy, this finishes within the call, so no frame is needed before the check.
        SceneObject.DestroyImmediate(parent);
        // The child goes through both of its hooks before the parent gets its first.
        Assert.Equal(["c.OnDisable", "c.OnDestroy", "p.OnDisable", "p.OnDestroy"], journal);
        Assert.True(cr.SceneObject.IsDestroyed);
    }
}
