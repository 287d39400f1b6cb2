/*
 * Tests the sound layer from keyed calls on SampleSound2D, and direct calls on Sound2D and
 * Sound3D, down to the voices on a recording device. The constructor installs the device, table,
 * clips and services object in that order, and each test then starts sounds, steps frames and
 * checks sources, ids or mixes. Time moves only with Frames, so 60 frames are one second and clip
 * lengths decide how many frames a test must wait. Mute flags, key maps and resolvers are static,
 * so the tests reach them without an instance.
 */
using System.Numerics;
using Rubble.Engine.Audio;
using Rubble.Engine.Core;
using Rubble.Engine.Timing;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Services;
using Rubble.Game.Tests.Core;
using Rubble.Game.Tests.Services;
using Rubble.Game.UI;

namespace Rubble.Game.Tests.Sound;

/// <summary>
/// The sound layer on the services object, over a small sound table of silent clips of known length,
/// stepped at 1/60 s per frame on a recording silent device.
/// </summary>
public class SoundLayerTests : GameTest
{
    /// <summary>
    /// Rows are separated by %-% and fields by %^%, in the order key, clip path, delay in seconds,
    /// volume, loop. The row "late" shares its clip with "long" but waits 0.25 s, which is 15
    /// frames.
    /// </summary>
    private const string Table =
        "tick%^%Test/tick%^%0%^%0.5%^%false%-%" +
        "long%^%Test/long%^%0%^%0.7%^%false%-%" +
        "late%^%Test/long%^%0.25%^%1%^%false%-%" +
        "music_a%^%Test/music_a%^%0%^%0.6%^%true%-%" +
        "music_b%^%Test/music_b%^%0%^%0.8%^%true";

    private readonly RecordingAudioDevice device = new();
    private readonly RecordingServices services;
    /// <summary>
    /// Keyed by resource path, so a test can find a voice by the very clip instance that was
    /// registered.
    /// </summary>
    private readonly Dictionary<string, AudioClip> clips = new();

    public SoundLayerTests()
    {
        Runtime.GetSystem<AudioSystem>().Device = device;
        ConfigManager.Initialize();
        // Replaces the sound table after the configuration has been initialised, so the keys here
        // are the small set above.
        SoundTemplate.SetSerializeCsv(Table);
        foreach (var (path, seconds) in new[] { ("Test/tick", 0.1f), ("Test/long", 2f), ("Test/music_a", 3f), ("Test/music_b", 3f) })
        {
            // At 1000 samples per second the sample count is the length in milliseconds: 0.1 s
            // gives 100 samples, which play for 6 frames.
            clips[path] = AudioClip.Create(path, (int)(seconds * 1000), 1, 1000);
            Runtime.Resources.Register(path, clips[path]);
        }
        services = RecordingServices.Create();
    }

    /// <summary>
    /// Queried afresh on each access, because the layer adds sources to the services object as
    /// plays need them.
    /// </summary>
    private AudioSource[] Sources => services.SceneObject.GetComponents<AudioSource>();

    /// <summary>
    /// The music source is recognised by its loop flag, so this fails if a looping effect is on the
    /// services object at the same time.
    /// </summary>
    private AudioSource MusicSource => Assert.Single(Sources, s => s.Loop);

    [Fact]
    public void The_services_object_carries_the_sound_layer_with_its_resolvers_installed()
    {
        Assert.Same(services.SceneObject, services.GetComponent<Sound2D>()?.SceneObject);
        Assert.NotNull(services.GetComponent<Sound3D>());
        Assert.Equal(KRApplication.ObjectName, services.SceneObject.Name);
        Assert.NotNull(SampleSound2D.OnKey2Audio);
        Assert.NotNull(SampleSound2D.OnKey2AudioNoParam);
    }

    [Fact]
    public void Each_play_gets_a_new_id_and_busy_sources_are_not_shared_while_idle_ones_are_reused()
    {
        int first = Sound2D.PlayEffect("Test/tick");
        int second = Sound2D.PlayEffect("Test/tick");

        // Ids count up from 1, which leaves 0 for a play that failed.
        Assert.Equal([1, 2], new[] { first, second });
        Assert.NotSame(Sound2D.QueryEffect(first), Sound2D.QueryEffect(second));
        Assert.Equal(2, device.Playing.Count());
        var firstSource = Sound2D.QueryEffect(first)!;

        // Twelve frames are 0.2 s, twice the length of the tick, so both sources are idle
        // afterwards.
        Frames(12);
        Assert.False(Sound2D.IsEffectPlaying(first));
        Assert.Null(Sound2D.QueryEffect(second));
        int third = Sound2D.PlayEffect("Test/long");

        Assert.Equal(3, third);
        // The third play takes the first idle source instead of adding one, so the count stays at
        // two.
        Assert.Same(firstSource, Sound2D.QueryEffect(third));
        Assert.Equal(2, Sources.Length);
        Assert.True(Sound2D.IsEffectPlaying(third));
    }

    [Fact]
    public void A_reused_source_answers_only_for_its_new_play()
    {
        int finished = Sound2D.PlayEffect("Test/tick");
        // Ended between two frames: the source is idle while its id is still recorded.
        Sound2D.QueryEffect(finished)!.Stop();
        int now = Sound2D.PlayEffect("Test/long");

        Assert.Null(Sound2D.QueryEffect(finished));
        Assert.False(Sound2D.IsEffectPlaying(finished));
        // Stopping by the old id must do nothing, although the source it once named is now playing
        // the new sound.
        Sound2D.StopEffect(finished);
        Assert.True(Sound2D.IsEffectPlaying(now));
    }

    [Fact]
    public void Stopping_a_key_stops_only_its_latest_play_and_forgets_the_key()
    {
        SampleSound2D.PlayEffect("long");
        // The map holds one id per key, so the second play overwrites this one; the earlier sound
        // can then be reached only by the id saved here.
        int earlier = SampleSound2D.sSoundKeys["long"];
        SampleSound2D.PlayEffect("long");
        int latest = SampleSound2D.sSoundKeys["long"];
        Frames(3);
        Assert.True(SampleSound2D.GetEffectTime("long") > 0f);

        SampleSound2D.StopEffect("long");

        Assert.NotEqual(earlier, latest);
        Assert.True(Sound2D.IsEffectPlaying(earlier));
        Assert.False(Sound2D.IsEffectPlaying(latest));
        Assert.False(SampleSound2D.sSoundKeys.ContainsKey("long"));
        Assert.False(SampleSound2D.IsEffectPlaying("long"));
        // A forgotten key reads as time 0 and a null source, with no exception.
        Assert.Equal(0f, SampleSound2D.GetEffectTime("long"));
        Assert.Null(SampleSound2D.QueryEffect("long"));
    }

    [Fact]
    public void A_keyed_effect_plays_with_the_table_settings_or_the_callers()
    {
        SampleSound2D.PlayEffect("long");
        var fromTable = SampleSound2D.QueryEffect("long")!;
        Assert.Equal((0.7f, false), (fromTable.Volume, fromTable.Loop));

        SampleSound2D.PlayEffect("tick", isLoop: true, delay: 0f, volume: 0.3f);
        var fromCaller = SampleSound2D.QueryEffect("tick")!;
        Assert.Equal((0.3f, true), (fromCaller.Volume, fromCaller.Loop));
        // Twenty frames are 0.33 s, over three times the tick's 0.1 s, so it can still be playing
        // only because the caller's loop flag overrode the row's false.
        Frames(20);
        Assert.True(SampleSound2D.IsEffectPlaying("tick"));
    }

    [Fact]
    public void A_delayed_effect_counts_as_playing_and_starts_after_its_delay()
    {
        SampleSound2D.PlayEffect("late");
        Assert.True(SampleSound2D.IsEffectPlaying("late"));

        // Ten frames are 0.17 s, short of the 0.25 s delay; the next ten reach 0.33 s, past it.
        // Before the start the key counts as playing although the device has no voice for the
        // clip.
        Frames(10);
        Assert.Null(device.MixOf(clips["Test/long"]));
        Frames(10);
        Assert.NotNull(device.MixOf(clips["Test/long"]));
    }

    [Fact]
    public void The_same_music_keeps_playing_and_other_music_restarts_on_the_one_source_with_a_fade()
    {
        SampleSound2D.PlayBackground("music_a", 0f);
        Frames(30);
        var music = MusicSource;
        float playedFor = music.Time;
        Assert.Equal(0.6f, music.Volume);

        // Asking for the music already playing ignores the fade: the position moves on and the
        // volume stays at 0.6.
        SampleSound2D.PlayBackground("music_a", 1f);
        Frames(1);
        Assert.True(music.Time > playedFor);
        Assert.Equal(0.6f, music.Volume);

        SampleSound2D.PlayBackground("music_b", 1f);
        Assert.Same(clips["Test/music_b"], music.Clip);
        Assert.Equal((0f, 0f), (music.Time, music.Volume));
        // Just over half of the one-second fade towards 0.8 has passed, so a volume near 0.4 is
        // expected; the wide range leaves room for the exact curve. Forty more frames make 71,
        // past the end of the fade.
        Frames(31);
        Assert.InRange(music.Volume, 0.1f, 0.7f);
        Frames(40);
        Assert.Equal(0.8f, music.Volume);
        Assert.Same(music, MusicSource);
        Assert.Single(Sources);

        SampleSound2D.StopBackground();
        Assert.False(music.IsPlaying);
        // The same-music rule must not apply after a stop, or this request would leave the source
        // silent.
        SampleSound2D.PlayBackground("music_b", 0f);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Muting_effects_silences_playing_and_later_effects_2D_and_3D_and_unmuting_brings_them_back()
    {
        SampleSound2D.PlayEffect("long");
        var emitterAt = new SceneObject("crate");
        SampleSound2D.Play3DEffect(emitterAt, "tick");
        SampleSound2D.PlayEffect("tick", isLoop: true, delay: 0f, volume: 1f);
        Frames(1);
        Assert.All(device.Playing, p => Assert.True(p.Mix.Volume > 0f));

        SampleSound2D.IsSoundEffectMute = true;
        // Started while muted, this play must still get a voice, so that unmuting can make it
        // heard.
        SampleSound2D.PlayEffect("long");
        Frames(1);

        // Three plays from before the mute and one from after it. The 3D tick lasts 6 frames and
        // only 2 have run, so it still counts.
        Assert.Equal(4, device.Playing.Count());
        Assert.All(device.Playing, p => Assert.Equal(0f, p.Mix.Volume));
        Assert.Equal(1, Runtime.Preferences.GetInt(Sound2D.SoundEffectMuteKey));

        SampleSound2D.IsSoundEffectMute = false;
        Frames(1);
        Assert.All(device.Playing, p => Assert.True(p.Mix.Volume > 0f));
    }

    [Fact]
    public void Muting_the_music_silences_it_without_stopping_it()
    {
        SampleSound2D.PlayBackground("music_a", 0f);
        Frames(20);
        float before = MusicSource.Time;

        SampleSound2D.IsBackgroundMute = true;
        Frames(10);
        Assert.Equal(0f, device.MixOf(clips["Test/music_a"])!.Value.Volume);
        // The position has to advance during the mute, which shows that only the volume was cut.
        Assert.True(MusicSource.Time > before);
        Assert.Equal(1, Runtime.Preferences.GetInt(Sound2D.BackgroundMuteKey));

        SampleSound2D.IsBackgroundMute = false;
        Frames(1);
        Assert.Equal(0.6f, device.MixOf(clips["Test/music_a"])!.Value.Volume, 4);
    }

    /// <summary>
    /// The mixed cases would fail if both flags were stored under one key or swapped on loading.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_mute_flags_survive_a_restart_of_the_game(bool effects, bool music)
    {
        Assert.False(SampleSound2D.IsSoundEffectMute);
        Assert.False(SampleSound2D.IsBackgroundMute);
        SampleSound2D.IsSoundEffectMute = effects;
        SampleSound2D.IsBackgroundMute = music;

        // Disposing the runtime and resetting the statics drops the state in memory, so the flags
        // can come back only from what was saved under the shared DataPath.
        Runtime.Dispose();
        GameStatics.Reset();
        using var restarted = new Runtime(new RuntimeOptions { DataPath = DataPath, Clock = new FixedStepClock(1.0 / 60.0) });

        Assert.Equal(effects, SampleSound2D.IsSoundEffectMute);
        Assert.Equal(music, SampleSound2D.IsBackgroundMute);
    }

    [Fact]
    public void A_3D_one_shot_plays_where_the_object_is_heard_from_the_listener_and_its_object_goes_when_done()
    {
        var ears = new SceneObject("camera");
        Sound3D.SetAudioListener(ears);
        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(0f, 0f, 20f);

        SampleSound2D.Play3DEffect(crate, "tick");
        int id = SampleSound2D.s3DSoundKeys["tick"];
        var source = Sound3D.QueryEffect(id)!;
        // The crate moves after the play has started; the emitter must stay at the starting point,
        // 20 units from the listener.
        crate.Transform.Position = Vector3.Zero;
        Frames(1);

        Assert.Equal(new Vector3(0f, 0f, 20f), source.Transform.Position);
        Assert.Equal((1f, AudioRolloffMode.Logarithmic, Sound3D.MinDistance), (source.SpatialBlend, source.RolloffMode, source.MinDistance));
        // Logarithmic roll-off: 5 m / 20 m of the row's volume 0.5.
        Assert.Equal(0.5f * 5f / 20f, device.MixOf(clips["Test/tick"])!.Value.Volume, 4);
        Assert.True(Sound3D.IsEffectPlaying(id));

        // With the frame above, 13 frames have passed, more than the tick's 6, so the emitter
        // object has been removed along with its id.
        Frames(12);
        Assert.False(source.Exists());
        Assert.Null(Sound3D.QueryEffect(id));
        Assert.Null(SceneObject.Find("Sound3D Test/tick"));
    }

    [Fact]
    public void Stopping_a_3D_play_removes_its_object()
    {
        var crate = new SceneObject("crate");
        // A looping play does not end by itself, so the removal checked below comes from
        // StopEffect.
        int id = Sound3D.PlayEffect(crate, "Test/long", isLoop: true, delay: 0f, volume: 1f);
        var emitter = Sound3D.QueryEffect(id)!.SceneObject;

        Sound3D.StopEffect(id);
        Frames(1);

        Assert.False(emitter.Exists());
        Assert.Empty(device.Playing);
    }

    [Fact]
    public void The_listener_moves_from_the_services_object_to_the_given_object()
    {
        // Gives the services object a listener first, to show that SetAudioListener takes it away
        // from there and not only from an object it was set on before.
        services.SceneObject.AddComponent<AudioListener>();
        var camera = new SceneObject("camera");
        var other = new SceneObject("other");

        Sound3D.SetAudioListener(camera);
        Frames(1);
        Assert.Null(services.GetComponent<AudioListener>());
        Assert.Same(camera.GetComponent<AudioListener>(), Runtime.GetSystem<AudioSystem>().Listener);

        Sound3D.SetAudioListener(other);
        Frames(1);
        Assert.Null(camera.GetComponent<AudioListener>());
        Assert.Same(other.GetComponent<AudioListener>(), Runtime.GetSystem<AudioSystem>().Listener);
    }

    /// <summary>
    /// The four keyed ways to start a sound, mapped to real calls by Play so that the error cases
    /// can run over each.
    /// </summary>
    public enum Call { Effect, EffectWithSettings, Effect3D, Background }

    [Theory]
    [InlineData(Call.Effect, "确认音效配置表！key不存在nope")]
    [InlineData(Call.EffectWithSettings, "确认音效配置表！key不存在nope")]
    [InlineData(Call.Effect3D, "确实音效配置表！nope")]
    [InlineData(Call.Background, "确认音效配置表！key不存在nope")]
    public void An_unknown_key_is_logged_and_plays_nothing(Call call, string line)
    {
        Play(call, "nope");
        Frames(2);

        Assert.Contains(line, LogLines);
        Assert.Empty(device.Playing);
        Assert.Equal(0, Runtime.ExceptionsCaught);
        // A failed effect still records its key, with id 0; 3D plays use a map of their own. Music
        // is left out because no key map is checked for it.
        if (call == Call.Effect3D) Assert.Equal(0, SampleSound2D.s3DSoundKeys["nope"]);
        else if (call != Call.Background) Assert.Equal(0, SampleSound2D.sSoundKeys["nope"]);
    }

    [Theory]
    [InlineData(Call.Effect)]
    [InlineData(Call.EffectWithSettings)]
    [InlineData(Call.Effect3D)]
    [InlineData(Call.Background)]
    public void Without_a_resolver_a_key_is_logged_and_plays_nothing(Call call)
    {
        // Both resolvers are cleared, so neither the calls with settings nor those without can
        // find one.
        SampleSound2D.OnKey2Audio = null;
        SampleSound2D.OnKey2AudioNoParam = null;

        // The key "long" is in the table, so the failure can come only from the missing resolver.
        Play(call, "long");
        Frames(2);

        Assert.Contains(SampleSound2D.NoResolverError, Errors);
        Assert.Empty(device.Playing);
    }

    private void Play(Call call, string key)
    {
        switch (call)
        {
            case Call.Effect: SampleSound2D.PlayEffect(key); break;
            // The explicit settings select the other overload, which takes loop, delay and volume
            // from the caller and not from the row.
            case Call.EffectWithSettings: SampleSound2D.PlayEffect(key, false, 0f, 1f); break;
            case Call.Effect3D: SampleSound2D.Play3DEffect(new SceneObject("crate"), key); break;
            case Call.Background: SampleSound2D.PlayBackground(key, 0f); break;
        }
    }
}
