namespace Rubble.Engine.Audio;

/// <summary>
/// A device without output (CI machines, headless runs): it keeps every voice's clip, mix, pause
/// state and play position as a real device would, so playing state and timing behave the same.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, Voice> voices = new();

    public bool IsAudible => false;

    public float MasterVolume { get; private set; } = 1f;

    public int VoiceCount => voices.Count;

    public void Play(int voice, AudioClip clip, float startSeconds, VoiceMix mix) =>
        voices[voice] = new Voice(clip) { Position = startSeconds, Mix = mix };

    public void SetMix(int voice, VoiceMix mix)
    {
        if (voices.TryGetValue(voice, out var v)) v.Mix = mix;
    }

    public void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out var v)) v.Paused = true;
    }

    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out var v)) v.Paused = false;
    }

    public void Stop(int voice) => voices.Remove(voice);

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void Update(float deltaSeconds)
    {
        List<int>? ended = null;
        foreach (var (id, v) in voices)
        {
            // A voice counts from the first update after it started, as the audio system does.
            if (v.Fresh || v.Paused)
            {
                v.Fresh = false;
                continue;
            }
            v.Position += deltaSeconds * v.Mix.Pitch;
            double length = v.Clip.Length;
            if (v.Position < length) continue;
            if (v.Mix.Loop) v.Position %= length;
            else (ended ??= new()).Add(id);
        }
        if (ended != null) foreach (int id in ended) voices.Remove(id);
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && !v.Paused;

    public float GetPosition(int voice) => voices.TryGetValue(voice, out var v) ? (float)v.Position : 0f;

    /// <summary>The mix last sent for a voice; null when it is not playing.</summary>
    public VoiceMix? GetMix(int voice) => voices.TryGetValue(voice, out var v) ? v.Mix : null;

    public AudioClip? GetClip(int voice) => voices.TryGetValue(voice, out var v) ? v.Clip : null;

    public void Dispose() => voices.Clear();

    private sealed class Voice(AudioClip clip)
    {
        public AudioClip Clip { get; } = clip;
        public double Position { get; set; }
        public VoiceMix Mix { get; set; }
        public bool Paused { get; set; }
        public bool Fresh { get; set; } = true;
    }
}
