using System.Collections;
using Rubble.Engine.Core;

namespace Rubble.Engine.Hosting;

/// <summary>A scene the command line can start, what it shows, how it registers and the flags only it reads.</summary>
public sealed record StartScene(string Name, string Summary, Action<Runtime, HostOptions> Register, IReadOnlyList<SceneFlag> Flags);

/// <summary>
/// The scenes the desktop program can start, in the order it lists them; the first is the one a run
/// starts without --scene. The command line checks --scene and the scenes' own flags against it, and
/// --help lists both from it.
/// </summary>
public sealed class SceneCatalog : IEnumerable<StartScene>
{
    private readonly List<StartScene> scenes = new();

    public IEnumerable<SceneFlag> Flags => scenes.SelectMany(s => s.Flags);

    /// <summary>The scene a run starts without --scene: the first listed.</summary>
    public StartScene? Default => scenes.Count > 0 ? scenes[0] : null;

    public void Add(string name, string summary, Action<Runtime> register, params SceneFlag[] flags)
    {
        ArgumentNullException.ThrowIfNull(register);
        Add(name, summary, (runtime, _) => register(runtime), flags);
    }

    /// <param name="register">Gets the run's options too, for the values of the scene's flags.</param>
    public void Add(string name, string summary, Action<Runtime, HostOptions> register, params SceneFlag[] flags)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(register);
        if (Find(name) != null) throw new ArgumentException($"the scene '{name}' is listed twice", nameof(name));
        foreach (var flag in flags)
            if (Flags.Any(f => f.Name == flag.Name)) throw new ArgumentException($"the flag {flag.Name} is listed twice", nameof(flags));
        scenes.Add(new StartScene(name, summary, register, flags));
    }

    /// <summary>The scene of that name in any letter case, so "--scene fracturelab" works too.</summary>
    public StartScene? Find(string name) => scenes.Find(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>Registers every scene, so that a started scene can switch to the others.</summary>
    public void Register(Runtime runtime, HostOptions options)
    {
        foreach (var scene in scenes) scene.Register(runtime, options);
    }

    public IEnumerator<StartScene> GetEnumerator() => scenes.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
