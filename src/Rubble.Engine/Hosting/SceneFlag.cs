namespace Rubble.Engine.Hosting;

/// <summary>
/// A whole-number flag that one scene adds to the command line ("--level N"); the parser checks it
/// and <see cref="HostOptions.SceneFlags"/> hands its value to the scene. A <paramref name="Repeatable"/>
/// flag may be given several times or with a comma list ("--blast-at-frame 60,120"); its values are kept
/// in increasing order, where another flag keeps its last value. Values outside
/// <paramref name="Minimum"/>..<paramref name="Maximum"/> are refused. A switch (<see cref="Switch"/>)
/// takes no value; given, it reads as 1.
/// </summary>
public sealed record SceneFlag(string Name, string ValueName, string Help, int Minimum = 0, bool Repeatable = false, int Maximum = int.MaxValue)
{
    public bool IsSwitch { get; init; }

    /// <summary>A flag without a value ("--autoplay").</summary>
    public static SceneFlag Switch(string name, string help) => new(name, "", help) { IsSwitch = true };
}
