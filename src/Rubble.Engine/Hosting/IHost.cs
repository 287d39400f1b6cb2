using Rubble.Engine.Core;

namespace Rubble.Engine.Hosting;

/// <summary>Runs the game in one environment (a window, or headless) and returns the process exit code.</summary>
public interface IHost
{
    /// <summary><paramref name="setup"/> registers the game's scenes and resources on the new runtime.</summary>
    int Run(HostOptions options, Action<Runtime> setup);
}
