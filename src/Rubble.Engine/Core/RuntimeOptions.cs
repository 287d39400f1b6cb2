using Rubble.Engine.Timing;

namespace Rubble.Engine.Core;

public sealed record RuntimeOptions
{
    /// <summary>Real time source; a <see cref="FixedStepClock"/> makes runs repeatable.</summary>
    public IFrameClock Clock { get; init; } = new FixedStepClock(1.0 / 60.0);

    /// <summary>Seed of the one random source every draw comes from.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Folder of shipped files; by default "content" next to the program.</summary>
    public string ContentRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The user's data folder (preferences, logs, caches).</summary>
    public string DataPath { get; init; } = Path.Combine(Path.GetTempPath(), "rubble-data");

    /// <summary>No window, no sound device.</summary>
    public bool Headless { get; init; } = true;

    /// <summary>Upper bound of physics steps in one frame, so a slow frame cannot snowball.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 4;
}
