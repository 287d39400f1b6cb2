using System.Diagnostics;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// Runs steps 0, 1, … of a job one after another on a pool thread, for a frame-loop driver that takes
/// their results in the same order and waits for each no longer than its share of the frame allows. What a
/// step writes is the driver's to read once <see cref="WaitFor"/> has said the step is done.
/// </summary>
public sealed class StepWorker : IFractureWorker
{
    private readonly object gate = new();
    private readonly string name;
    private int done;
    // Steps of the job: an open-ended job has "all" until a step says it was none.
    private int count;
    private bool stopped;
    private bool ended;
    private Exception? failure;

    /// <summary>A job of <paramref name="count"/> steps.</summary>
    public StepWorker(string name, int count, Action<int> step)
        : this(name, NotNegative(count), AlwaysMade(step))
    {
    }

    /// <summary>A job of as many steps as it takes: the first step that returns false, having done nothing, ends it.</summary>
    public StepWorker(string name, Func<int, bool> step)
        : this(name, int.MaxValue, step ?? throw new ArgumentNullException(nameof(step)))
    {
    }

    private StepWorker(string name, int count, Func<int, bool> step)
    {
        ArgumentNullException.ThrowIfNull(name);
        this.name = name;
        this.count = count;
        // A pool thread: starting a thread of its own waits until it runs, milliseconds on a busy machine.
        ThreadPool.UnsafeQueueUserWorkItem(_ => Run(count, step), null);
    }

    /// <summary>The job's steps; for an open-ended job, <see cref="int.MaxValue"/> until its end is known.</summary>
    public int Count
    {
        get { lock (gate) return count; }
    }

    /// <summary>
    /// Waits up to <paramref name="timeout"/> for step <paramref name="i"/>; true once it is done or known never to
    /// come (<paramref name="i"/> ≥ <see cref="Count"/>). Rethrows a step's failure.
    /// </summary>
    public bool WaitFor(int i, TimeSpan timeout)
    {
        lock (gate)
        {
            long started = Stopwatch.GetTimestamp();
            while (true)
            {
                // A step done before a later one failed is still done.
                if (done > i || i >= count) return true;
                if (failure != null) throw new InvalidOperationException($"{name} failed", failure);
                var left = timeout == Timeout.InfiniteTimeSpan ? timeout : timeout - Stopwatch.GetElapsedTime(started);
                if (left != Timeout.InfiniteTimeSpan && left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
        }
    }

    public bool IsRunning
    {
        get { lock (gate) return !ended; }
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

    private void Run(int steps, Func<int, bool> step)
    {
        try
        {
            for (int i = 0; i < steps; i++)
            {
                lock (gate)
                    if (stopped) return;
                bool made = step(i);
                lock (gate)
                {
                    if (made) done = i + 1;
                    else count = i;
                    Monitor.PulseAll(gate);
                }
                if (!made) return;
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

    private static int NotNegative(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        return count;
    }

    private static Func<int, bool> AlwaysMade(Action<int> step)
    {
        ArgumentNullException.ThrowIfNull(step);
        return i =>
        {
            step(i);
            return true;
        };
    }
}
