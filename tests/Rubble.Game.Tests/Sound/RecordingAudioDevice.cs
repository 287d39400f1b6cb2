using Rubble.Engine.Audio;

namespace Rubble.Game.Tests.Sound;

/// <summary>The engine's silent device, remembering the voices it was asked to play so a test can find a clip's voice and mix.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly SilentAudioDevice inner = new();
    private readonly List<int> played = new();

    public bool IsAudible => false;

    /// <summary>Every voice now playing: its clip and the mix last sent.</summary>
    public IEnumerable<(AudioClip Clip, VoiceMix Mix)> Playing =>
        played.Where(inner.IsPlaying).Select(v => (inner.GetClip(v)!, inner.GetMix(v)!.Value)).ToList();

    /// <summary>The mix of the latest playing voice of <paramref name="clip"/>; null when none plays it.</summary>
    public VoiceMix? MixOf(AudioClip clip)
    {
        foreach (var (playing, mix) in Playing.Reverse())
            if (ReferenceEquals(playing, clip)) return mix;
        return null;
    }

    public void Play(int voice, AudioClip clip, float startSeconds, VoiceMix mix)
    {
        played.Remove(voice);
        played.Add(voice);
        inner.Play(voice, clip, startSeconds, mix);
    }

    public void SetMix(int voice, VoiceMix mix) => inner.SetMix(voice, mix);

    public void Pause(int voice) => inner.Pause(voice);

    public void Resume(int voice) => inner.Resume(voice);

    public void Stop(int voice) => inner.Stop(voice);

    public void SetMasterVolume(float volume) => inner.SetMasterVolume(volume);

    public void Update(float deltaSeconds) => inner.Update(deltaSeconds);

    public bool IsPlaying(int voice) => inner.IsPlaying(voice);

    public float GetPosition(int voice) => inner.GetPosition(voice);

    public void Dispose() => inner.Dispose();
}
