/*
 * Maps the caller's voice numbers to raylib sounds or music streams, with one shared RaylibClip
 * per clip id. Play picks the kind of playback, stores the voice and counts it as a user of its
 * clip; Stop undoes both. Update has to be called regularly, since it feeds the streams, times the
 * sounds, stops those that have ended and now and then unloads unused clips. The user count is
 * what keeps a clip's native data loaded while a voice still plays from it.
 */
using Raylib_cs;
using Rubble.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Rubble.Desktop.Audio;

/// <summary>
/// Plays voices through raylib: one-shots as sounds (an alias per overlapping play), looping or
/// sought voices as music streams, which loop without a gap and can start mid-clip. Made only when
/// the audio device is ready; see <see cref="RaylibAudio.OpenDevice"/>.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice
{
    private const float SweepSeconds = 5f;
    /// <summary>
    /// A start no later than this plays as a plain sound from the beginning: 0.03 s is dropped, 0.2
    /// s opens a stream and seeks.
    /// </summary>
    private const float SeekThreshold = 0.05f;

    private readonly Dictionary<int, Voice> voices = new();
    private readonly Dictionary<int, RaylibClip> clips = new();
    private readonly List<int> finished = new();
    private float sinceSweep;

    public bool IsAudible => true;

    public void Play(int voice, AudioClip clip, float startSeconds, VoiceMix mix)
    {
        // Stopping first hands back the voice's old sound and user count, so replaying a clip can
        // reuse the sound or upload changed samples.
        Stop(voice);
        var entry = Entry(clip);
        var v = new Voice(entry, clip.Length) { Loop = mix.Loop, Pitch = mix.Pitch };
        if (mix.Loop || startSeconds > SeekThreshold)
        {
            v.Music = entry.OpenMusic(clip);
            if (v.Music is { } music)
            {
                // Music is a struct, so the changed copy must be stored back for later calls to
                // see the loop flag.
                var looping = music with { Looping = mix.Loop };
                v.Music = looping;
                PlayMusicStream(looping);
                if (startSeconds > 0) SeekMusicStream(looping, startSeconds);
            }
        }
        else
        {
            v.Sound = entry.RentSound(clip);
            if (v.Sound is { } sound) PlaySound(sound);
        }
        // A voice that got neither sound nor stream is counted and stored too; Update times it out
        // like a sound.
        entry.Users++;
        voices[voice] = v;
        Apply(v, mix);
    }

    public void SetMix(int voice, VoiceMix mix)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Loop = mix.Loop;
        v.Pitch = mix.Pitch;
        // Only a stream carries the loop flag in raylib; for a sound, Update reads v.Loop when the
        // end is reached.
        if (v.Music is { } music && music.Looping != mix.Loop) v.Music = music with { Looping = mix.Loop };
        Apply(v, mix);
    }

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        // The flag makes Update skip the voice, so a sound's position stands still.
        v.Paused = true;
        if (v.Sound is { } sound) PauseSound(sound);
        if (v.Music is { } music) PauseMusicStream(music);
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Paused = false;
        if (v.Sound is { } sound) ResumeSound(sound);
        if (v.Music is { } music) ResumeMusicStream(music);
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Release(v);
        v.Clip.Users--;
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    public void Update(float deltaSeconds)
    {
        foreach (var (id, v) in voices)
        {
            if (v.Paused) continue;
            if (v.Music is { } music)
            {
                UpdateMusicStream(music);
                continue;
            }
            // raylib 5.5 keeps reporting a finished sound as playing, so a sound's end is timed here.
            v.Position += deltaSeconds * v.Pitch;
            // Position counts clip seconds, so a 3 s clip at pitch 2 ends after 1.5 s.
            if (v.Position < v.Length) continue;
            if (v.Loop && v.Sound is { } sound)
            {
                // Loop switched on while the sound played: start it over.
                v.Position %= v.Length;
                // The overshoot is kept: 3.02 s into a 3 s clip becomes 0.02 s.
                PlaySound(sound);
            }
            else finished.Add(id);
        }
        foreach (int id in finished) Stop(id);
        finished.Clear();
        sinceSweep += deltaSeconds;
        if (sinceSweep >= SweepSeconds) Sweep();
    }

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || v.Paused) return false;
        if (v.Music is { } music) return IsMusicStreamPlaying(music);
        return v.Sound != null && v.Position < v.Length;
    }

    public float GetPosition(int voice)
    {
        // A sound's position is the time added up by Update, so it moves only in Update's steps.
        if (!voices.TryGetValue(voice, out var v)) return 0f;
        return v.Music is { } music ? GetMusicTimePlayed(music) : (float)v.Position;
    }

    public void Dispose()
    {
        // Voices go before clips because streams read the clip's native memory; the audio device
        // closes last.
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var entry in clips.Values) entry.Dispose();
        clips.Clear();
        CloseAudioDevice();
    }

    /// <summary>
    /// Returns the clip's upload, making one if needed. An outdated upload stays in use while any
    /// voice plays it, as disposing it would free memory under that voice.
    /// </summary>
    private RaylibClip Entry(AudioClip clip)
    {
        if (clips.TryGetValue(clip.Id, out var entry))
        {
            if (entry.Version == clip.Version || entry.Users > 0) return entry;
            // The samples changed and nothing plays the old upload: make a new one.
            entry.Dispose();
        }
        return clips[clip.Id] = new RaylibClip(clip);
    }

    /// <summary>Unloads clips that the game no longer holds and no voice plays.</summary>
    private void Sweep()
    {
        sinceSweep = 0;
        // An entry needs both no users and a collected clip, so the unload waits for the garbage
        // collector. The array is a snapshot taken before entries are removed.
        foreach (var (id, entry) in clips.Where(p => p.Value.Users == 0 && !p.Value.IsAlive).ToArray())
        {
            entry.Dispose();
            clips.Remove(id);
        }
    }

    /// <summary>
    /// Pan runs from -1 (left) to 1 (right) in the mix: -1 becomes 1, 0.5 becomes 0.25.
    /// </summary>
    private static void Apply(Voice v, VoiceMix mix)
    {
        // raylib 5.5 pans from 1 (left) to 0 (right) around 0.5; it ignores a pitch of 0.
        float pan = 0.5f - mix.Pan * 0.5f;
        float pitch = MathF.Max(mix.Pitch, 0.01f);
        if (v.Sound is { } sound)
        {
            SetSoundVolume(sound, mix.Volume);
            SetSoundPan(sound, pan);
            SetSoundPitch(sound, pitch);
        }
        if (v.Music is { } music)
        {
            SetMusicVolume(music, mix.Volume);
            SetMusicPan(music, pan);
            SetMusicPitch(music, pitch);
        }
    }

    private static void Release(Voice v)
    {
        // Sounds return to the clip for reuse, while a stream belongs to this voice alone and is
        // unloaded. The caller adjusts the user count.
        if (v.Sound is { } sound) v.Clip.ReturnSound(sound);
        if (v.Music is { } music)
        {
            StopMusicStream(music);
            UnloadMusicStream(music);
        }
        v.Sound = null;
        v.Music = null;
    }

    /// <summary>
    /// At most one of Sound and Music is set, and Position advances only without a stream.
    /// </summary>
    private sealed class Voice(RaylibClip clip, float length)
    {
        public RaylibClip Clip { get; } = clip;
        public float Length { get; } = length;
        public double Position { get; set; }
        public float Pitch { get; set; }
        public Sound? Sound { get; set; }
        public Music? Music { get; set; }
        public bool Loop { get; set; }
        public bool Paused { get; set; }
    }
}
