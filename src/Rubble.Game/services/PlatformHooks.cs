using System.Globalization;
using Rubble.Engine.Rendering;

namespace Rubble.Game.Services;

/// <summary>
/// Platform facilities the services layer needs and the host provides: the host sets these at
/// start-up. The defaults keep a headless run working: English, a local network, no remote
/// values, no picture encoder, no master volume, no social platform.
/// </summary>
public static class PlatformHooks
{
    /// <summary>The system language by name, e.g. "English" or "ChineseSimplified".</summary>
    public static Func<string> SystemLanguage { get; set; } = LanguageOfCulture;

    public static Func<NetworkReachability> Reachability { get; set; } = () => NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>A remote boolean by key, as fetched in an earlier run, or the default.</summary>
    public static Func<string, bool, bool> RemoteBool { get; set; } = (_, defaultValue) => defaultValue;

    /// <summary>PNG bytes of a picture, for sharing; without it a picture share is skipped.</summary>
    public static Func<Texture, byte[]>? EncodePng { get; set; }

    /// <summary>Sets the master audio volume (0 while a full-screen advert shows).</summary>
    public static Action<float>? SetMasterVolume { get; set; }

    public static ISocialPlatform? Social { get; set; }

    internal static void ResetState()
    {
        SystemLanguage = LanguageOfCulture;
        Reachability = () => NetworkReachability.ReachableViaLocalAreaNetwork;
        RemoteBool = (_, defaultValue) => defaultValue;
        EncodePng = null;
        SetMasterVolume = null;
        Social = null;
    }

    /// <summary>The user's interface culture as a language name: Chinese by script, others by English name.</summary>
    internal static string LanguageOfCulture()
    {
        var culture = CultureInfo.CurrentUICulture;
        if (culture.TwoLetterISOLanguageName != "zh")
            return culture.Equals(CultureInfo.InvariantCulture) ? "English" : LanguageName(culture);
        string name = culture.Name;
        bool traditional = name.Contains("Hant", StringComparison.OrdinalIgnoreCase)
            || name.EndsWith("TW", StringComparison.OrdinalIgnoreCase)
            || name.EndsWith("HK", StringComparison.OrdinalIgnoreCase)
            || name.EndsWith("MO", StringComparison.OrdinalIgnoreCase);
        return traditional ? "ChineseTraditional" : "ChineseSimplified";
    }

    private static string LanguageName(CultureInfo culture)
    {
        var neutral = culture.IsNeutralCulture ? culture : culture.Parent;
        string english = neutral.EnglishName;
        int bracket = english.IndexOf(" (", StringComparison.Ordinal);
        return bracket > 0 ? english[..bracket] : english;
    }
}

/// <summary>How the device reaches the network; reported by name in analytics.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

/// <summary>The platform's leaderboards and achievements for its local user.</summary>
public interface ISocialPlatform
{
    bool LocalUserAuthenticated { get; }

    void AuthenticateLocalUser();

    void ReportScore(long score, string boardId);

    void ReportProgress(string achievementId, double progress);

    void ShowLeaderboardUI();

    void ShowAchievementsUI();
}
