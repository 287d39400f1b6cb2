using Rubble.Engine.Audio;
using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Game.Data;

namespace Rubble.Game.UI;

/// <summary>Fills a key's clip path and its play settings from wherever sounds are described.</summary>
public delegate void Key2AudioHandler(string key, out string clipResName, out bool isLoop, out float delay, out float volume);

/// <summary>Fills only a key's clip path.</summary>
public delegate void Key2AudioNoParamHandler(string key, out string clipResName);

/// <summary>
/// The front door of the game's audio: sounds by key ("win", "click", a weapon's shot sound), resolved
/// to a clip and its settings by the installed resolvers and played by <see cref="Sound2D"/> or
/// <see cref="Sound3D"/>. It remembers the id of each key's latest play, so a key can be stopped or asked about.
/// </summary>
public static class SampleSound2D
{
    public const string MissingKeyWarning = "确认音效配置表！key不存在";
    public const string Missing3DKeyError = "确实音效配置表！";
    public const string NoResolverError = "必须做一个Key转audio信息的代理！";

    public static Key2AudioHandler? OnKey2Audio;
    public static Key2AudioNoParamHandler? OnKey2AudioNoParam;

    /// <summary>Sound key → id of its latest 2D play (0 until one started).</summary>
    public static Dictionary<string, int> sSoundKeys = new(StringComparer.Ordinal);

    /// <summary>Sound key → id of its latest 3D play.</summary>
    public static Dictionary<string, int> s3DSoundKeys = new(StringComparer.Ordinal);

    public static bool IsSoundEffectMute
    {
        get => Sound2D.IsSoundEffectMute;
        set => Sound2D.IsSoundEffectMute = value;
    }

    public static bool IsBackgroundMute
    {
        get => Sound2D.IsBackgroundMute;
        set => Sound2D.IsBackgroundMute = value;
    }

    /// <summary>Plays the key's sound with the table's loop, delay and volume.</summary>
    public static void PlayEffect(string key)
    {
        key ??= "";
        sSoundKeys.TryAdd(key, 0);
        if (!TryResolve(key, LogLevel.Warning, MissingKeyWarning, out var sound)) return;
        sSoundKeys[key] = Sound2D.PlayEffect(sound.Clip, sound.IsLoop, sound.Delay, sound.Volume);
    }

    /// <summary>Plays the key's clip with the caller's loop, delay and volume.</summary>
    public static void PlayEffect(string key, bool isLoop, float delay, float volume)
    {
        key ??= "";
        sSoundKeys.TryAdd(key, 0);
        if (OnKey2AudioNoParam is not { } resolve)
        {
            Log.Error(NoResolverError);
            return;
        }
        resolve(key, out string clip);
        if (clip.Length == 0)
        {
            Log.Warning(MissingKeyWarning + key);
            return;
        }
        sSoundKeys[key] = Sound2D.PlayEffect(clip, isLoop, delay, volume);
    }

    /// <summary>Plays the key's sound at <paramref name="obj"/>'s position.</summary>
    public static void Play3DEffect(SceneObject? obj, string key)
    {
        key ??= "";
        s3DSoundKeys.TryAdd(key, 0);
        if (!TryResolve(key, LogLevel.Error, Missing3DKeyError, out var sound)) return;
        s3DSoundKeys[key] = Sound3D.PlayEffect(obj, sound.Clip, sound.IsLoop, sound.Delay, sound.Volume);
    }

    /// <summary>Plays the key's clip as the music, at the table's volume, fading in over <paramref name="fadeInDuration"/> seconds.</summary>
    public static void PlayBackground(string key, float fadeInDuration)
    {
        if (OnKey2Audio is not { } resolve)
        {
            Log.Error(NoResolverError);
            return;
        }
        resolve(key ?? "", out string clip, out _, out _, out float volume);
        if (clip.Length == 0)
        {
            Log.Warning(MissingKeyWarning + key);
            return;
        }
        Sound2D.PlayBackground(clip, volume, fadeInDuration);
    }

    public static void StopBackground() => Sound2D.StopBackground();

    /// <summary>Stops the latest play of the key and forgets the key.</summary>
    public static void StopEffect(string key)
    {
        if (!sSoundKeys.Remove(key ?? "", out int id)) return;
        Sound2D.StopEffect(id);
    }

    public static void StopAllEffect()
    {
        Sound2D.StopAllEffect();
        sSoundKeys.Clear();
    }

    public static bool IsEffectPlaying(string key) => sSoundKeys.TryGetValue(key ?? "", out int id) && Sound2D.IsEffectPlaying(id);

    /// <summary>Seconds into the clip of the key's latest play; 0 when unknown.</summary>
    public static float GetEffectTime(string key) => sSoundKeys.TryGetValue(key ?? "", out int id) ? Sound2D.GetEffectTime(id) : 0f;

    public static AudioSource? QueryEffect(string key) => sSoundKeys.TryGetValue(key ?? "", out int id) ? Sound2D.QueryEffect(id) : null;

    /// <summary>
    /// The clip and play settings of a key of the sound table; false for a key the table lacks (logged as
    /// <paramref name="missing"/> and the key, at <paramref name="level"/>) or when no resolver is installed.
    /// </summary>
    private static bool TryResolve(string key, LogLevel level, string missing, out ResolvedSound sound)
    {
        sound = default;
        if (SoundTemplate.Tem(key) == null)
        {
            Log.Write(level, missing + key);
            return false;
        }
        if (OnKey2Audio is not { } resolve)
        {
            Log.Error(NoResolverError);
            return false;
        }
        resolve(key, out string clip, out bool isLoop, out float delay, out float volume);
        sound = new ResolvedSound(clip, isLoop, delay, volume);
        return true;
    }

    private readonly record struct ResolvedSound(string Clip, bool IsLoop, float Delay, float Volume);

    internal static void ResetState()
    {
        OnKey2Audio = null;
        OnKey2AudioNoParam = null;
        sSoundKeys = new Dictionary<string, int>(StringComparer.Ordinal);
        s3DSoundKeys = new Dictionary<string, int>(StringComparer.Ordinal);
    }
}
