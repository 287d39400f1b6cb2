using System.Globalization;
using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Game.Core;
using Rubble.Game.Data;

namespace Rubble.Game.Services;

/// <summary>
/// The rewarded-video policy: checks availability, shows the video under a placement key, reports
/// the outcome to analytics, starts the placement's cooldown after a reward and hands the outcome
/// to the screen. Interstitials are not shown in this game.
/// </summary>
public sealed class AdsManager : Singleton<AdsManager>
{
    public const string CooldownKeyPrefix = "RewardVideoCD_";
    public const string DefaultEventName = "rewardedVideo";
    public const string NotReadyTipKey = "@1042";

    /// <summary>The cooldown of the next-level screen's video.</summary>
    public const int NextPanelCooldownSeconds = 30;

    private const string CooldownFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>Placement key of the last not-ready failure reported to analytics.</summary>
    private string lastFailType = "";

    /// <summary>Shows a short toast with a text; set by the popup layer. Without it the tip is skipped.</summary>
    public static Action<string>? ShowTips { get; set; }

    internal static void ResetState() => ShowTips = null;

    public void PlayIncentivizedAd(string adsKey, Action<bool>? completed, Dictionary<string, object>? parameters) =>
        PlayIncentivizedAd(adsKey, completed, parameters, 0, DefaultEventName);

    public void PlayIncentivizedAd(string adsKey, Action<bool>? completed, Dictionary<string, object>? parameters, int CDTime) =>
        PlayIncentivizedAd(adsKey, completed, parameters, CDTime, DefaultEventName);

    public void PlayIncentivizedAd(string adsKey, Action<bool>? completed, Dictionary<string, object>? parameters, string eventName) =>
        PlayIncentivizedAd(adsKey, completed, parameters, 0, eventName);

    /// <summary>
    /// Plays a rewarded video for a placement. Without a video the "@1042" tip shows, the failure is
    /// reported once for a run of equal placements and <paramref name="completed"/> is not called.
    /// </summary>
    /// <param name="CDTime">Cooldown in whole seconds started after a reward; 0 or less starts none.</param>
    public void PlayIncentivizedAd(string adsKey, Action<bool>? completed, Dictionary<string, object>? parameters, int CDTime, string eventName)
    {
        var services = KRApplication.Current;
        if (services.Exists() && services.IsIncentivizedAdAvailable())
        {
            services.ShowIncentivizedAd(earned => OnVideoOutcome(earned, adsKey, completed, parameters, CDTime, eventName));
            return;
        }

        if (ShowTips != null && StringTemplate.Tem(NotReadyTipKey) is { } tip) ShowTips(tip.text);
        if (adsKey == lastFailType) return;
        lastFailType = adsKey;
        Analytics("rewardedVideo", new Dictionary<string, object>
        {
            ["action"] = "fail",
            ["reason"] = "notready",
            ["network"] = PlatformHooks.Reachability().ToString(),
        });
    }

    /// <summary>Minutes of a setting as whole seconds, truncated toward zero.</summary>
    public static int MinutesToSeconds(float minutes) => (int)(minutes * 60f);

    public void SetRewardVideoCD(string key, int CDTime)
    {
        DateTime end = WholeSeconds(Runtime.LocalClock.Now).AddSeconds(CDTime);
        Runtime.Preferences.SetString(CooldownKeyPrefix + key, end.ToString(CooldownFormat, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The stored end of the placement's cooldown; the smallest date-time when none or unreadable. An end
    /// further ahead than the placement's whole cooldown can only come from a clock set back since it
    /// was stored: it is stored again as one whole cooldown from now, so that it runs out instead of
    /// waiting for the clock to come back to where it was.
    /// </summary>
    public DateTime GetRewardVideoCDEndTime(string key)
    {
        string text = Runtime.Preferences.GetString(CooldownKeyPrefix + key, "");
        if (!DateTime.TryParseExact(text, CooldownFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var end)) return DateTime.MinValue;
        int longest = LongestCooldown(key);
        if (longest <= 0 || end <= Runtime.LocalClock.Now.AddSeconds(longest)) return end;
        Log.Info($"[Ads] the cooldown of {key} ended at {text}, further ahead than its {longest} s: the clock went back, so it ends {longest} s from now");
        SetRewardVideoCD(key, longest);
        return GetRewardVideoCDEndTime(key);
    }

    /// <summary>The cooldown in whole seconds that a reward on the placement starts; 0 for placements that have none.</summary>
    public static int LongestCooldown(string key)
    {
        var settings = GameSetting.Instance;
        return key switch
        {
            "NextPanel" => NextPanelCooldownSeconds,
            "DoubleCoinsPanel" => MinutesToSeconds(settings.DoubleCoinCDTime),
            "DoubleFirePanel" => MinutesToSeconds(settings.DoubleFireCDTime),
            "RevenuePanel" => MinutesToSeconds(settings.RevenueCDTime),
            "FreeUpgradePanel" => MinutesToSeconds(settings.UpLevelCDTime),
            _ => 0,
        };
    }

    /// <summary>True while the stored end is later than now; at the end second itself the placement is free.</summary>
    public bool IsRewardVideoCD(string key) => GetRewardVideoCDEndTime(key) > Runtime.LocalClock.Now;

    /// <summary>Interstitials are not shown in this game: the request returns at once, leaving a debug line.</summary>
    public void PlayInterstitialAd(Dictionary<string, object>? parameters) =>
        Log.Debug("[Ads] Interstitial requested (" + (parameters == null ? "" : AnalyticsText.FlatList(parameters)) + "); interstitials are not shown");

    public void PlayBackgroundInterstitialAd() => Log.Debug("[Ads] Background interstitial requested; interstitials are not shown");

    private void OnVideoOutcome(bool earned, string adsKey, Action<bool>? completed, Dictionary<string, object>? parameters, int CDTime, string eventName)
    {
        if (earned)
        {
            if (CDTime > 0) SetRewardVideoCD(adsKey, CDTime);
            var report = parameters ?? new Dictionary<string, object>();
            report["action"] = "finish";
            Analytics(eventName, report);
            Analytics("af_ad_click", null);
        }
        else
        {
            Analytics("rewardedVideo", new Dictionary<string, object> { ["action"] = "fail", ["reason"] = "cancel" });
        }
        completed?.Invoke(earned);
    }

    private static void Analytics(string eventName, Dictionary<string, object>? parameters)
    {
        var services = KRApplication.Current;
        if (services.Exists()) services.EngineAnalyticsCustom(eventName, parameters);
    }

    private static DateTime WholeSeconds(DateTime time) => time.AddTicks(-(time.Ticks % TimeSpan.TicksPerSecond));
}
