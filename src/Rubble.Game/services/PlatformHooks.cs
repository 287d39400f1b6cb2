using Rubble.Engine.Audio;
using Rubble.Engine.Core;
using Rubble.Engine.Platform;
using Rubble.Engine.Rendering;

namespace Rubble.Game.Services;

/// <summary>
/// The platform facilities the services layer uses, by default the engine's own (language, network,
/// remote settings, PNG encoding, master volume, social platform). Tests replace single entries.
/// </summary>
public static class PlatformHooks
{
    /// <summary>The system language by name, e.g. "English" or "ChineseSimplified".</summary>
    public static Func<string> SystemLanguage { get; set; } = EngineLanguage;

    public static Func<NetworkReachability> Reachability { get; set; } = EngineReachability;

    /// <summary>A remote boolean by key, as fetched in an earlier run, or the default.</summary>
    public static Func<string, bool, bool> RemoteBool { get; set; } = EngineRemoteBool;

    /// <summary>A remote whole number by key, as fetched in an earlier run, or the default.</summary>
    public static Func<string, int, int> RemoteInt { get; set; } = EngineRemoteInt;

    /// <summary>PNG bytes of a picture, for sharing.</summary>
    public static Func<Texture, byte[]>? EncodePng { get; set; } = PngEncoder.Encode;

    /// <summary>Sets the master audio volume (0 while a full-screen advert shows).</summary>
    public static Action<float>? SetMasterVolume { get; set; } = EngineMasterVolume;

    public static Func<ISocialPlatform?> Social { get; set; } = EngineSocial;

    internal static void ResetState()
    {
        SystemLanguage = EngineLanguage;
        Reachability = EngineReachability;
        RemoteBool = EngineRemoteBool;
        RemoteInt = EngineRemoteInt;
        EncodePng = PngEncoder.Encode;
        SetMasterVolume = EngineMasterVolume;
        Social = EngineSocial;
    }

    private static string EngineLanguage() =>
        Runtime.HasCurrent ? Application.Current.SystemLanguage.ToString() : SystemLanguages.FromOperatingSystem().ToString();

    private static NetworkReachability EngineReachability() => NetworkProbe.Current();

    private static bool EngineRemoteBool(string key, bool defaultValue) =>
        Runtime.HasCurrent ? Application.Current.RemoteSettings.GetBool(key, defaultValue) : defaultValue;

    private static int EngineRemoteInt(string key, int defaultValue) =>
        Runtime.HasCurrent ? Application.Current.RemoteSettings.GetInt(key, defaultValue) : defaultValue;

    private static void EngineMasterVolume(float volume)
    {
        if (Runtime.HasCurrent) Runtime.Current.GetSystem<AudioSystem>().MasterVolume = volume;
    }

    private static ISocialPlatform? EngineSocial() => Runtime.HasCurrent ? Application.Current.Social : null;
}
