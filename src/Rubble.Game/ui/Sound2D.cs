using Rubble.Engine.Audio;
using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Engine.Tweens;
using Rubble.Game.UI.SoundSynthesis;

namespace Rubble.Game.UI;

/// <summary>
/// Non-positional audio, played from the services object: one looping music source, and effect
/// sources that are reused once idle, each effect play named by a new id. The music and effect mute
/// flags persist in the preference store.
/// </summary>
public sealed class Sound2D : Behaviour
{
    public const string SoundEffectMuteKey = "IsSoundEffectMute";
    public const string BackgroundMuteKey = "IsBackgroundMute";

    private static Sound2D? _instance;
    private static bool sFirstReadSoundEffectMute = true;
    private static bool sFirstReadBackgroundMute = true;
    private static bool sIsSoundEffectMute;
    private static bool sIsBackgroundMute;
    private static AudioSource? sAudioBackgroundSource;
    private static string sLastClipResName = "";
    private static Dictionary<int, AudioSource> sAudioEffectSources = new();
    private static List<AudioSource> sAudioEffectSourceBuffer = new();
    private static int sAutomaticId;

    private readonly List<int> mWaitRemoveList = new();

    public static bool IsSoundEffectMute
    {
        get
        {
            if (sFirstReadSoundEffectMute)
            {
                sIsSoundEffectMute = ReadFlag(SoundEffectMuteKey);
                sFirstReadSoundEffectMute = false;
            }
            return sIsSoundEffectMute;
        }
        set
        {
            StoreFlag(SoundEffectMuteKey, value);
            sIsSoundEffectMute = value;
            sFirstReadSoundEffectMute = false;
            foreach (var source in sAudioEffectSourceBuffer)
                if (source.Exists()) source.Mute = value;
            // The switch silences every effect, the positional ones as well.
            Sound3D.ApplyEffectMute(value);
        }
    }

    public static bool IsBackgroundMute
    {
        get
        {
            if (sFirstReadBackgroundMute)
            {
                sIsBackgroundMute = ReadFlag(BackgroundMuteKey);
                sFirstReadBackgroundMute = false;
            }
            return sIsBackgroundMute;
        }
        set
        {
            StoreFlag(BackgroundMuteKey, value);
            sIsBackgroundMute = value;
            sFirstReadBackgroundMute = false;
            if (sAudioBackgroundSource.Exists()) sAudioBackgroundSource.Mute = value;
        }
    }

    /// <summary>Plays music on the one music source, looping; the same clip already playing goes on undisturbed.</summary>
    public static void PlayBackground(string clipResName, float volume, float fadeInDuration)
    {
        if (Host() is not { } host) return;
        if (!sAudioBackgroundSource.Exists()) sAudioBackgroundSource = NewSource(host);
        var source = sAudioBackgroundSource;
        if (source.IsPlaying && clipResName == sLastClipResName) return;
        sLastClipResName = clipResName;
        source.Clip = host.Runtime.Resources.Load<AudioClip>(clipResName);
        source.Loop = true;
        source.Mute = IsBackgroundMute;
        source.Volume = 0f;
        Tweening.KillTarget(source);
        // Sound runs on real time, so the fade does too (a paused game still fades its music in).
        Tweening.To(() => source.Volume, v => source.Volume = v, volume, Math.Max(0f, fadeInDuration)).SetTarget(source).SetUpdate(unscaled: true);
        source.Play();
    }

    public static void StopBackground()
    {
        if (!sAudioBackgroundSource.Exists() || !sAudioBackgroundSource.IsPlaying) return;
        sAudioBackgroundSource.Stop();
        sLastClipResName = "";
    }

    public static int PlayEffect(string clipResName) => PlayEffect(clipResName, false, 0f, 1f);

    public static int PlayEffect(string clipResName, float delay) => PlayEffect(clipResName, false, delay, 1f);

    /// <summary>Plays a clip on an idle effect source (a new one when all are busy); returns the play's id, 0 when nothing could play.</summary>
    public static int PlayEffect(string clipResName, bool isLoop, float delay, float volume)
    {
        if (Host() is not { } host) return 0;
        int id = ++sAutomaticId;
        var source = sAudioEffectSourceBuffer.FirstOrDefault(s => s.Exists() && !s.IsPlaying);
        if (source == null)
        {
            source = NewSource(host);
            sAudioEffectSourceBuffer.Add(source);
        }
        // The frame's cleanup may not have dropped the id of the sound this source finished; from now
        // on it plays this sound only, and the old id must not reach it.
        foreach (int old in sAudioEffectSources.Where(p => ReferenceEquals(p.Value, source)).Select(p => p.Key).ToArray())
            sAudioEffectSources.Remove(old);
        sAudioEffectSources[id] = source;
        source.Clip = host.Runtime.Resources.Load<AudioClip>(clipResName);
        source.Loop = isLoop;
        source.Mute = IsSoundEffectMute;
        source.Volume = volume;
        if (delay > 0f) source.PlayDelayed(delay);
        else source.Play();
        return id;
    }

    public static void StopEffect(int id)
    {
        if (!sAudioEffectSources.Remove(id, out var source)) return;
        if (source.Exists()) source.Stop();
    }

    public static void StopAllEffect()
    {
        foreach (var source in sAudioEffectSources.Values)
            if (source.Exists()) source.Stop();
        sAudioEffectSources.Clear();
    }

    public static bool IsEffectPlaying(int id) => QueryEffect(id) is { IsPlaying: true };

    /// <summary>Seconds into the clip of the play; 0 when it is unknown.</summary>
    public static float GetEffectTime(int id) => QueryEffect(id)?.Time ?? 0f;

    public static AudioSource? QueryEffect(int id) =>
        sAudioEffectSources.TryGetValue(id, out var source) && source.Exists() ? source : null;

    protected override void Awake()
    {
        if (!_instance.Exists()) _instance = this;
        // The sound layer is ready as soon as it exists: key resolvers (unless the application put its
        // own in place first) and the clips it plays.
        if (SampleSound2D.OnKey2Audio == null || SampleSound2D.OnKey2AudioNoParam == null) Sound2DKey2AudioProxy.Install();
        SynthesisedSounds.Register(Runtime.Resources);
    }

    protected override void Update()
    {
        if (!ReferenceEquals(_instance, this)) return;
        foreach (var (id, source) in sAudioEffectSources)
            if (!source.Exists() || !source.IsPlaying) mWaitRemoveList.Add(id);
        foreach (int id in mWaitRemoveList) sAudioEffectSources.Remove(id);
        mWaitRemoveList.Clear();
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(_instance, this)) return;
        // The sources lived on this object and went with it.
        _instance = null;
        sAudioBackgroundSource = null;
        sLastClipResName = "";
        sAudioEffectSources.Clear();
        sAudioEffectSourceBuffer.Clear();
    }

    internal static void ResetState()
    {
        _instance = null;
        sFirstReadSoundEffectMute = true;
        sFirstReadBackgroundMute = true;
        sIsSoundEffectMute = false;
        sIsBackgroundMute = false;
        sAudioBackgroundSource = null;
        sLastClipResName = "";
        sAudioEffectSources = new Dictionary<int, AudioSource>();
        sAudioEffectSourceBuffer = new List<AudioSource>();
        sAutomaticId = 0;
    }

    private static Sound2D? Host()
    {
        if (_instance.Exists()) return _instance;
        Log.Warning("[Sound] No services object carries the sound components; nothing plays");
        return null;
    }

    private static AudioSource NewSource(Sound2D host)
    {
        var source = host.SceneObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        return source;
    }

    private static bool ReadFlag(string key) => Runtime.Current.Preferences.GetInt(key, 0) == 1;

    /// <summary>Stored and flushed at once: a player's switch must survive the app being killed.</summary>
    private static void StoreFlag(string key, bool value)
    {
        var store = Runtime.Current.Preferences;
        store.SetInt(key, value ? 1 : 0);
        store.Save();
    }
}
