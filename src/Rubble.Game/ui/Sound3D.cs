using System.Numerics;
using Rubble.Engine.Audio;
using Rubble.Engine.Core;
using Rubble.Game.Services;

namespace Rubble.Game.UI;

/// <summary>
/// Positional one-shot effects: each play gets a scene object of its own at the given object's
/// place, heard from the listener's position, and the object goes once the sound has finished.
/// </summary>
public sealed class Sound3D : Behaviour
{
    /// <summary>Within this distance of the listener a sound plays at full volume.</summary>
    public const float MinDistance = 5f;

    private static AudioListener? _listener;
    private static Sound3D? _instance;
    private static Dictionary<int, AudioSource> sAudioEffectSources = new();
    private static int sAutomaticId;

    private readonly List<int> mWaitRemoveList = new();

    public static int PlayEffect(SceneObject? playobj, string clipResName) => PlayEffect(playobj, clipResName, false, 0f, 1f);

    public static int PlayEffect(SceneObject? playobj, string clipResName, float delay) => PlayEffect(playobj, clipResName, false, delay, 1f);

    /// <summary>Plays a clip where <paramref name="playobj"/> is now; returns the play's id, 0 when there is no object to play at.</summary>
    public static int PlayEffect(SceneObject? playobj, string clipResName, bool isLoop, float delay, float volume)
    {
        if (!playobj.Exists()) return 0;
        var runtime = playobj.Runtime;
        return Play(runtime, playobj.Transform.Position, "Sound3D " + clipResName, runtime.Resources.Load<AudioClip>(clipResName), isLoop, delay, volume);
    }

    /// <summary>Plays a clip the caller holds once at <paramref name="position"/> (a fracturable object's own sounds); returns the play's id.</summary>
    public static int PlayEffect(Runtime runtime, Vector3 position, AudioClip clip) =>
        Play(runtime, position, "Sound3D " + clip.Name, clip, false, 0f, 1f);

    private static int Play(Runtime runtime, Vector3 position, string name, AudioClip? clip, bool isLoop, float delay, float volume)
    {
        int id = ++sAutomaticId;
        var emitter = new SceneObject(name, runtime);
        emitter.Transform.Position = position;
        var source = emitter.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        sAudioEffectSources[id] = source;
        source.Clip = clip;
        source.Loop = isLoop;
        source.Mute = Sound2D.IsSoundEffectMute;
        source.Volume = volume;
        source.SpatialBlend = 1f;
        source.RolloffMode = AudioRolloffMode.Logarithmic;
        source.MinDistance = MinDistance;
        if (delay > 0f) source.PlayDelayed(delay);
        else source.Play();
        return id;
    }

    /// <summary>Stops the play and removes its object.</summary>
    public static void StopEffect(int id)
    {
        if (sAudioEffectSources.Remove(id, out var source)) Discard(source);
    }

    public static void StopAllEffect()
    {
        foreach (var source in sAudioEffectSources.Values) Discard(source);
        sAudioEffectSources.Clear();
    }

    public static bool IsEffectPlaying(int id) => QueryEffect(id) is { IsPlaying: true };

    /// <summary>Seconds into the clip of the play; 0 when it is unknown.</summary>
    public static float GetEffectTime(int id) => QueryEffect(id)?.Time ?? 0f;

    public static AudioSource? QueryEffect(int id) =>
        sAudioEffectSources.TryGetValue(id, out var source) && source.Exists() ? source : null;

    /// <summary>Moves the ears to <paramref name="obj"/>: the services object's listener and the one placed before are removed.</summary>
    public static void SetAudioListener(SceneObject? obj)
    {
        if (SceneObject.Find(KRApplication.ObjectName)?.GetComponent<AudioListener>() is { } atServices) Component.Destroy(atServices);
        if (_listener.Exists()) Component.Destroy(_listener);
        _listener = obj.Exists() ? obj.AddComponent<AudioListener>() : null;
    }

    internal static void ApplyEffectMute(bool mute)
    {
        foreach (var source in sAudioEffectSources.Values)
            if (source.Exists()) source.Mute = mute;
    }

    protected override void Awake()
    {
        if (!_instance.Exists()) _instance = this;
    }

    protected override void Update()
    {
        if (!ReferenceEquals(_instance, this) || sAudioEffectSources.Count == 0) return;
        foreach (var (id, source) in sAudioEffectSources)
        {
            if (source.Exists() && source.IsPlaying) continue;
            Discard(source);
            mWaitRemoveList.Add(id);
        }
        foreach (int id in mWaitRemoveList) sAudioEffectSources.Remove(id);
        mWaitRemoveList.Clear();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    internal static void ResetState()
    {
        _listener = null;
        _instance = null;
        sAudioEffectSources = new Dictionary<int, AudioSource>();
        sAutomaticId = 0;
    }

    private static void Discard(AudioSource source)
    {
        if (!source.Exists()) return;
        source.Stop();
        SceneObject.Destroy(source.SceneObject);
    }
}
