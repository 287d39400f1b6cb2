/*
 * Exercises AudioSource through the runtime's AudioSystem with a SilentAudioDevice in place of
 * real output. Tests start, pause, seek or stop a source, step frames, then compare the source's
 * own Time with the position the device reports for its voice. A voice started by Play stays at 0
 * in its first frame, so many tests write 1 + n frames to mean n steps of playback. VoiceCount at
 * 0 shows that finished or stopped voices were released.
 */
using System.Numerics;
using Rubble.Engine.Audio;
using Rubble.Engine.Core;

namespace Rubble.Engine.Tests.Audio;

/// <summary>Sources on the silent device, stepped at the default 1/60 s per frame.</summary>
public sealed class AudioSourceTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test shares a runtime or
    /// device with another.
    /// </summary>
    private readonly Runtime runtime = new();
    private readonly SilentAudioDevice device = new();

    /// <summary>
    /// The device is swapped in before a source exists, so the voices of a test are all made on it.
    /// </summary>
    public AudioSourceTests() => runtime.GetSystem<AudioSystem>().Device = device;

    [Fact]
    public void Playing_clip_advances_in_real_time_and_stops_at_its_end()
    {
        var source = NewSource(Clip(seconds: 0.5f));
        source.Play();
        int voice = source.VoiceId;

        // The first frame after Play does not move the position, so the 15 that follow give 15/60
        // = 0.25 s.
        Frames(1);
        Assert.Equal(0f, source.Time);
        Frames(15);

        Assert.True(source.IsPlaying);
        Assert.Equal(15 * Frame, source.Time, 4);
        Assert.Equal(source.Time, device.GetPosition(voice), 4);
        Assert.Equal(0.5f, source.Clip!.Length);

        // Step 30 reaches 30/60 = 0.5 s, the clip's length: the source stops, rewinds to 0 and
        // gives its voice back.
        Frames(15);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.False(device.IsPlaying(voice));
        Assert.Equal(0, device.VoiceCount);
    }

    [Fact]
    public void Looping_clip_wraps_and_keeps_playing()
    {
        var source = NewSource(Clip(seconds: 0.25f));
        source.Loop = true;
        source.Play();

        // Twenty steps are 0.333 s; less one pass of 0.25 s, that leaves 0.083 s.
        Frames(1 + 20);

        Assert.True(source.IsPlaying);
        Assert.Equal(20 * Frame - 0.25f, source.Time, 4);
        Assert.Equal(source.Time, device.GetPosition(source.VoiceId), 4);
    }

    [Fact]
    public void Delayed_start_counts_as_playing_and_begins_after_the_delay()
    {
        var source = NewSource(Clip(seconds: 1f));
        source.PlayDelayed(0.25f);
        // The one-shot does not wait for the delay. It lasts 0.1 s and is over when the voices are
        // checked below.
        source.PlayOneShot(Clip(seconds: 0.1f));

        // 14/60 is about 0.233 s, just short of the delay: the source already counts as playing
        // but has no voice, so its id is 0.
        Frames(14);
        Assert.True(source.IsPlaying);
        Assert.Equal(0, source.VoiceId);
        Assert.Empty(source.OneShotVoices);
        Assert.Equal(0, device.VoiceCount);

        // The first of these frames completes the 0.25 s and starts the voice at 0; the other six
        // move it on.
        Frames(1 + 6);
        Assert.NotEqual(0, source.VoiceId);
        Assert.Equal(6 * Frame, source.Time, 4);
        Assert.Equal(source.Time, device.GetPosition(source.VoiceId), 4);
    }

    [Fact]
    public void Time_scale_zero_does_not_stop_sound_but_pause_does()
    {
        var source = NewSource(Clip(seconds: 2f));
        source.Play();
        // Audio must follow unscaled time: 30 steps still give 0.5 s with the scale at 0.
        runtime.Time.TimeScale = 0f;
        Frames(1 + 30);
        Assert.Equal(0.5f, source.Time, 4);

        source.Pause();
        // Pausing keeps both the voice and its position, so the time after these frames is still
        // 0.5 s.
        Frames(30);
        Assert.False(source.IsPlaying);
        Assert.False(device.IsPlaying(source.VoiceId));
        Assert.Equal(0.5f, source.Time, 4);

        source.UnPause();
        // Resuming costs no extra starting frame: 30 frames add the full 0.5 s.
        Frames(30);
        Assert.True(source.IsPlaying);
        Assert.Equal(1f, source.Time, 4);
    }

    [Fact]
    public void Seeking_restarts_the_voice_at_the_new_position()
    {
        var source = NewSource(Clip(seconds: 2f));
        source.Play();
        Frames(3);

        source.Time = 1f;
        // The first frame after the seek restarts the voice at 1 s, as Play does at 0, which
        // leaves 29 steps.
        Frames(1 + 29);

        Assert.Equal(1f + 29 * Frame, source.Time, 4);
        Assert.Equal(source.Time, device.GetPosition(source.VoiceId), 4);
    }

    [Fact]
    public void One_shots_play_beside_the_clip_at_a_scaled_volume()
    {
        var source = NewSource(Clip(seconds: 2f));
        source.Volume = 0.8f;
        source.Play();
        source.PlayOneShot(Clip(seconds: 0.1f), 0.5f);
        int shot = Assert.Single(source.OneShotVoices);

        // Source volume times the one-shot's scale, 0.8 * 0.5, is on the device before a frame has
        // run.
        Assert.Equal(0.4f, device.GetMix(shot)!.Value.Volume, 5);
        Frames(1 + 6);
        Assert.Empty(source.OneShotVoices);
        Assert.False(device.IsPlaying(shot));
        Assert.True(source.IsPlaying);

        source.Stop();
        // With the clip stopped, a one-shot alone is enough for IsPlaying, and Stop ends that as
        // well.
        source.PlayOneShot(Clip(seconds: 0.1f));
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, device.VoiceCount);
    }

    [Fact]
    public void Mute_silences_a_playing_source_without_stopping_it()
    {
        var source = NewSource(Clip(seconds: 1f));
        source.Play();
        Frames(2);

        source.Mute = true;
        // The mix reaches the device during a frame. Time goes on under mute: three frames in all
        // make two steps.
        Frames(1);

        Assert.Equal(0f, device.GetMix(source.VoiceId)!.Value.Volume);
        Assert.True(source.IsPlaying);
        Assert.Equal(2 * Frame, source.Time, 4);
    }

    [Fact]
    public void Play_on_awake_starts_when_the_object_becomes_active_and_disabling_stops()
    {
        var holder = new SceneObject("music");
        // AddComponent on an active object would wake the source at once, before it had a clip to
        // start.
        holder.SetActive(false);
        var source = holder.AddComponent<AudioSource>();
        source.Clip = Clip(seconds: 1f);
        Assert.False(source.IsPlaying);

        holder.SetActive(true);
        Assert.True(source.IsPlaying);

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Equal(0, device.VoiceCount);
        // Play on a disabled source has no effect.
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Master_volume_reaches_the_device()
    {
        // Values above 1 are cut to 1 on their way to the device.
        runtime.GetSystem<AudioSystem>().MasterVolume = 1.5f;
        Assert.Equal(1f, device.MasterVolume);
        runtime.GetSystem<AudioSystem>().MasterVolume = 0.25f;
        Assert.Equal(0.25f, device.MasterVolume);
    }

    private AudioSource NewSource(AudioClip clip)
    {
        var source = new SceneObject("source").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// The length becomes a whole number of samples: 0.25 s at 1000 Hz gives 250.
    /// </summary>
    private static AudioClip Clip(float seconds, int frequency = 1000) =>
        AudioClip.Create("tone", (int)(seconds * frequency), 1, frequency);

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) runtime.Frame();
    }

    public void Dispose() => runtime.Dispose();
}
