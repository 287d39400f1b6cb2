using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Engine.Platform;
using Rubble.Engine.Timing;
using Rubble.Game.Core;
using Rubble.Game.Services;

// The game's managers, archive and tables are process-wide static state, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Rubble.Game.Tests.Core;

/// <summary>
/// A fresh engine runtime over the shipped content, with a private data folder, a local clock set
/// to a known moment and the game's static state reset before and after the test.
/// </summary>
public abstract class GameTest : IDisposable
{
    protected static readonly DateTime Afternoon = new(2025, 3, 7, 14, 0, 0);

    /// <summary>What the network probe answers in every game test; a desk machine never reports a carrier network.</summary>
    protected const NetworkReachability Network = NetworkReachability.ReachableViaCarrierDataNetwork;

    private readonly List<(LogLevel Level, string Message)> log = new();
    private readonly IDisposable logListener;

    /// <param name="headless">False for a runtime that, as the window's, lets workers run on over frames.</param>
    protected GameTest(IFrameClock? clock = null, bool headless = true)
    {
        GameStatics.Reset();
        // The real probe's answer depends on the machine's network cards.
        PlatformHooks.Reachability = () => Network;
        DataPath = Path.Combine(Path.GetTempPath(), "rubble-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        Runtime = new Runtime(new RuntimeOptions { DataPath = DataPath, Clock = clock ?? new FixedStepClock(1.0 / 60.0), Headless = headless });
        Runtime.LocalClock.Set(Afternoon);
        // Fracture workers log from their own threads, so lines are added and read under a lock.
        logListener = Log.Listen((level, message) => { lock (log) log.Add((level, message)); });
    }

    protected Runtime Runtime { get; }

    protected string DataPath { get; }

    protected IEnumerable<string> Errors => LogSnapshot().Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    protected IEnumerable<string> Warnings => LogSnapshot().Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    protected IEnumerable<string> LogLines => LogSnapshot().Select(l => l.Message);

    private (LogLevel Level, string Message)[] LogSnapshot()
    {
        lock (log) return log.ToArray();
    }

    protected void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Frame();
    }

    /// <summary>Frames until <paramref name="done"/> holds; false if it still does not after <paramref name="most"/> frames.</summary>
    protected bool FramesUntil(Func<bool> done, int most = 600)
    {
        for (int i = 0; i < most && !done(); i++) Runtime.Frame();
        return done();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        logListener.Dispose();
        GameStatics.Reset();
        if (Directory.Exists(DataPath)) Directory.Delete(DataPath, recursive: true);
        GC.SuppressFinalize(this);
    }
}
