/*
 * Checks delayed calls, coroutines, awaited tasks and clocks by stepping a Runtime through the
 * Frames helper. The default clock moves 1/60 second per frame, so waits turn into frame counts
 * and no test sleeps: 30 frames are half a second. Small behaviours count or log what was called,
 * and the assertions compare that record with the frames run.
 */
using System.Collections;
using Rubble.Engine.Coroutines;
using Rubble.Engine.Core;
using Rubble.Engine.Timing;

namespace Rubble.Engine.Tests.Core;

public class TimingTests
{
    private sealed class Ticker : Behaviour
    {
        public int Ticks;
        private void Tick() => Ticks++;
    }

    [Fact]
    public void Repeating_call_by_name_fires_on_its_rhythm_until_cancelled()
    {
        using var runtime = new Runtime();
        var t = new SceneObject("t").AddComponent<Ticker>();
        // The first call is due at 0.5 second, so 29 frames are one short and the 30th fires it.
        // The next 30 frames reach 0.75 and 1.0 second, which brings the count to 3.
        t.InvokeRepeating("Tick", 0.5f, 0.25f);
        Frames(runtime, 29);
        Assert.Equal(0, t.Ticks);
        Frames(runtime, 1);
        Assert.Equal(1, t.Ticks);
        Frames(runtime, 30);
        Assert.Equal(3, t.Ticks);
        Assert.True(t.IsInvoking("Tick"));
        t.CancelInvoke("Tick");
        Frames(runtime, 60);
        Assert.Equal(3, t.Ticks);
        Assert.False(t.IsInvoking());
    }

    [Fact]
    public void One_shot_call_is_delivered_once_and_unknown_names_are_refused()
    {
        using var runtime = new Runtime();
        var t = new SceneObject("t").AddComponent<Ticker>();
        t.Invoke("Tick", 0.1f);
        t.Invoke("NoSuchMethod", 0f);
        Frames(runtime, 60);
        Assert.Equal(1, t.Ticks);
        Assert.False(t.IsInvoking("NoSuchMethod"));
    }

    /// <summary>
    /// Tick cancels the calls of its own object while due calls are being delivered, which changes
    /// the set of calls in mid-pass.
    /// </summary>
    private sealed class SelfStopper : Behaviour
    {
        public int Ticks;
        public int OtherTicks;
        private void Tick()
        {
            Ticks++;
            CancelInvoke();
        }
        private void Other() => OtherTicks++;
    }

    [Fact]
    public void A_call_that_cancels_calls_while_due_ones_run_stops_them_without_breaking_the_pass()
    {
        using var runtime = new Runtime();
        var first = new SceneObject("first").AddComponent<SelfStopper>();
        var second = new SceneObject("second").AddComponent<Ticker>();
        first.InvokeRepeating("Tick", 0.1f, 0.1f);
        // Due at the same time as Tick but registered after it, so Tick's cancellation must stop
        // it before its first run. The other object's call is untouched and lands 10 times in 60
        // frames, at 0.1 to 1.0 second.
        first.InvokeRepeating("Other", 0.1f, 0.1f);
        second.InvokeRepeating("Tick", 0.1f, 0.1f);
        Frames(runtime, 60);
        Assert.Equal(0, runtime.ExceptionsCaught);
        Assert.Equal(1, first.Ticks);
        Assert.Equal(0, first.OtherTicks);
        Assert.Equal(10, second.Ticks);
    }

    private sealed class Waiter : Behaviour
    {
        public readonly List<string> Log = new();
        public IEnumerator Wait(object instruction, string label)
        {
            yield return instruction;
            Log.Add(label);
        }
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_waits_but_not_real_time_waits()
    {
        using var runtime = new Runtime();
        var w = new SceneObject("w").AddComponent<Waiter>();
        runtime.Time.TimeScale = 0f;
        w.StartCoroutine(w.Wait(new WaitForSeconds(0.1f), "game"));
        w.StartCoroutine(w.Wait(new WaitForSecondsRealtime(0.1f), "real"));
        // Half a second of real time passes, well over the 0.1 second wait, while game time stays
        // at 0.
        Frames(runtime, 30);
        Assert.Equal(["real"], w.Log);
        Assert.Equal(0, runtime.Time.Time);

        runtime.Time.TimeScale = 1f;
        // Seven frames are about 0.117 second, just past the wait; six would land on 0.1 itself,
        // where rounding decides.
        Frames(runtime, 7);
        Assert.Equal(["real", "game"], w.Log);
    }

    [Fact]
    public void Coroutines_wait_for_conditions_physics_steps_nested_routines_and_stop_with_their_object()
    {
        using var runtime = new Runtime();
        var w = new SceneObject("w").AddComponent<Waiter>();
        bool open = false;
        w.StartCoroutine(w.Wait(new WaitUntil(() => open), "until"));
        w.StartCoroutine(w.Wait(WaitForFixedUpdate.Instance, "fixed"));
        // The inner routine yields null and ends on the next frame; the outer one waits for it as
        // a nested coroutine and resumes in that same frame, so one Frame logs both.
        w.StartCoroutine(w.Wait(w.Wait(null!, "inner"), "outer"));
        runtime.Frame();
        Assert.Equal(["fixed", "inner", "outer"], w.Log);
        open = true;
        runtime.Frame();
        Assert.Equal("until", w.Log[^1]);

        var stopped = w.StartCoroutine(w.Wait(new WaitForSeconds(1f), "never"));
        w.SceneObject.SetActive(false);
        // 90 frames are 1.5 seconds, longer than the 1 second wait, so the label would have been
        // logged had the deactivation not stopped the routine.
        Frames(runtime, 90);
        Assert.True(stopped.IsDone);
        Assert.DoesNotContain("never", w.Log);
    }

    [Fact]
    public void Awaiting_code_completed_by_a_worker_resumes_on_the_main_thread_inside_the_next_frame()
    {
        using var runtime = new Runtime();
        int mainThread = Environment.CurrentManagedThreadId;
        int resumedOn = -1;
        bool insideFrame = false;
        var gate = new TaskCompletionSource();

        async Task Work()
        {
            await gate.Task;
            resumedOn = Environment.CurrentManagedThreadId;
            insideFrame = runtime.InFrame;
        }

        // Runs on this thread as far as the await. The worker's SetResult then only queues the
        // rest for the main thread, so the task is still open after Join and finishes inside
        // Frame.
        var task = Work();
        var worker = new Thread(() => gate.SetResult());
        worker.Start();
        worker.Join();
        Assert.False(task.IsCompleted);

        runtime.Frame();
        Assert.True(task.IsCompleted);
        Assert.Equal(mainThread, resumedOn);
        Assert.True(insideFrame);
    }

    /// <summary>A clock of the test's own that moves a quarter second per frame and nothing else.</summary>
    private sealed class QuarterSecondClock : IFrameClock
    {
        public double Now { get; private set; }

        public void BeginFrame() => Now += 0.25;
    }

    [Fact]
    public void Every_clock_gets_the_loops_tick_once_per_frame_and_reading_it_moves_nothing()
    {
        // A step of 1/64 is exact in binary, so 64 of them sum to exactly 1.0. Now is read twice
        // below to show that reading does not advance the clock.
        var fixedStep = new FixedStepClock(1.0 / 64);
        using (var runtime = new Runtime(new RuntimeOptions { Clock = fixedStep }))
        {
            Frames(runtime, 64);
            Assert.Equal((1.0, 1.0), (fixedStep.Now, fixedStep.Now));
            Assert.Equal(1.0, runtime.Time.UnscaledTime, 1e-6);
        }
        using (var runtime = new Runtime(new RuntimeOptions { Clock = new QuarterSecondClock() }))
        {
            Frames(runtime, 8);
            Assert.Equal(2.0, runtime.Time.UnscaledTime, 1e-6);
            Assert.Equal(0.25f, runtime.Time.UnscaledDeltaTime);
        }
    }

    [Fact]
    public void Local_clock_can_be_set_and_moved_by_tests()
    {
        var clock = new LocalClock();
        clock.Set(new DateTime(2026, 3, 1, 23, 30, 0));
        clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(new DateTime(2026, 3, 2, 0, 30, 0), clock.Now);
    }

    [Fact]
    public void A_headless_local_clock_starts_on_a_whole_second_and_moves_with_the_frames_only()
    {
        using var runtime = new Runtime();
        var start = runtime.LocalClock.Now;
        Assert.Equal(0, start.Ticks % TimeSpan.TicksPerSecond);
        Frames(runtime, 150);
        // Equality is exact, so rounding each frame to whole ticks would fail: 1/60 second is
        // 166666.67 ticks, and 150 frames of 166667 give 25000050 instead of 25000000.
        Assert.Equal(TimeSpan.FromSeconds(2.5), runtime.LocalClock.Now - start);
        runtime.LocalClock.Advance(TimeSpan.FromHours(3));
        Frames(runtime, 60);
        // The 3 hours moved by hand add to the 210 frames, or 3.5 seconds, that have run.
        Assert.Equal(TimeSpan.FromSeconds(3 * 3600 + 3.5), runtime.LocalClock.Now - start);
    }

    private static void Frames(Runtime runtime, int n)
    {
        for (int i = 0; i < n; i++) runtime.Frame();
    }
}
