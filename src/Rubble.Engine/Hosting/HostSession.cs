using System.Globalization;
using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Engine.Timing;

namespace Rubble.Engine.Hosting;

/// <summary>
/// One run of the game as both hosts start and end it: the data folder and its log file, the
/// runtime, the start scene, the frame loop, and the statistics line at exit.
/// </summary>
public sealed class HostSession : IDisposable
{
    private readonly HostOptions options;
    private bool disposed;

    private HostSession(HostOptions options, Runtime runtime, string dataPath)
    {
        this.options = options;
        Runtime = runtime;
        DataPath = dataPath;
        Loop = new FrameLoop(runtime, options.Frames);
    }

    public Runtime Runtime { get; }

    public FrameLoop Loop { get; }

    public string DataPath { get; }

    /// <summary>
    /// Creates the data folder, opens the log there and makes the runtime (no scene yet). Returns
    /// null, with the reason in <paramref name="error"/>, when the data folder cannot be made.
    /// </summary>
    public static HostSession? Open(HostOptions options, IFrameClock clock, out string? error)
    {
        ArgumentNullException.ThrowIfNull(options);
        string dataPath = DataFolder.Resolve(options.DataDir);
        error = DataFolder.Create(dataPath);
        if (error != null) return null;
        Log.OpenFileIn(dataPath);
        int seed = options.Seed ?? (options.Headless ? 1 : Random.Shared.Next());
        var runtime = new Runtime(new RuntimeOptions
        {
            Clock = clock,
            Seed = seed,
            DataPath = dataPath,
            Headless = options.Headless,
        });
        Log.Info($"[Host] data folder {dataPath}, seed {seed}");
        if (options.ClockOffsetHours is { } hours)
        {
            runtime.LocalClock.Advance(TimeSpan.FromHours(hours));
            Log.Info($"[Host] local clock moved by {hours.ToString(CultureInfo.InvariantCulture)} h: it reads {runtime.LocalClock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}");
        }
        return new HostSession(options, runtime, dataPath);
    }

    /// <summary>
    /// Lets the game register its scenes, then loads the start scene. Returns an error text when
    /// that scene is not registered.
    /// </summary>
    public string? Start(Action<Runtime> setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        setup(Runtime);
        if (!Runtime.Scenes.IsRegistered(options.Scene))
            return $"unknown scene '{options.Scene}'";
        Runtime.Scenes.LoadScene(options.Scene);
        return null;
    }

    /// <summary>Shuts the runtime down (quit notifications, preference flush), then prints the statistics line.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Runtime.Dispose();
        if (options.Stats) Console.Out.WriteLine(Runtime.Figures.AppendTo(Loop.Stats.ToJson()));
        Log.CloseFile();
    }
}
