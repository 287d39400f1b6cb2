using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Engine.Platform;
using Rubble.Engine.Rendering;
using Rubble.Game.UI;

namespace Rubble.Game.Services;

/// <summary>
/// The one door to everything outside the game: adverts, analytics, haptics, sharing, local
/// notifications, leaderboards. Platform implementations override the operations. The platform side
/// addresses this object by its name "__krapplication__" and the name of an inbound handler
/// (callback_*), with one string argument.
/// </summary>
public abstract partial class KRApplication : Behaviour
{
    public const string ObjectName = "__krapplication__";
    public const string AdsDisableKey = "[AdsDisable]";
    public const string RegNotifyResultKey = "regNotifyResult";
    public const string ShareImageName = "temp_share_image.png";
    public const float DefaultRewardWaitSeconds = 2f;

    /// <summary>The services object of the run, set when it is created.</summary>
    public static KRApplication? Current { get; private set; }

    public event Action? onBannerWasClicked;
    public event Action? onADWasClicked;
    public event Action? onDidShowAd;
    public event Action? onDidHideAd;
    public event Action? onDidCompleteAdRewards;
    public event Action? onDidCompleteAdRewardsFailed;
    public event Action<bool, string>? onFacebookLogin;

    /// <summary>Whether the current or last rewarded video granted its reward; kept after the video closes.</summary>
    public bool HasGettedADRewards { get; protected set; }

    /// <summary>Remote switch for all advertising.</summary>
    public bool CanAdsByRemote = true;

    /// <summary>Remote switch for the banner that respects remote control.</summary>
    public bool CanShowBannerRemote;

    /// <summary>Result receiver of the running Facebook share.</summary>
    protected Action<string>? mShareCallback;

    /// <summary>The player's adverts are off (banner and interstitials; rewarded videos stay). Persisted.</summary>
    public bool AdsDisable
    {
        get => Runtime.Preferences.GetInt(AdsDisableKey, 0) != 0;
        set
        {
            Runtime.Preferences.SetInt(AdsDisableKey, value ? 1 : 0);
            Runtime.Preferences.Save();
        }
    }

    protected override void Awake()
    {
        if (!Current.Exists()) Current = this;
        SceneObject.Name = ObjectName;
        SceneObject.AddComponent<Sound2D>();
        SceneObject.AddComponent<Sound3D>();
        InitRemoteSetting();
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }

    internal static void ResetState() => Current = null;

    public void InitRemoteSetting()
    {
        CanShowBannerRemote = PlatformHooks.RemoteBool("EnableBanner", false);
        CanAdsByRemote = PlatformHooks.RemoteBool("CanAdsByRemote", true);
    }

    public virtual void DisableAds()
    {
        AdsDisable = true;
        HideBanner();
    }

    // ---- Adverts

    public abstract void ShowBanner(bool isTop, string tag);
    public abstract void ShowBanner(bool isTop);
    public abstract void ShowBannerNoRemote(bool isTop);
    public abstract void HideBanner();

    public abstract void ShowInterstitialAd(Action? completed);
    public abstract void ShowInterstitialAd();
    public abstract void ShowInterstitialAdForTag(string tag, Action? completed);
    public abstract void ShowInterstitialAdForTag(string tag);
    public abstract bool IsInterstitialAdAvailable();
    public abstract bool IsInterstitialAdAvailableForTag(string tag);

    public abstract void ShowStaticInterstitialAd(Action? completed);
    public abstract void ShowStaticInterstitialAd();
    public abstract void ShowStaticInterstitialAdForTag(string tag, Action? completed);
    public abstract void ShowStaticInterstitialAdForTag(string tag);
    public abstract bool IsStaticInterstitialAdAvailable();
    public abstract bool IsStaticInterstitialAdAvailableForTag(string tag);

    /// <summary>A rewarded video; <paramref name="completed"/>(true) means the reward was earned.</summary>
    public abstract void ShowIncentivizedAd(Action<bool>? completed, float maxWaitingtimeForRewards);
    public abstract void ShowIncentivizedAd(Action<bool>? completed);
    public abstract void ShowIncentivizedAdForTag(string tag, Action<bool>? completed, float maxWaitingtimeForRewards);
    public abstract void ShowIncentivizedAdForTag(string tag, Action<bool>? completed);
    public abstract bool IsIncentivizedAdAvailable();
    public abstract bool IsIncentivizedAdAvailableForTag(string tag);

    public virtual void ShowGifAds(int x, int y, int rotate, float scale) { }
    public virtual void HideGifAds() { }

    // ---- Device and store

    public abstract void SendEmail(string subject, string recipients, string emailBody);
    public abstract void QuitApp();
    public abstract void RateByUrl();
    public abstract void RateInGame();
    public abstract bool CanRateInGame();

    /// <summary>One haptic pulse.</summary>
    public abstract void TapticImpact(TapticImpactType tapticImpactType);

    /// <summary>The system share sheet.</summary>
    public abstract void Share(string? text, string imagePath);
    public abstract void FBShareText(string text, string hashTag, Action<string>? shareCallback);
    public abstract void FBShareImage(string hashTag, string imagePath, Action<string>? shareCallback);

    // ---- Analytics

    public abstract void KochavaCustomEvent(string eventName, Dictionary<string, string> parameters);
    public abstract void KochavaCustomEvent(string eventName, string key, string value);
    public abstract void KochavaCustomEvent(string eventName);
    public abstract void KochavaAdViewEvent(string value);

    /// <summary>The analytics sink; values are strings, integers, booleans, floats or enumeration values.</summary>
    public abstract void AnalyticsCustom(string eventName, Dictionary<string, object>? parameters);
    public abstract void AnalyticsCustom(string eventName, string key, object value);
    public abstract void AnalyticsCustom(string eventName);
    public abstract void AnalyticsCustomSingleParam(string eventName, object parameter);

    public virtual void UmengLevelStart(string level) { }
    public virtual void UmengLevelFail(string level) { }
    public virtual void UmengLevelFinish(string level) { }
    public virtual void UmengSetUserLevel(int levelNo) { }
    public virtual void GameLoad(string step) { }
    public virtual void HeEventTrack(string eventName, Dictionary<string, object> parameters) { }
    public virtual void ReYunTrackEvent(string eventName) { }

    /// <summary>Every analytics event of the game goes through these three.</summary>
    public void EngineAnalyticsCustom(string eventName, Dictionary<string, object>? parameters) => AnalyticsCustom(eventName, parameters);

    public void EngineAnalyticsCustom(string eventName, string key, object value) =>
        AnalyticsCustom(eventName, new Dictionary<string, object> { [key] = value });

    public void EngineAnalyticsCustom(string eventName) => AnalyticsCustom(eventName, (Dictionary<string, object>?)null);

    // ---- Advert configuration

    public abstract void InitAvidlyAdConfigWithGameAccountId(string gameAccountId, bool completeTask, int isPaid, Action? callback);

    /// <summary>Never null.</summary>
    public abstract Dictionary<string, string> GetAvidlyAdConfigWithPlacementID(string placementID);

    // ---- Local notifications

    /// <summary>Asks for permission to post notifications.</summary>
    public abstract void RegisterLocalNotification();

    /// <summary>Posts a notification after <paramref name="waitSecond"/> seconds.</summary>
    public abstract void AddLocalNotification(string notifiText, float waitSecond);
    public abstract void ClearAllLocalNotifications();

    // ---- Leaderboards and achievements

    public virtual bool leaderboardSupported => false;

    public virtual void LoginLeaderboard() { }

    public virtual void ReportScoreToLeaderboard(long score, string boardId)
    {
        if (SocialUser() is { } social) social.ReportScore(score, boardId, _ => { });
    }

    public virtual bool ShowLeaderboard()
    {
        return SocialUser() is { } social && social.ShowLeaderboardUI();
    }

    public virtual bool ShowAchievements()
    {
        return SocialUser() is { } social && social.ShowAchievementsUI();
    }

    public virtual bool ReportAchievement(long score, string boardId)
    {
        if (SocialUser() is not { } social) return false;
        social.ReportProgress(boardId, score, _ => { });
        return true;
    }

    // ---- Identity

    public abstract Channel channel { get; }

    /// <summary>Device identifier.</summary>
    public abstract string udid { get; }

    /// <summary>Authenticates the platform's local social user; the result is not used.</summary>
    public virtual void Login() => PlatformHooks.Social()?.Authenticate(_ => { });

    public abstract bool FacebookHasAuthorized { get; }
    public abstract string FacebookUserId { get; }
    public abstract void FacebookLogin(Action<bool, string>? callback);
    public abstract void FacebookLogout();

    public virtual bool IsNeedShowMoreGame() => false;
    public virtual void MoreGameClick() { }

    // ---- Sharing a picture

    public void Share(string imagePath) => Share(null, imagePath);

    public void Share(Texture picture) => Share(null, picture);

    /// <summary>Writes the picture as PNG to the data folder's temporary share image, then shares that file.</summary>
    public void Share(string? text, Texture picture)
    {
        if (WriteShareImage(picture) is { } path) Share(text, path);
    }

    public void FBShareImage(string hashTag, Texture picture, Action<string>? shareCallback)
    {
        if (WriteShareImage(picture) is { } path) FBShareImage(hashTag, path, shareCallback);
    }

    private string? WriteShareImage(Texture picture)
    {
        if (PlatformHooks.EncodePng is not { } encode)
        {
            Log.Error("[Services] No PNG encoder is installed; the picture is not shared");
            return null;
        }
        string path = Runtime.DataPath + "/" + ShareImageName;
        try
        {
            Directory.CreateDirectory(Runtime.DataPath);
            File.WriteAllBytes(path, encode(picture));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Services] Cannot write the share image '{path}': {e.Message}");
            return null;
        }
    }

    private ISocialPlatform? SocialUser() =>
        leaderboardSupported && PlatformHooks.Social() is { IsAuthenticated: true } social ? social : null;
}
