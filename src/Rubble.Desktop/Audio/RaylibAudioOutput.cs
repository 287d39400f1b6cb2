using Rubble.Desktop.Hosting;
using Rubble.Engine.Audio;
using Rubble.Engine.Core;

namespace Rubble.Desktop.Audio;

/// <summary>The window's sound: raylib's device (or silence without a sound card) under the runtime's audio system, which then owns and closes it.</summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    public void Open(Runtime runtime) => runtime.GetSystem<AudioSystem>().Device = RaylibAudio.OpenDevice();

    public void Dispose() { }
}
