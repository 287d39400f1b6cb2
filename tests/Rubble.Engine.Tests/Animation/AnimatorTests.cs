/*
 * Drives Animator through a real Runtime, frame by frame, and checks which clip events fire, in
 * which frame and in what order, and how states change. A test creates the runtime first, builds
 * an object with a Receiver and an Animator through Rig, then steps time with Frames. The clock
 * adds 1/64 s a frame, so an event at time t is due in frame t * 64 at normal speed. Receivers
 * write "key@frame" into a journal, which the tests compare with the expected list. Controllers
 * and clips can be shared by several animators, while the playhead and parameters belong to each
 * one.
 */
using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Engine.Timing;

namespace Rubble.Engine.Tests.Animation;

public class AnimatorTests
{
    // A power-of-two step keeps state times exact, so event frames are exact too.
    private const int Fps = 64;

    private static Runtime NewRuntime() => new(new RuntimeOptions { Clock = new FixedStepClock(1.0 / Fps) });

    private static void Frames(Runtime runtime, int n)
    {
        for (int i = 0; i < n; i++) runtime.Frame();
    }

    /// <summary>Receives clip events the way game relays do: a method by name with a string key.</summary>
    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Journal = new();
        public Action<string>? OnKey;

        /// <summary>
        /// Called through the name "OnEvent" held in the AnimationEvent, so renaming it breaks the
        /// events without a compile error. The journal is written before OnKey runs, so a key is
        /// recorded even when OnKey throws.
        /// </summary>
        private void OnEvent(string key)
        {
            Journal.Add($"{key}@{Runtime.Time.FrameCount}");
            OnKey?.Invoke(key);
        }
    }

    /// <summary>
    /// The SceneObject is given no runtime, so the test's runtime must already exist when this is
    /// called.
    /// </summary>
    private static (Animator Animator, Receiver Receiver) Rig(AnimatorController controller)
    {
        var o = new SceneObject("model");
        var receiver = o.AddComponent<Receiver>();
        var animator = o.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, receiver);
    }

    private static AnimatorController OneClip(AnimationClip clip)
    {
        // The first state added is the one an animator starts in, so tests with a single clip need
        // no call to Play.
        var controller = new AnimatorController();
        controller.AddState(clip.Name, clip);
        return controller;
    }

    private static AnimationClip ClipWithEvents(float length, bool loop, params (float Time, string Key)[] events)
    {
        var clip = new AnimationClip("clip", length, loop);
        foreach (var (time, key) in events) clip.AddEvent(new AnimationEvent(time, "OnEvent", key));
        return clip;
    }

    /// <summary>
    /// At 64 frames a second, 0.25 s falls in frame 16 and 0.5 s in frame 32, while the event at 0
    /// fires in the first frame. Running on to frame 128 shows that nothing repeats.
    /// </summary>
    [Fact]
    public void Events_fire_once_each_at_their_frame_including_the_start_and_the_end()
    {
        using var runtime = NewRuntime();
        var (_, receiver) = Rig(OneClip(ClipWithEvents(0.5f, loop: false, (0f, "start"), (0.25f, "mid"), (0.5f, "end"))));
        Frames(runtime, Fps * 2);
        Assert.Equal(["start@1", "mid@16", "end@32"], receiver.Journal);
    }

    /// <summary>
    /// The state's time runs on past the clip's 0.5 s, which is how the event at 0.75 is reached.
    /// At speed 40 a frame covers 40 / 64 = 0.625 s. Only the keys are compared, as the frames
    /// differ with the speed.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(40f)]    // one frame plays far past both events
    public void An_event_after_the_end_of_a_clip_that_does_not_loop_fires_once_when_the_held_state_reaches_it(float speed)
    {
        using var runtime = NewRuntime();
        var (animator, receiver) = Rig(OneClip(ClipWithEvents(0.5f, loop: false, (0.5f, "end"), (0.75f, "later"))));
        animator.Speed = speed;
        Frames(runtime, Fps * 2);
        Assert.Equal(["end", "later"], receiver.Journal.Select(j => j.Split('@')[0]));
    }

    /// <summary>
    /// The 64 frames are exactly two passes, so the last one delivers the end of the second pass
    /// and the start of the third: seven entries, not six.
    /// </summary>
    [Fact]
    public void Looping_clip_fires_every_event_once_per_pass_with_the_end_before_the_next_start()
    {
        using var runtime = NewRuntime();
        var (_, receiver) = Rig(OneClip(ClipWithEvents(0.5f, loop: true, (0f, "start"), (0.25f, "mid"), (0.5f, "end"))));
        Frames(runtime, Fps);
        Assert.Equal(["start@1", "mid@16", "end@32", "start@32", "mid@48", "end@64", "start@64"], receiver.Journal);
    }

    [Theory]
    [InlineData(false, new[] { "a", "b", "c" })]
    [InlineData(true, new[] { "a", "b", "c", "a", "b", "c" })]
    public void A_frame_that_jumps_over_several_events_delivers_them_in_time_order(bool loop, string[] expected)
    {
        using var runtime = NewRuntime();
        // Added out of time order, so delivery can't simply follow the order of adding. When
        // looping, 0.9375 s is one pass plus 0.4375 s, which is past "c" at 0.375 a second time.
        var clip = ClipWithEvents(0.5f, loop, (0.375f, "c"), (0.125f, "a"), (0.25f, "b"));
        var (animator, receiver) = Rig(OneClip(clip));
        animator.Speed = 60f; // one frame plays 0.9375 s: nearly two passes of the clip
        runtime.Frame();
        Assert.Equal(expected, receiver.Journal.Select(j => j.Split('@')[0]));
    }

    [Fact]
    public void Trigger_is_consumed_by_the_transition_that_tests_it()
    {
        using var runtime = NewRuntime();
        var controller = new AnimatorController();
        controller.AddParameter("IsChangeMagazine", AnimatorParameterType.Trigger);
        var idle = controller.AddState("idle", new AnimationClip("idle", 1f, loop: true));
        var reload = controller.AddState("reload", new AnimationClip("reload", 0.25f));
        idle.AddTransition(reload).When("IsChangeMagazine", ConditionMode.If);
        // Exit time counts in clip lengths: 1 means one full play of the 0.25 s clip, or 16
        // frames.
        reload.AddTransition(idle).AfterExitTime(1f);
        var (animator, _) = Rig(controller);

        runtime.Frame();
        animator.SetTrigger("IsChangeMagazine");
        runtime.Frame();
        Assert.Equal("reload", animator.CurrentState.Name);
        Assert.False(animator.IsTriggerSet("IsChangeMagazine"));

        // One frame more than the clip's 16, to leave room for the transition back.
        Frames(runtime, Fps / 4 + 1);
        Assert.Equal("idle", animator.CurrentState.Name);
        // A trigger still set would send idle into reload again during this second.
        Frames(runtime, Fps);
        Assert.Equal("idle", animator.CurrentState.Name);
    }

    /// <summary>
    /// Transitions are tried in the order they were added. With star at 2 neither star transition
    /// is ready, since Equal wants 1 and Greater is strict, so idle stays.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0, "idle")]
    [InlineData(true, false, 0, "aim")]
    [InlineData(false, true, 0, "shoot")]
    [InlineData(true, true, 0, "aim")]
    [InlineData(false, false, 1, "star1")]
    [InlineData(false, false, 2, "idle")]
    [InlineData(false, false, 3, "star3")]
    public void Bool_and_int_conditions_pick_the_first_ready_transition(bool down, bool up, int star, string expected)
    {
        using var runtime = NewRuntime();
        var controller = new AnimatorController();
        controller.AddParameter("IsTouchDown", AnimatorParameterType.Bool);
        controller.AddParameter("IsTouchUp", AnimatorParameterType.Bool);
        controller.AddParameter("star", AnimatorParameterType.Int);
        var idle = controller.AddState("idle");
        idle.AddTransition(controller.AddState("aim")).When("IsTouchDown", ConditionMode.If);
        idle.AddTransition(controller.AddState("shoot")).When("IsTouchUp", ConditionMode.If).When("IsTouchDown", ConditionMode.IfNot);
        idle.AddTransition(controller.AddState("star1")).When("star", ConditionMode.Equal, 1);
        idle.AddTransition(controller.AddState("star3")).When("star", ConditionMode.Greater, 2);
        var (animator, _) = Rig(controller);

        animator.SetBool("IsTouchDown", down);
        animator.SetBool("IsTouchUp", up);
        animator.SetInteger("star", star);
        runtime.Frame();
        Assert.Equal(expected, animator.CurrentState.Name);
        Assert.Equal(star, animator.GetInteger("star"));
    }

    [Fact]
    public void Play_switches_by_name_restarts_a_playing_state_and_ignores_unknown_names()
    {
        using var runtime = NewRuntime();
        var controller = new AnimatorController();
        controller.AddState("NoState");
        var open = ClipWithEvents(1f, loop: false, (0f, "open"));
        controller.AddState("open", open);
        var (animator, receiver) = Rig(controller);
        // Other tests log in parallel on their own threads: the listener keeps only this test's lines.
        int warnings = 0;
        using var _ = Log.Listen((level, line) => { if (level == LogLevel.Warning && line.Contains("'missing'")) Interlocked.Increment(ref warnings); });

        // Play changes the state at once, but the event at time 0 waits for the next frame, hence
        // "open@1".
        animator.Play("open");
        Assert.Equal("open", animator.CurrentState.Name);
        Frames(runtime, Fps / 2);
        Assert.Equal(0.5f, animator.CurrentState.NormalizedTime);

        animator.Play("open");
        // An unknown name leaves the current state playing and is warned about once, however often
        // it is asked for.
        animator.Play("missing");
        animator.Play("missing");
        runtime.Frame();
        Assert.Equal(["open@1", $"open@{Fps / 2 + 1}"], receiver.Journal);
        // A single frame of the 1 s clip has played since the restart, so the playhead went back
        // to 0 from 0.5.
        Assert.Equal(1f / Fps, animator.CurrentState.NormalizedTime);
        Assert.Equal(1, warnings);
    }

    /// <summary>
    /// Game time moves in the first and third quarter second, real time in the first two, so both
    /// cover 0.5 s. The result is 0.5 * speed * stateSpeed, as in 0.5 * 2 * 0.25 = 0.25. A full
    /// pass reads 1, not 0, although the clip loops.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 0.5f)]
    [InlineData(2f, 1f, false, 1f)]
    [InlineData(2f, 0.25f, false, 0.25f)]
    [InlineData(0f, 1f, false, 0f)]
    [InlineData(1f, 1f, true, 0.5f)]
    public void Speed_and_update_mode_set_how_fast_the_playhead_moves_under_time_scale(float speed, float stateSpeed, bool unscaled, float expected)
    {
        using var runtime = NewRuntime();
        var controller = new AnimatorController();
        controller.AddState("run", new AnimationClip("run", 1f, loop: true), stateSpeed);
        var (animator, _) = Rig(controller);
        animator.Speed = speed;
        animator.UpdateMode = unscaled ? AnimatorUpdateMode.UnscaledTime : AnimatorUpdateMode.Normal;
        Frames(runtime, Fps / 4);
        runtime.Time.TimeScale = 0f; // stops game-time animators, not real-time ones
        Frames(runtime, Fps / 4);
        runtime.Time.TimeScale = 1f;
        // The unscaled animator already has its 0.5 s, so it gets no more frames.
        Frames(runtime, unscaled ? 0 : Fps / 4);
        Assert.Equal(expected, animator.CurrentState.NormalizedTime, 5);
    }

    [Fact]
    public void Events_added_and_removed_at_run_time_change_what_fires_for_every_animator_of_the_clip()
    {
        using var runtime = NewRuntime();
        var clip = new AnimationClip("close", 2f, loop: true);
        var controller = OneClip(clip);
        // Both animators play the same clip object, so a change to its events reaches both. The
        // first one made also plays first within a frame, which the removal below relies on.
        var (first, a) = Rig(controller);
        var (_, b) = Rig(controller);
        Assert.Same(clip, first.FindClip("close"));
        Assert.Null(first.FindClip("open"));

        // A one-shot callback: it removes its own event, and the one due in the same frame with it.
        var once = new AnimationEvent(clip.Length * 0.5f, "OnEvent", "once");
        var sameFrame = new AnimationEvent(clip.Length * 0.5f, "OnEvent", "same");
        clip.AddEvent(once);
        clip.AddEvent(sameFrame);
        clip.AddEvent(new AnimationEvent(1.5f, "OnEvent", "keep"));
        clip.AddEvent(new AnimationEvent(1.75f, "OnEvent", "drop"));
        a.OnKey = key =>
        {
            if (key != "once") return;
            clip.RemoveEvent(once);
            clip.RemoveEvent(sameFrame);
        };
        Frames(runtime, Fps);
        Assert.Equal(["once@64"], a.Journal);
        // The first animator's callback removed both events in frame 64 before the second animator
        // came to them.
        Assert.Empty(b.Journal);

        Assert.Equal(1, clip.RemoveEvents(e => e.StringParameter == "drop"));
        Frames(runtime, Fps * 3);
        // "keep" is due at 1.5 s, frame 96, and again one 2 s pass later, in frame 224. "drop" was
        // removed before its frame 112.
        Assert.Equal(["once@64", "keep@96", "keep@224"], a.Journal);
        Assert.Equal(["keep@96", "keep@224"], b.Journal);

        clip.ClearEvents();
        // These 128 frames are a full pass, enough for any event left on the clip to fire.
        Frames(runtime, Fps * 2);
        Assert.Equal(3, a.Journal.Count);
    }

    [Fact]
    public void An_event_with_a_receiver_reaches_only_that_behaviour_while_shared_events_reach_every_animator_of_the_clip()
    {
        using var runtime = NewRuntime();
        var clip = ClipWithEvents(1f, loop: true, (0.25f, "shared"));
        var controller = OneClip(clip);
        var (_, a) = Rig(controller);
        var (_, b) = Rig(controller);
        // A second Receiver on the same object: an event without a receiver is delivered to both,
        // while one that names a receiver skips this one.
        var alsoOnA = a.SceneObject.AddComponent<Receiver>();
        clip.AddEvent(new AnimationEvent(0.5f, "OnEvent", "a's", a));
        clip.AddEvent(new AnimationEvent(0.75f, "OnEvent", "b's", b));
        Frames(runtime, Fps);
        Assert.Equal(["shared@16", "a's@32"], a.Journal);
        Assert.Equal(["shared@16", "b's@48"], b.Journal);
        Assert.Equal(["shared@16"], alsoOnA.Journal);

        Component.DestroyImmediate(b);
        var replacement = b.SceneObject.AddComponent<Receiver>();
        Frames(runtime, Fps);
        // Frame 80 is 16 frames into the second pass. The replacement has the same type and object
        // as the destroyed receiver, but the event is tied to the instance.
        Assert.Equal(["shared@80"], replacement.Journal);   // the event of the receiver that is gone fires for no one
    }

    [Fact]
    public void Turning_the_object_off_and_on_restarts_at_the_default_state_with_default_parameters()
    {
        using var runtime = NewRuntime();
        var controller = new AnimatorController();
        controller.AddParameter("IsTouchDown", AnimatorParameterType.Bool);
        controller.AddState("idle", ClipWithEvents(1f, loop: false, (0f, "idle")));
        controller.AddState("fire", ClipWithEvents(0.5f, loop: false, (0.25f, "fire")));
        var (animator, receiver) = Rig(controller);
        animator.SetBool("IsTouchDown", true);
        animator.Play("fire");
        // Four frames stop short of the "fire" event in frame 16, so the journal must still be
        // empty after the object is turned off.
        Frames(runtime, 4);

        animator.SceneObject.SetActive(false);
        Frames(runtime, Fps);
        Assert.Empty(receiver.Journal);
        Assert.Equal(0, runtime.GetSystem<AnimationSystem>().ActiveCount);

        animator.SceneObject.SetActive(true);
        // The reset happens on activation, before any frame has run.
        Assert.Equal("idle", animator.CurrentState.Name);
        Assert.False(animator.GetBool("IsTouchDown"));
        runtime.Frame();
        // Frames go on being counted while the object is off: 4 + 64 + 1 = 69, which is Fps + 5.
        Assert.Equal([$"idle@{Fps + 5}"], receiver.Journal);
    }

    [Fact]
    public void A_throwing_receiver_is_reported_and_the_animator_keeps_playing()
    {
        using var runtime = NewRuntime();
        var (animator, receiver) = Rig(OneClip(ClipWithEvents(0.25f, loop: true, (0.125f, "tick"))));
        receiver.OnKey = _ => throw new InvalidOperationException("boom");
        Frames(runtime, Fps);
        // One second holds four passes of the 0.25 s clip with one tick in each, so four
        // exceptions are counted. NormalizedTime reaching 4 shows that no throw cost the playhead
        // any time.
        Assert.Equal(4, receiver.Journal.Count);
        Assert.Equal(4, runtime.ExceptionsCaught);
        Assert.Equal(4f, animator.CurrentState.NormalizedTime, 5);
    }
}
