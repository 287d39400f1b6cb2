/*
 * Tests the tween system through its public calls: single tweens made with Tweening.To or the
 * transform and alpha shortcuts, and sequences that place tweens on a common timeline. Getters and
 * setters work on local variables, so a test can watch the value while Frames advances the
 * runtime. NewRuntime fixes the step at 1/64 second, which turns durations into whole frame counts
 * and allows exact comparisons. A test must open its runtime before making tweens, as they are run
 * by that runtime's TweenSystem.
 */
using System.Numerics;
using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.Timing;
using Rubble.Engine.Tweens;

namespace Rubble.Engine.Tests.Tweens;

public class TweenTests
{
    // A power-of-two step keeps the accumulated tween time exact, so frame counts are exact too.
    private const int Fps = 64;

    private static Runtime NewRuntime() => new(new RuntimeOptions { Clock = new FixedStepClock(1.0 / Fps) });

    private static void Frames(Runtime runtime, int n)
    {
        for (int i = 0; i < n; i++) runtime.Frame();
    }

    /// <summary>Like a UI element: refuses to be written once destroyed.</summary>
    private sealed class Fader : Component, IAlphaTarget
    {
        private float alpha = 1f;

        public float Alpha
        {
            get => alpha;
            // Throws on a late write, so a tween that outlives its target shows up in the
            // runtime's ExceptionsCaught.
            set => alpha = IsDestroyed ? throw new ObjectDisposedException(nameof(Fader)) : value;
        }
    }

    [Fact]
    public void Kill_by_id_and_by_target_stops_only_those_tweens_and_can_complete_them()
    {
        using var runtime = NewRuntime();
        float a = 0, b = 0, other = 0;
        var mover = new SceneObject("mover").Transform;
        bool moverCompleted = false;
        Tweening.To(() => a, v => a = v, 1f, 1f).SetId("bullet");
        Tweening.To(() => b, v => b = v, 1f, 1f).SetId("bullet");
        var survivor = Tweening.To(() => other, v => other = v, 1f, 1f).SetId("fill");
        var move = mover.TweenLocalMove(new Vector3(5, 0, 0), 1f).OnComplete(() => moverCompleted = true);
        Frames(runtime, Fps / 4);

        Assert.Equal(2, Tweening.Kill("bullet"));
        // Completing while killing puts the target on its end value and fires OnComplete, whereas
        // the kill by id above leaves the values where they were.
        Assert.Equal(1, Tweening.KillTarget(mover, complete: true));
        float aAtKill = a;
        Frames(runtime, Fps / 4);

        Assert.Equal(aAtKill, a);
        Assert.True(a is > 0f and < 1f);
        Assert.Equal(new Vector3(5, 0, 0), mover.LocalPosition);
        Assert.True(moverCompleted);
        Assert.False(move.IsActive);
        Assert.True(survivor.IsActive);
        // Both tweens ran alike up to the kill, so a larger value proves that the survivor went
        // on.
        Assert.True(other > aAtKill);
        Assert.Equal(1, runtime.GetSystem<TweenSystem>().ActiveCount);
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_tweens_but_not_unscaled_ones()
    {
        using var runtime = NewRuntime();
        float scaled = 0, unscaled = 0;
        Tweening.To(() => scaled, v => scaled = v, 1f, 0.5f);
        Tweening.To(() => unscaled, v => unscaled = v, 1f, 0.5f).SetUpdate(unscaled: true);
        runtime.Time.TimeScale = 0f;
        Frames(runtime, Fps);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);

        runtime.Time.TimeScale = 1f;
        // Exactly the tween's duration of 32 frames, so it reaches 1 only if no time was counted
        // while the scale was zero.
        Frames(runtime, Fps / 2);
        Assert.Equal(1f, scaled);
    }

    /// <summary>
    /// The completing frame is (delay + duration) * 64, so 0.25 and 0.5 seconds give 48. The last
    /// case has no duration and completes as soon as its delay is over.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 32)]
    [InlineData(0.25f, 0.5f, 48)]
    [InlineData(1f, 0f, 64)]
    public void Delay_holds_the_start_value_and_completion_fires_once_on_the_last_frame(float delay, float duration, int completeFrame)
    {
        using var runtime = NewRuntime();
        float value = 2f;
        var frames = new List<long>();
        Tweening.To(() => value, v => value = v, 10f, duration).SetDelay(delay).SetEase(Ease.Linear)
            .OnComplete(() => frames.Add(runtime.Time.FrameCount));
        value = 4f; // the start value is read when the delay has passed, not when the tween is made
        int delayFrames = (int)(delay * Fps);
        // Stops one frame short of the delay's end; without a delay it runs no frame at all.
        Frames(runtime, Math.Max(0, delayFrames - 1));
        Assert.Equal(4f, value);
        // A zero duration has no partial step to check, and the expected value below would divide
        // by zero.
        if (duration > 0)
        {
            // The first frame past the delay moves one frame's share of the way from 4, not from 2.
            Frames(runtime, delayFrames + 1 - (int)runtime.Time.FrameCount);
            // With a duration of 0.5 this is 4 + 6 / 32 = 4.1875; starting from 2 would give 2.25.
            Assert.Equal(4f + 6f / (duration * Fps), value, 1e-5f);
        }

        Frames(runtime, completeFrame - 1 - (int)runtime.Time.FrameCount);
        Assert.Empty(frames);
        // Runs well beyond the completing frame, so a second call of the callback would show up as
        // an extra entry.
        Frames(runtime, 10);
        Assert.Equal([completeFrame], frames);
        Assert.Equal(10f, value);
    }

    /// <summary>
    /// Sampled every half second. At 1.0 the first pass has just ended: Restart already shows the
    /// start of the next pass, 0, while Yoyo is at its turning point, 1.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0.5f, 0f, 0.5f, 1f)]
    [InlineData(LoopType.Yoyo, 0.5f, 1f, 0.5f, 0f)]
    public void Loops_replay_or_reverse_each_pass_and_complete_after_the_last(LoopType type, float at05, float at10, float at15, float at20)
    {
        using var runtime = NewRuntime();
        float value = 0;
        int completions = 0;
        var tween = Tweening.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(2, type).OnComplete(() => completions++);
        var samples = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            Frames(runtime, Fps / 2);
            samples.Add(value);
        }
        Assert.Equal([at05, at10, at15, at20], samples);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);

        var endless = Tweening.To(() => value, v => value = v, 3f, 0.25f).SetLoops(-1, LoopType.Yoyo);
        // Three seconds are twelve passes of a quarter second, and the tween must still be
        // running.
        Frames(runtime, Fps * 3);
        Assert.True(endless.IsActive);
    }

    [Fact]
    public void Integer_tween_ends_exactly_on_its_target_so_summed_steps_match()
    {
        using var runtime = NewRuntime();
        int shown = 0, credited = 0;
        // Adds up the differences between successive values. They sum to the last value minus the
        // first, so a final step that missed 37 would leave credited wrong as well.
        Tweening.To(() => shown, v => { credited += v - shown; shown = v; }, 37, 1f).SetEase(Ease.Linear);
        Frames(runtime, Fps + 1);
        Assert.Equal(37, shown);
        Assert.Equal(37, credited);
    }

    [Fact]
    public void Sequence_plays_children_in_timeline_order_and_chained_tweens_start_where_the_previous_ended()
    {
        using var runtime = NewRuntime();
        var panel = new SceneObject("panel").Transform;
        panel.LocalScale = new Vector3(1.1f);
        var journal = new List<string>();
        float side = 0;
        // The timeline runs: up from 0 to 0.25, side beside it from 0 to 0.5, a pause to 0.75, the
        // callback there, and down from 0.75 to 1. An append therefore starts after the longer of
        // the joined tweens, and the inserted tween sits at 0.125 without moving the others.
        var seq = Tweening.Sequence()
            .Append(panel.TweenScale(1.2f, 0.25f).SetEase(Ease.Linear).OnComplete(() => journal.Add($"up {panel.LocalScale.X:0.00}")))
            .Join(Tweening.To(() => side, v => side = v, 1f, 0.5f).OnComplete(() => journal.Add("side")))
            .AppendInterval(0.25f)
            .AppendCallback(() => journal.Add("callback"))
            .Append(panel.TweenScale(1.0f, 0.25f).OnComplete(() => journal.Add($"down {panel.LocalScale.X:0.00}")))
            .Insert(0.125f, Tweening.To(() => 0f, _ => { }, 0f, 0f).OnComplete(() => journal.Add("inserted")))
            .OnComplete(() => journal.Add("done"));
        Assert.Equal(1f, seq.Duration);

        // Forty frames are 0.625 seconds, inside the pause, so the callback at 0.75 is still to
        // come.
        Frames(runtime, Fps / 2 + Fps / 8);
        Assert.Equal(["inserted", "up 1.20", "side"], journal);
        Assert.Equal(1.2f, panel.LocalScale.X, 4);

        // One long frame jumps over the rest: everything left still happens, in order.
        seq.Complete();
        Assert.Equal(["inserted", "up 1.20", "side", "callback", "down 1.00", "done"], journal);
        // Completing the sequence also ends its children, so none of them is left running in the
        // system.
        Assert.Equal(0, runtime.GetSystem<TweenSystem>().ActiveCount);
    }

    [Fact]
    public void Looping_sequence_rewinds_its_children_and_calls_back_on_every_pass()
    {
        using var runtime = NewRuntime();
        float x = 0;
        int calls = 0;
        var seq = Tweening.Sequence()
            .Append(Tweening.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(3);
        // At 0.75 seconds the second pass is half done. A value of 0.5 means x was set back to 0;
        // without the rewind it would have stayed at 1.
        Frames(runtime, Fps / 2 + Fps / 4);
        Assert.Equal(0.5f, x);
        Assert.Equal(1, calls);

        // Reaches 1.75 seconds, past the three passes of half a second, so a fourth callback would
        // be noticed.
        Frames(runtime, Fps);
        Assert.Equal(3, calls);
        Assert.Equal(1f, x);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Sequence_refuses_children_that_are_already_playing_or_endless()
    {
        using var runtime = NewRuntime();
        float v = 0;
        var playing = Tweening.To(() => v, x => v = x, 1f, 1f);
        // One frame is enough to count as playing; a tween that has not run yet can still be put
        // into a sequence.
        runtime.Frame();
        Assert.Throws<InvalidOperationException>(() => Tweening.Sequence().Append(playing));
        // A child without an end would leave no point on the timeline for whatever follows it.
        Assert.Throws<ArgumentException>(() => Tweening.Sequence().Append(Tweening.To(() => v, x => v = x, 1f, 1f).SetLoops(-1)));
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.OutBack)]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // Values close to either end must lie close to the end values, which catches an ease that
        // is right at 0 and 1 but jumps beside them.
        Assert.Equal(1f, Easing.Evaluate(ease, 0.99999f), 3);
        Assert.Equal(0f, Easing.Evaluate(ease, 0.00001f), 3);
    }

    [Fact]
    public void In_out_sine_is_symmetric_about_the_midpoint()
    {
        Assert.Equal(0.5f, Easing.Evaluate(Ease.InOutSine, 0.5f), 5);
        // Equal distances from the middle must add up to 1, so the second half mirrors the first.
        Assert.Equal(1f, Easing.Evaluate(Ease.InOutSine, 0.2f) + Easing.Evaluate(Ease.InOutSine, 0.8f), 5);
    }

    [Fact]
    public void Destroyed_target_kills_its_tween_silently()
    {
        using var runtime = NewRuntime();
        var fader = new SceneObject("panel").AddComponent<Fader>();
        bool completed = false;
        var fade = fader.TweenAlpha(0f, 1f).OnComplete(() => completed = true);
        // Targets the Transform and not the Fader, so both kinds of target on the destroyed object
        // are covered.
        var move = fader.Transform.TweenMove(Vector3.One, 1f);
        Frames(runtime, 4);
        SceneObject.Destroy(fader.SceneObject);
        // Two seconds, well past the end of both tweens, so a late write or completion would have
        // had time to happen.
        Frames(runtime, Fps * 2);

        Assert.Equal(0, runtime.ExceptionsCaught);
        Assert.False(completed);
        Assert.False(fade.IsActive);
        Assert.False(move.IsActive);
    }

    [Fact]
    public void A_throwing_setter_is_reported_once_and_stops_only_its_own_tween()
    {
        using var runtime = NewRuntime();
        float fine = 0;
        Tweening.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        Tweening.To(() => fine, v => fine = v, 1f, 0.5f);
        Frames(runtime, Fps);
        // The setter would throw in each of the 64 frames, so a count of 1 means the tween was
        // stopped after its first failure.
        Assert.Equal(1, runtime.ExceptionsCaught);
        Assert.Equal(1f, fine);
    }

    [Fact]
    public void Paused_tween_holds_its_value_until_played_again()
    {
        using var runtime = NewRuntime();
        float v = 0;
        var t = Tweening.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear);
        // Eight frames are 0.125 of 0.5 seconds, a quarter of the way. The same number after the
        // pause has to bring it to one half.
        Frames(runtime, Fps / 8);
        t.Pause();
        Frames(runtime, Fps);
        Assert.Equal(0.25f, v);
        t.Play();
        Frames(runtime, Fps / 8);
        Assert.Equal(0.5f, v);
    }
}
