namespace Rubble.Engine.Audio;

/// <summary>How one voice sounds: gain 0..1 (mute and distance included), pan -1 (left) .. 1 (right),
/// pitch (playback speed, 1 = as recorded) and whether the device repeats the clip.</summary>
public readonly record struct VoiceMix(float Volume, float Pan, float Pitch, bool Loop);

/// <summary>
/// Where the audio system sends its voice commands. A voice is one playing clip, named by an id
/// the audio system hands out; the system keeps the authoritative play positions and tells the
/// device when voices start, change, pause and stop. All calls come from the main thread.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False when nothing reaches a speaker (no sound card, headless runs).</summary>
    bool IsAudible { get; }

    /// <summary>Starts (or restarts) <paramref name="voice"/> at <paramref name="startSeconds"/> into the clip.</summary>
    void Play(int voice, AudioClip clip, float startSeconds, VoiceMix mix);

    void SetMix(int voice, VoiceMix mix);

    void Pause(int voice);

    void Resume(int voice);

    void Stop(int voice);

    void SetMasterVolume(float volume);

    /// <summary>Once per frame, after that frame's commands, with the real time the frame took.</summary>
    void Update(float deltaSeconds);

    bool IsPlaying(int voice);

    /// <summary>Seconds into the clip of a playing or paused voice; 0 for an unknown one.</summary>
    float GetPosition(int voice);
}
