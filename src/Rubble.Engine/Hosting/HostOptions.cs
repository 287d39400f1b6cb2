namespace Rubble.Engine.Hosting;

/// <summary>How one run of the game is hosted, as given on the command line.</summary>
public sealed record HostOptions
{
    /// <summary>Ten years: far enough for any try-out, near enough that no date leaves the calendar.</summary>
    public const int MaxClockOffsetHours = 87600;

    private static readonly IReadOnlyDictionary<string, IReadOnlyList<int>> NoSceneFlags = new Dictionary<string, IReadOnlyList<int>>();

    /// <summary>No window and no sound, on a fixed-step clock, as fast as the machine runs.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; null runs until the game quits or the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Absolute path of the PNG that receives the last frame (window only).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Overrides the user's data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Seed of the run's random source; null picks one (fixed when headless, so runs repeat).</summary>
    public int? Seed { get; init; }

    /// <summary>Hours the game's local clock is moved from the real one; null leaves it true.</summary>
    public double? ClockOffsetHours { get; init; }

    /// <summary>The scene to start; the command line fills in the catalog's first scene when none is named.</summary>
    public string Scene { get; init; } = "";

    /// <summary>Print one JSON line of frame statistics at exit.</summary>
    public bool Stats { get; init; }

    public bool Help { get; init; }

    /// <summary>Values of the flags the scenes add (<see cref="SceneFlag"/>), by flag name; absent when not given.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<int>> SceneFlags { get; init; } = NoSceneFlags;

    /// <summary>The value of a scene's flag, or null when it was not given.</summary>
    public int? SceneFlag(string name) => SceneFlags.TryGetValue(name, out var values) ? values[^1] : null;

    /// <summary>Every value of a repeatable scene flag, in increasing order; empty when it was not given.</summary>
    public IReadOnlyList<int> SceneFlagValues(string name) => SceneFlags.TryGetValue(name, out var values) ? values : [];
}
