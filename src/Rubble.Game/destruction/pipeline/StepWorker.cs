using System.Diagnostics;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// Runs steps 0, 1, … of a job one after another on a pool thread, for a frame-loop driver that takes
/// their results in the same order and waits for each no longer than its share of the frame allows. What a
/// step writes is the driver's to read once <see cref="WaitFor"/> has said the step is done.
/// </summary>
public sealed class StepWorker
{
    private readonly object gate = new();
    private readonly string name;
    private int done;
    private bool stopped;
    private bool ended;
    private Exception? failure;

    public StepWorker(string name, int count, Action<int> step)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentNullException.ThrowIfNull(step);
        this.name = name;
        // A pool thread: starting a thread of its own waits until it runs, milliseconds on a busy machine.
        ThreadPool.UnsafeQueueUserWorkItem(_ => Run(count, step), null);
    }

    /// <summary>Waits up to <paramref name="timeout"/> for step <paramref name="i"/>; true once it is done. Rethrows a step's failure.</summary>
    public bool WaitFor(int i, TimeSpan timeout)
    {
        lock (gate)
        {
            long started = Stopwatch.GetTimestamp();
            while (done <= i && failure == null)
            {
                var left = timeout == Timeout.InfiniteTimeSpan ? timeout : timeout - Stopwatch.GetElapsedTime(started);
                if (left != Timeout.InfiniteTimeSpan && left <= TimeSpan.Zero) break;
                Monitor.Wait(gate, left);
            }
            if (failure != null) throw new InvalidOperationException($"{name} failed", failure);
            return done > i;
        }
    }

    /// <summary>Ends the job after the step it is on and waits for that, so that nothing it touches changes after this.</summary>
    public void Stop()
    {
        lock (gate)
        {
            stopped = true;
            while (!ended) Monitor.Wait(gate);
        }
    }

    private void Run(int count, Action<int> step)
    {
        try
        {
            for (int i = 0; i < count; i++)
            {
                lock (gate)
                    if (stopped) return;
                step(i);
                lock (gate)
                {
                    done = i + 1;
                    Monitor.PulseAll(gate);
                }
            }
        }
        catch (Exception e)
        {
            lock (gate)
            {
                failure = e;
                Monitor.PulseAll(gate);
            }
        }
        finally
        {
            ThreadScratch.HandBack();
            lock (gate)
            {
                ended = true;
                Monitor.PulseAll(gate);
            }
        }
    }
}
