using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Logging;

namespace Rubble.Engine.Audio;

/// <summary>
/// Plays clips from a scene object: its own clip (looping, delayed, seekable) plus any number of
/// one-shots. Positions advance in real time, so time scale 0 does not stop sound. With a spatial
/// blend above 0 the source is heard from its position relative to the listener.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private enum State { Stopped, Delayed, Playing }

    private readonly List<OneShot> oneShots = new();
    private AudioSystem? system;
    private AudioClip? clip;
    private State state;
    private bool paused;
    private bool seekOnResume;
    private double position;
    private double delay;
    private bool fresh;
    private VoiceMix sentMix;
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private float minDistance = 1f;
    private float maxDistance = 500f;

    /// <summary>Changing the clip stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(value, clip)) return;
            StopMain();
            clip = value;
        }
    }

    public bool Loop { get; set; }

    /// <summary>Silences the source without stopping it; positions go on.</summary>
    public bool Mute { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed, 0..3 (1 = as recorded); also how fast <see cref="Time"/> runs.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = Math.Clamp(value, 0f, 3f);
    }

    /// <summary>Plays the clip whenever the source becomes enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0 = heard the same everywhere, 1 = fully positional.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Math.Clamp(value, 0f, 1f);
    }

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>Within this distance a positional source plays at full volume.</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = MathF.Max(value, 0f);
    }

    /// <summary>Beyond this distance a positional source gets no quieter (logarithmic) or is silent (linear).</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = MathF.Max(value, 0f);
    }

    /// <summary>True while the clip is playing or waiting for its delayed start, or a one-shot plays; false when paused.</summary>
    public bool IsPlaying => !paused && (state != State.Stopped || oneShots.Count > 0);

    /// <summary>Seconds into the clip; setting it seeks a playing or paused clip.</summary>
    public float Time
    {
        get => (float)position;
        set
        {
            if (state != State.Playing || clip == null) return;
            position = Math.Clamp(value, 0f, MathF.BitDecrement(clip.Length));
            if (paused) seekOnResume = true;
            else Restart();
        }
    }

    /// <summary>The device voice of the clip; 0 while none is on the device.</summary>
    internal int VoiceId { get; private set; }

    internal IReadOnlyList<int> OneShotVoices => oneShots.ConvertAll(o => o.Voice);

    private AudioSystem System => system ??= Runtime.GetSystem<AudioSystem>();

    private IAudioDevice Device => System.Device;

    /// <summary>Plays the clip from its start (a playing clip restarts).</summary>
    public void Play()
    {
        if (clip == null || !CheckEnabled()) return;
        StopMain();
        Unpause();
        state = State.Playing;
        fresh = true;
        StartVoice(0f);
    }

    /// <summary>Plays the clip after <paramref name="seconds"/> of real time; <see cref="IsPlaying"/> is true meanwhile.</summary>
    public void PlayDelayed(float seconds)
    {
        if (!(seconds > 0f))
        {
            Play();
            return;
        }
        if (clip == null || !CheckEnabled()) return;
        StopMain();
        Unpause();
        state = State.Delayed;
        delay = seconds;
    }

    /// <summary>Plays a clip once on top of whatever else this source plays, at <paramref name="volumeScale"/> × <see cref="Volume"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !CheckEnabled()) return;
        Unpause();
        var shot = new OneShot(System.NextVoice(), oneShot, Math.Clamp(volumeScale, 0f, 1f));
        shot.Mix = Mix(System.Listener, shot.VolumeScale, loop: false);
        oneShots.Add(shot);
        Device.Play(shot.Voice, oneShot, 0f, shot.Mix);
    }

    /// <summary>Stops the clip and every one-shot; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var shot in oneShots) Device.Stop(shot.Voice);
        oneShots.Clear();
        paused = false;
    }

    public void Pause()
    {
        if (paused || !IsPlaying) return;
        paused = true;
        if (VoiceId != 0) Device.Pause(VoiceId);
        foreach (var shot in oneShots) Device.Pause(shot.Voice);
    }

    public void UnPause() => Unpause();

    protected internal override void OnEnable()
    {
        System.AddSource(this);
        if (PlayOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        System.RemoveSource(this);
    }

    /// <summary>One audio frame: moves positions by <paramref name="deltaSeconds"/> of real time and sends changed mixes.</summary>
    internal void Advance(float deltaSeconds, AudioListener? listener)
    {
        if (paused) return;
        if (state == State.Delayed)
        {
            delay -= deltaSeconds;
            if (delay <= 0)
            {
                state = State.Playing;
                fresh = false;
                // The start fell inside this frame: begin as far in as the overshoot reaches.
                StartVoice((float)(-delay * pitch));
            }
        }
        else if (state == State.Playing)
        {
            if (fresh) fresh = false;
            else position += deltaSeconds * pitch;
        }
        if (state == State.Playing && clip != null)
        {
            if (position >= clip.Length)
            {
                if (Loop) position %= clip.Length;
                else StopMain();
            }
            if (state == State.Playing) Send(ref sentMix, VoiceId, Mix(listener, 1f, Loop));
        }
        AdvanceOneShots(deltaSeconds, listener);
    }

    /// <summary>Puts this source's voices on a newly installed device.</summary>
    internal void Resend()
    {
        if (state == State.Playing && VoiceId != 0)
        {
            Restart();
            if (paused) Device.Pause(VoiceId);
        }
        foreach (var shot in oneShots)
        {
            shot.Fresh = true;
            Device.Play(shot.Voice, shot.Clip, (float)shot.Position, shot.Mix);
            if (paused) Device.Pause(shot.Voice);
        }
    }

    private void AdvanceOneShots(float deltaSeconds, AudioListener? listener)
    {
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var shot = oneShots[i];
            if (shot.Fresh) shot.Fresh = false;
            else shot.Position += deltaSeconds * pitch;
            if (shot.Position >= shot.Clip.Length)
            {
                Device.Stop(shot.Voice);
                oneShots.RemoveAt(i);
                continue;
            }
            var mix = shot.Mix;
            Send(ref mix, shot.Voice, Mix(listener, shot.VolumeScale, loop: false));
            shot.Mix = mix;
        }
    }

    private void Send(ref VoiceMix sent, int voice, VoiceMix mix)
    {
        if (mix == sent) return;
        sent = mix;
        Device.SetMix(voice, mix);
    }

    private VoiceMix Mix(AudioListener? listener, float volumeScale, bool loop)
    {
        float gain = Mute ? 0f : volume * volumeScale;
        float pan = 0f;
        if (spatialBlend > 0f && listener != null)
        {
            Vector3 here = Transform.Position;
            var ears = listener.Transform;
            float attenuation = SpatialMix.Attenuation(RolloffMode, Vector3.Distance(here, ears.Position), minDistance, maxDistance);
            gain *= 1f + (attenuation - 1f) * spatialBlend;
            pan = SpatialMix.Pan(here, ears.Position, ears.Rotation) * spatialBlend;
        }
        return new VoiceMix(gain, pan, pitch, loop);
    }

    private void StartVoice(float startSeconds)
    {
        position = startSeconds;
        VoiceId = System.NextVoice();
        sentMix = Mix(System.Listener, 1f, Loop);
        Device.Play(VoiceId, clip!, startSeconds, sentMix);
    }

    /// <summary>Puts the clip's voice back on the device at the current position; like a fresh
    /// start, it counts from the next audio frame.</summary>
    private void Restart()
    {
        fresh = true;
        Device.Play(VoiceId, clip!, (float)position, sentMix);
    }

    private void StopMain()
    {
        if (VoiceId != 0) Device.Stop(VoiceId);
        VoiceId = 0;
        state = State.Stopped;
        position = 0;
        delay = 0;
        seekOnResume = false;
    }

    private void Unpause()
    {
        if (!paused) return;
        paused = false;
        if (VoiceId != 0 && clip != null)
        {
            if (seekOnResume) Restart();
            else Device.Resume(VoiceId);
        }
        seekOnResume = false;
        foreach (var shot in oneShots) Device.Resume(shot.Voice);
    }

    /// <summary>True when the source may play; it then takes part in the audio frames (also before its
    /// OnEnable, when a template is still being built).</summary>
    private bool CheckEnabled()
    {
        if (IsActiveAndEnabled)
        {
            System.AddSource(this);
            return true;
        }
        Log.Warning($"[Audio] {this} is disabled or inactive and cannot play");
        return false;
    }

    private sealed class OneShot(int voice, AudioClip clip, float volumeScale)
    {
        public int Voice { get; } = voice;
        public AudioClip Clip { get; } = clip;
        public float VolumeScale { get; } = volumeScale;
        public double Position { get; set; }
        public bool Fresh { get; set; } = true;
        public VoiceMix Mix { get; set; }
    }
}
