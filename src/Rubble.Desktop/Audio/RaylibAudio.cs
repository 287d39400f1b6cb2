using Rubble.Engine.Audio;
using Rubble.Engine.Logging;
using static Raylib_cs.Raylib;

namespace Rubble.Desktop.Audio;

public static class RaylibAudio
{
    /// <summary>
    /// Opens the sound card through raylib. Without one (CI machines, servers) raylib cannot play
    /// and its sounds come back invalid, so the silent device takes over.
    /// </summary>
    public static IAudioDevice OpenDevice()
    {
        InitAudioDevice();
        if (IsAudioDeviceReady()) return new RaylibAudioDevice();
        Log.Warning("[Audio] No sound output device; sounds play silently");
        return new SilentAudioDevice();
    }
}
