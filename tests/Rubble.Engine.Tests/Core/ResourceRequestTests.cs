/*
 * Tests loading assets in the background through Resources.LoadAsync, where a factory registered
 * for a path makes the asset on a worker thread. The worker reports progress, and the request
 * takes up the result while the runtime steps frames. A headless runtime, the default, waits for
 * the worker within a frame; with Headless off, frames go on while it works. Events hold the
 * worker at a known point, so the tests do not depend on its speed.
 */
using Rubble.Engine.Core;
using Rubble.Engine.Logging;

namespace Rubble.Engine.Tests.Core;

public class ResourceRequestTests
{
    /// <summary>
    /// Limits each wait, so that a request that does not finish fails the test instead of hanging
    /// it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>Runs frames until the request is done (a worker needs real time, which headless frames do not take).</summary>
    private static bool FramesUntilDone(Runtime runtime, AsyncOperation request) =>
        SpinWait.SpinUntil(() =>
        {
            // SpinUntil calls this on the test's own thread, so frames are not stepped from a
            // second thread.
            runtime.Frame();
            return request.IsDone;
        }, Patience);

    [Fact]
    public void An_asset_made_on_a_worker_arrives_over_frames_with_its_progress_and_is_then_loaded()
    {
        // A headless frame would wait for a worker that is itself waiting for finish, which is set
        // only after the frames below.
        using var runtime = new Runtime(new RuntimeOptions { Headless = false });
        using var halfway = new ManualResetEventSlim();
        using var finish = new ManualResetEventSlim();
        int madeOnWorker = 0, madeAtOnce = 0, workerThread = 0, completed = 0;
        // The first factory serves a direct Load and the second one LoadAsync; separate counters
        // show which was used.
        runtime.Resources.RegisterFactory("Levels/Big", () => ++madeAtOnce, report =>
        {
            workerThread = Environment.CurrentManagedThreadId;
            Interlocked.Increment(ref madeOnWorker);
            report(0.4f);
            halfway.Set();
            // Holds the worker in the middle of its job, so the unfinished state can be checked
            // without a race.
            finish.Wait(Patience);
            report(0.2f);
            return "made on a worker";
        });

        var request = runtime.Resources.LoadAsync<string>("Levels/Big");
        request.Completed += _ => completed++;
        // A leading slash makes no difference to the path, and a second call during loading joins
        // the request already under way.
        Assert.Same(request, runtime.Resources.LoadAsync<string>("/Levels/Big"));
        Assert.True(halfway.Wait(Patience));
        // Frames must go by without blocking or completing the request while the worker is held.
        runtime.Frame();
        runtime.Frame();
        Assert.False(request.IsDone);
        Assert.Null(request.Asset);
        // The worker reported 0.4 before it set halfway, so the value is there to be read.
        Assert.Equal(0.4f, request.Progress);

        finish.Set();
        Assert.True(FramesUntilDone(runtime, request));
        Assert.Equal("made on a worker", request.Asset);
        Assert.Equal(1f, request.Progress);
        // Many frames may have run by now, but the callback must have fired just once.
        Assert.Equal(1, completed);
        Assert.Equal(1, madeOnWorker);
        Assert.NotEqual(Environment.CurrentManagedThreadId, workerThread);
        // The finished asset is kept under its path, so Load returns it without calling the
        // factory for direct loads.
        Assert.Equal("made on a worker", runtime.Resources.Load<string>("Levels/Big"));
        Assert.Equal(0, madeAtOnce);
    }

    [Fact]
    public void A_headless_runtime_waits_for_the_worker_so_that_the_request_is_done_in_the_frame_it_was_made()
    {
        using var runtime = new Runtime();
        // Nothing sets this event, so the wait below lasts its full 300 ms.
        using var never = new ManualResetEventSlim();
        runtime.Resources.RegisterFactory("Levels/Slow", () => "at once", report =>
        {
            // Longer than many headless frames take.
            never.Wait(TimeSpan.FromMilliseconds(300));
            report(0.5f);
            return "made on a worker";
        });

        var request = runtime.Resources.LoadAsync<string>("Levels/Slow");
        // Even in headless mode LoadAsync itself does not wait; the frame after it does.
        Assert.False(request.IsDone);
        runtime.Frame();
        Assert.True(request.IsDone);
        Assert.Equal("made on a worker", request.Asset);
    }

    [Fact]
    public void A_request_for_an_asset_made_on_the_spot_or_already_loaded_or_missing_is_done_when_returned()
    {
        using var runtime = new Runtime();
        runtime.Resources.Register("Plain", "plain");
        int madeOnWorker = 0;
        runtime.Resources.RegisterFactory("Loaded", () => "at once", _ => ++madeOnWorker);
        // Loads through the direct factory first, so the LoadAsync below finds the asset and must
        // leave the worker factory alone.
        runtime.Resources.Load<string>("Loaded");

        // A missing path counts as done as well, with progress 1 and a null asset, so callers need
        // no separate case to end their wait.
        foreach (var (path, asset) in new[] { ("Plain", "plain"), ("Loaded", "at once"), ("Nothing/Here", null) })
        {
            var request = runtime.Resources.LoadAsync<string>(path);
            Assert.True(request.IsDone, path);
            Assert.Equal(1f, request.Progress);
            Assert.Equal(asset, request.Asset);
        }
        Assert.Equal(0, madeOnWorker);
    }

    [Fact]
    public void A_worker_that_fails_gives_a_done_request_without_an_asset_and_an_error_line()
    {
        using var runtime = new Runtime();
        int errors = 0;
        using var _ = Log.Listen((level, text) =>
        {
            // The line may be logged from the worker thread, hence the interlocked count.
            // Filtering by path leaves out errors logged by other tests.
            if (level == LogLevel.Error && text.Contains("Levels/Broken", StringComparison.Ordinal)) Interlocked.Increment(ref errors);
        });
        runtime.Resources.RegisterFactory("Levels/Broken", () => "at once", _ => throw new InvalidDataException("no such cut"));

        var request = runtime.Resources.LoadAsync<string>("Levels/Broken");
        Assert.True(FramesUntilDone(runtime, request));
        Assert.Null(request.Asset);
        Assert.True(Volatile.Read(ref errors) >= 1);
        // The failure is reported through the log and does not count as an exception caught by the
        // frame loop.
        Assert.Equal(0, runtime.ExceptionsCaught);
    }
}
