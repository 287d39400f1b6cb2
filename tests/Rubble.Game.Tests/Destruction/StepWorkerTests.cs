/*
 * Runs small jobs on a StepWorker and checks what WaitFor reports, once for an open-ended job that
 * ends when a step returns false and once for a job of four steps in which one throws.
 */
using Rubble.Game.Destruction.Pipeline;

namespace Rubble.Game.Tests.Destruction;

public class StepWorkerTests
{
    [Fact]
    public void An_open_ended_job_ends_at_the_first_step_that_makes_nothing_and_waits_past_it_return_at_once()
    {
        var made = new int[8];
        var worker = new StepWorker("squares", i =>
        {
            // Returns before the write, so made[5] keeps its initial 0 and Count stops at 5.
            if (i == 5) return false;
            made[i] = i * i;
            return true;
        });

        for (int i = 0; i < 5; i++)
        {
            Assert.True(worker.WaitFor(i, Timeout.InfiniteTimeSpan));
            Assert.Equal(i * i, made[i]);
        }
        // Step 7 is never made. With an infinite timeout this would hang if the end of the job did
        // not release the wait.
        Assert.True(worker.WaitFor(7, Timeout.InfiniteTimeSpan));
        Assert.Equal(5, worker.Count);
        worker.Stop();
        Assert.Equal(0, made[5]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failing_step_fails_the_wait_for_it_and_for_every_later_one_but_not_for_earlier_ones(bool failedFirst)
    {
        var worker = new StepWorker("failing", 4, i =>
        {
            if (i == 2) throw new FormatException("step 2");
        });

        // Also when the worker has failed before anyone asked for the steps it did.
        if (failedFirst) Assert.Throws<InvalidOperationException>(() => worker.WaitFor(3, Timeout.InfiniteTimeSpan));
        Assert.True(worker.WaitFor(1, Timeout.InfiniteTimeSpan));
        // The step's own exception must survive as the inner one.
        Assert.IsType<FormatException>(Assert.Throws<InvalidOperationException>(() => worker.WaitFor(2, Timeout.InfiniteTimeSpan)).InnerException);
        Assert.Throws<InvalidOperationException>(() => worker.WaitFor(3, Timeout.InfiniteTimeSpan));
        worker.Stop();
    }
}
