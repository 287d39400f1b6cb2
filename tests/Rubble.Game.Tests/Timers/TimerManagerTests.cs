/*
 * Checks the schedule kept by the shared TimerManager singleton, driving it with a clock moved by
 * hand so that due times are exact. The constructor gives one ManualClock to the base class and
 * keeps it; Step advances that clock and runs a frame, and callbacks write names to the fired
 * list, which the asserts read for order and count. Timer delays are in milliseconds while Step
 * takes seconds, so a 100 ms timer is due by the first step of 0.125.
 */
using Rubble.Engine.Timing;
using Rubble.Game.Core;
using Rubble.Game.Tests.Core;
using Rubble.Game.UI;

namespace Rubble.Game.Tests.Timers;

public class TimerManagerTests : GameTest
{
    private readonly ManualClock clock;
    private readonly TimerManager timers;
    private readonly List<string> fired = new();

    public TimerManagerTests() : this(new ManualClock()) { }

    /// <summary>
    /// The base class and the field must share one clock, since Step advances the field's clock and
    /// the frame reads time through the base.
    /// </summary>
    private TimerManagerTests(ManualClock clock) : base(clock)
    {
        this.clock = clock;
        // Some tests move ten or more seconds in one frame; a lower limit would cut that step
        // short and the missed periods with it.
        Runtime.Time.MaximumDeltaTime = 100f;
        timers = Singleton<TimerManager>.Instance!;
    }

    private sealed class Target(List<string> fired, string name)
    {
        public void Tick() => fired.Add(name);
    }

    /// <summary>Moves game time on by an exact binary fraction of seconds and runs one frame.</summary>
    private void Step(double seconds)
    {
        clock.Advance(seconds);
        Runtime.Frame();
    }

    private void F() => fired.Add("f");

    [Fact]
    public void A_zero_delay_one_shot_fires_on_the_next_advance_once()
    {
        timers.DoOnce(0, F);
        Step(0.125);
        Step(0.125);

        Assert.Equal(["f"], fired);
        Assert.Equal(0, timers.Count);
    }

    /// <summary>
    /// Due times count from the moment of scheduling (0, 5, 10, 15, 20 s), not from the late
    /// arrival. Arriving at 17 owes the calls of 5, 10 and 15, so three come in one frame; nothing
    /// fires at 19.875 and the next call comes at 20.
    /// </summary>
    [Theory]
    [InlineData(5.0, 1, 10.0)]
    [InlineData(7.5, 1, 10.0)]
    [InlineData(17.0, 3, 20.0)]
    public void A_late_loop_fires_once_per_missed_period_and_keeps_its_rhythm(double arriveAt, int caughtUp, double nextDue)
    {
        timers.DoLoop(0, 5000, F);
        Step(0.125);
        Assert.Single(fired);

        Step(arriveAt - 0.125);
        Assert.Equal(1 + caughtUp, fired.Count);
        Step(nextDue - arriveAt - 0.125);
        Assert.Equal(1 + caughtUp, fired.Count);
        Step(0.125);
        Assert.Equal(2 + caughtUp, fired.Count);
    }

    [Fact]
    public void While_game_time_stands_still_only_frame_timers_fire()
    {
        Runtime.Time.TimeScale = 0f;
        timers.DoOnce(100, F);
        timers.DoFrameOnce(2, () => fired.Add("frame"));
        for (int i = 0; i < 10; i++) Step(0.125);

        Assert.Equal(["frame"], fired);
        Runtime.Time.TimeScale = 1f;
        Step(0.125);
        Assert.Equal(["frame", "f"], fired);
    }

    [Fact]
    public void A_one_shot_may_schedule_itself_again()
    {
        // The second delay runs from the first firing at 0.125 s, so it is due at 0.375 and the
        // third at 0.625. The count guard ends the chain, which leaves the schedule empty.
        void Again()
        {
            fired.Add("again");
            if (fired.Count < 3) timers.DoOnce(250, Again);
        }
        timers.DoOnce(0, Again);
        Step(0.125);
        Step(0.125);
        Assert.Single(fired);
        Step(0.125);
        Assert.Equal(2, fired.Count);
        Step(0.25);
        Assert.Equal(3, fired.Count);
        Assert.Equal(0, timers.Count);
    }

    [Fact]
    public void Clearing_a_callback_scheduled_twice_removes_only_the_earlier()
    {
        timers.DoOnce(100, F);
        timers.DoOnce(300, F);
        timers.ClearTimer(F);
        Step(0.25);
        Assert.Empty(fired);
        Step(0.125);
        Assert.Equal(["f"], fired);
    }

    [Fact]
    public void The_same_function_on_another_object_is_another_timer()
    {
        var a = new Target(fired, "a");
        var b = new Target(fired, "b");
        timers.DoOnce(100, a.Tick);
        timers.DoOnce(100, b.Tick);
        // A newly built delegate still finds the timer, because delegates are equal when both
        // method and target object match; b.Tick differs by target and stays.
        timers.ClearTimer(new Handler(a.Tick));
        Step(0.125);

        Assert.Equal(["b"], fired);
    }

    [Fact]
    public void Each_one_shot_fires_at_its_own_time_when_two_share_a_callback()
    {
        timers.DoOnce(300, F);
        timers.DoOnce(100, F);
        Step(0.125);
        Step(0.125);
        Assert.Single(fired);
        Step(0.125);
        Assert.Equal(2, fired.Count);
        Assert.Equal(0, timers.Count);
    }

    [Fact]
    public void Timers_added_by_a_callback_are_examined_in_the_same_pass_and_receive_their_arguments()
    {
        void Outer()
        {
            // The guard adds the inner timer on the first call alone. It has no delay, so it runs
            // after Outer within the same step.
            if (fired.Count == 0) timers.DoOnce<int, string>(0, (n, s) => fired.Add($"{s}{n}"), 5, "x");
            fired.Add("outer");
        }
        timers.DoLoop(0, 1000, Outer);
        Step(0.125);

        Assert.Equal(["outer", "x5"], fired);
    }

    [Fact]
    public void A_callback_that_throws_ends_the_pass_and_the_rest_fire_on_the_next()
    {
        timers.DoOnce(0, () => throw new InvalidOperationException("boom"));
        timers.DoOnce(0, F);
        Step(0.125);
        Assert.Empty(fired);
        Assert.Equal(1, Runtime.ExceptionsCaught);

        // F can fire here because the throwing one-shot no longer stands in front of it; had it
        // stayed scheduled, it would end this pass as well.
        Step(0.125);
        Assert.Equal(["f"], fired);
    }

    [Fact]
    public void A_loop_that_clears_itself_stops_catching_up()
    {
        void Once()
        {
            fired.Add("loop");
            timers.ClearTimer(Once);
        }
        timers.DoLoop(1000, 1000, Once);
        // Ten periods are owed by now, yet the clear inside the first call cancels the other nine.
        Step(10.0);

        Assert.Equal(["loop"], fired);
        Assert.Equal(0, timers.Count);
    }

    [Fact]
    public void Frame_loops_count_advances_and_clear_all_empties_the_schedule()
    {
        // With a delay of 1 and a period of 2 the loop fires on advances 1, 3 and 5, hence three
        // calls in five frames.
        timers.DoFrameLoop(1, 2, F);
        for (int i = 0; i < 5; i++) Step(0.125);
        Assert.Equal(3, fired.Count);

        timers.DoOnce(0, F);
        timers.ClearAllTimer();
        Step(0.125);
        Assert.Equal(3, fired.Count);
        Assert.Equal(0, timers.Count);
    }
}
