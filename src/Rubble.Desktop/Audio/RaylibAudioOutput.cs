using Raylib_cs;
using Rubble.Engine.Audio;
using Rubble.Engine.Core;
using Rubble.Desktop.Hosting;

namespace Rubble.Desktop.Audio;

/// <summary>
/// The window's sound: raylib's device (or silence without a sound card) under the runtime's audio
/// system, which then owns and closes it. The device opens on a worker thread from construction on,
/// while the window opens: neither waits for the other.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    private readonly Lazy<IAudioDevice> device = new(() =>
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return RaylibAudio.OpenDevice();
    });

    private bool handedOver;

    public RaylibAudioOutput() => _ = Task.Run(() => device.Value);

    public void Open(Runtime runtime)
    {
        runtime.GetSystem<AudioSystem>().Device = device.Value;
        handedOver = true;
    }

    public void Dispose()
    {
        if (!handedOver && device.IsValueCreated) device.Value.Dispose();
    }
}
