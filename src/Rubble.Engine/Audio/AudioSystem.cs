using Rubble.Engine.Core;

namespace Rubble.Engine.Audio;

/// <summary>
/// Drives every enabled audio source once per frame, after LateUpdate so that it hears this frame's
/// positions: delayed starts, play positions in real time, loop wraps, stops at the end, and mixes
/// from the listener. It owns the device; the host installs the real one when there is sound output.
/// </summary>
public sealed class AudioSystem : RuntimeSystem
{
    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();
    private IAudioDevice device = new SilentAudioDevice();
    private float masterVolume = 1f;
    private int lastVoice;

    public override int Order => 1000;

    /// <summary>Replacing the device disposes the old one and moves the playing voices over.</summary>
    public IAudioDevice Device
    {
        get => device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, device)) return;
            device.Dispose();
            device = value;
            device.SetMasterVolume(masterVolume);
            foreach (var source in sources) source.Resend();
        }
    }

    /// <summary>0..1, applied on top of every source.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = Math.Clamp(value, 0f, 1f);
            device.SetMasterVolume(masterVolume);
        }
    }

    /// <summary>The listener positional sources are heard by: the latest enabled one.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;

    internal int NextVoice() => ++lastVoice;

    internal void AddSource(AudioSource source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    internal void RemoveSource(AudioSource source) => sources.Remove(source);

    internal void AddListener(AudioListener listener)
    {
        listeners.Remove(listener);
        listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => listeners.Remove(listener);

    protected internal override void LateUpdate()
    {
        float dt = Runtime.Time.UnscaledDeltaTime;
        var listener = Listener;
        for (int i = 0; i < sources.Count; i++)
        {
            try
            {
                sources[i].Advance(dt, listener);
            }
            catch (Exception e)
            {
                Runtime.ReportException(sources[i], "audio update", e);
            }
        }
        device.Update(dt);
    }

    protected internal override void Shutdown()
    {
        foreach (var source in sources.ToArray()) source.Stop();
        device.Dispose();
    }
}
