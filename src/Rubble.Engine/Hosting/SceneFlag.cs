namespace Rubble.Engine.Hosting;

/// <summary>
/// A whole-number flag that one scene adds to the command line ("--level N"); the parser checks it
/// and <see cref="HostOptions.SceneFlags"/> hands its value to the scene.
/// </summary>
public sealed record SceneFlag(string Name, string ValueName, string Help, int Minimum = 0);
