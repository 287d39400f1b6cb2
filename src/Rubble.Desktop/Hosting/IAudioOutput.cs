using Rubble.Engine.Core;

namespace Rubble.Desktop.Hosting;

/// <summary>
/// The window host's sound device. The headless host has none (the engine's audio stays silent there).
/// Disposed after the runtime has shut down, so quit-time sounds still find the device.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Opens the device and connects it to the runtime's audio, before the first scene loads.</summary>
    void Open(Runtime runtime);
}
