/*
 * Carries out the service operations on Android by calling static Java methods by name. The bridge
 * must be set before Awake, which looks up both Java classes; without it commands are skipped and
 * queries fall back to default values. Showing an advert is asynchronous: the Show method stores
 * the caller's callback and subscribes to base-class events, inbound messages raise those events,
 * and the handler unsubscribes before it runs the callback. Rewarded videos add a timer, because
 * the reward message may come before or after the video closes.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Rubble.Engine.Logging;

namespace Rubble.Game.Services;

/// <summary>
/// The services facade on Android: each operation becomes a static call by name on the host's Java
/// classes "com.kestrum.UBridge" and "com.kestrum.AppActivity"; results come back as the inbound
/// messages of <see cref="KRApplication"/>.
/// </summary>
public class KRApplicationAndroidImp : KRApplication
{
    public const string UBridgeClass = "com.kestrum.UBridge";
    public const string AppActivityClass = "com.kestrum.AppActivity";

    /// <summary>
    /// Timers are started, tested and cancelled by method name; nameof keeps the text in step when
    /// the method is renamed.
    /// </summary>
    private const string IncentivizedCompletedMethod = nameof(onShowIncentivizedAdCompleted);
    private const string AvidlyDelayMethod = nameof(OnAvidlyAdConfigDelayCallback);

    /// <summary>Set by the Android host before the services object is created.</summary>
    public static IJavaBridge? Bridge { get; set; }

    /// <summary>
    /// Null when no bridge is installed, so calls on it go through the null-conditional operator.
    /// </summary>
    protected IJavaClass? mJavaClassUBridge;
    protected IJavaClass? mJavaClassAppActivity;

    /// <summary>
    /// There is one slot per kind of interstitial: showing another before the first closes replaces
    /// the first callback.
    /// </summary>
    private Action? _lastCompleteInterstitialAdCallback;
    private Action? _lastCompleteStaticInterstitialAdCallback;

    /// <summary>Seconds to wait, after a rewarded video closes, for its reward message.</summary>
    private float _DelayCompleted;
    private Action<bool>? _lastCompleteIncentivizedADCallback;
    private Action? _onAvidlyAdConfigDelayCallback;

    protected override void Awake()
    {
        if (Bridge == null) Log.Error("[Services] No Java bridge is installed; platform calls do nothing");
        mJavaClassUBridge = Bridge?.FindClass(UBridgeClass);
        mJavaClassAppActivity = Bridge?.FindClass(AppActivityClass);
        // Runs after the lookups, so the Java classes are ready when the base makes this object
        // reachable through Current.
        base.Awake();
    }

    // ---- Banner

    public override void ShowBanner(bool isTop, string tag)
    {
        // All three switches must allow the banner: the player's own, the remote one for all
        // adverts and the remote one for this banner.
        if (AdsDisable || !CanAdsByRemote || !CanShowBannerRemote) return;
        Call("ShowBanner", isTop, tag);
    }

    public override void ShowBanner(bool isTop) => ShowBanner(isTop, "Banner");

    /// <summary>
    /// Leaves out only CanShowBannerRemote; the player's switch and CanAdsByRemote still apply.
    /// </summary>
    public override void ShowBannerNoRemote(bool isTop)
    {
        if (AdsDisable || !CanAdsByRemote) return;
        Call("ShowBanner", isTop, "Banner");
    }

    /// <summary>
    /// Tests no switch, because DisableAds turns adverts off first and then relies on this call to
    /// remove a visible banner.
    /// </summary>
    public override void HideBanner() => Call("HideBanner");

    // ---- Interstitials

    public override bool IsInterstitialAdAvailableForTag(string tag) =>
        !AdsDisable && CanAdsByRemote && CallBool("IsInterstitialAdAvailableForTag", tag);

    public override bool IsInterstitialAdAvailable() => IsInterstitialAdAvailableForTag("Interstitial");

    /// <summary>Without an advert to show, <paramref name="completed"/> runs at once.</summary>
    public override void ShowInterstitialAdForTag(string tag, Action? completed)
    {
        if (!IsInterstitialAdAvailableForTag(tag))
        {
            completed?.Invoke();
            return;
        }
        // Removing before adding keeps a single subscription even if an earlier advert never
        // reported closing; otherwise the callback would run twice. Removing an absent handler
        // does nothing.
        onDidHideAd -= OnInterstitialHidden;
        onDidHideAd += OnInterstitialHidden;
        // Stored before the Java call, so a close message finds the right callback however soon it
        // comes.
        _lastCompleteInterstitialAdCallback = completed;
        Call("ShowInterstitialAdForTag", tag);
    }

    public override void ShowInterstitialAdForTag(string tag) => ShowInterstitialAdForTag(tag, null);
    public override void ShowInterstitialAd(Action? completed) => ShowInterstitialAdForTag("Interstitial", completed);
    public override void ShowInterstitialAd() => ShowInterstitialAdForTag("Interstitial");

    /// <summary>
    /// The switches come first, so with adverts off the Java side is not asked at all.
    /// </summary>
    public override bool IsStaticInterstitialAdAvailableForTag(string tag) =>
        !AdsDisable && CanAdsByRemote && CallBool("IsStaticInterstitialAdAvailableForTag", tag);

    public override bool IsStaticInterstitialAdAvailable() => IsStaticInterstitialAdAvailableForTag("StaticInterstitial");

    public override void ShowStaticInterstitialAdForTag(string tag, Action? completed)
    {
        if (!IsStaticInterstitialAdAvailableForTag(tag))
        {
            completed?.Invoke();
            return;
        }
        // The hide event carries no tag, so this handler runs at the next close of an advert,
        // whatever its kind.
        onDidHideAd -= OnStaticInterstitialHidden;
        onDidHideAd += OnStaticInterstitialHidden;
        _lastCompleteStaticInterstitialAdCallback = completed;
        Call("ShowStaticInterstitialAdForTag", tag);
    }

    public override void ShowStaticInterstitialAdForTag(string tag) => ShowStaticInterstitialAdForTag(tag, null);
    public override void ShowStaticInterstitialAd(Action? completed) => ShowStaticInterstitialAdForTag("StaticInterstitial", completed);
    public override void ShowStaticInterstitialAd() => ShowStaticInterstitialAdForTag("StaticInterstitial");

    private void OnInterstitialHidden()
    {
        // Unsubscribes before the callback, which may itself show another interstitial; doing it
        // afterwards would remove the new advert's subscription.
        onDidHideAd -= OnInterstitialHidden;
        _lastCompleteInterstitialAdCallback?.Invoke();
    }

    private void OnStaticInterstitialHidden()
    {
        onDidHideAd -= OnStaticInterstitialHidden;
        _lastCompleteStaticInterstitialAdCallback?.Invoke();
    }

    // ---- Rewarded videos

    /// <summary>Only the remote switch is tested: the player's advert switch leaves rewarded videos on.</summary>
    public override bool IsIncentivizedAdAvailableForTag(string tag) =>
        CanAdsByRemote && CallBool("IsIncentivizedAdAvailableForTag", tag);

    /// <summary>
    /// Asks with an empty tag, the same one ShowIncentivizedAd uses, so the answer concerns the
    /// video that method would show.
    /// </summary>
    public override bool IsIncentivizedAdAvailable() => IsIncentivizedAdAvailableForTag("");

    /// <summary>
    /// Shows the video; the outcome is reported when it closes and its reward message has come, or
    /// <paramref name="maxWaitingtimeForRewards"/> seconds after it closes without one (then false).
    /// Availability is the caller's question.
    /// </summary>
    public override void ShowIncentivizedAdForTag(string tag, Action<bool>? completed, float maxWaitingtimeForRewards)
    {
        // Doubles as state: a positive value means the outcome is still awaited, and
        // OnIncentivizedAdOutcome sets it to zero when the message comes before the close.
        _DelayCompleted = maxWaitingtimeForRewards;
        _lastCompleteIncentivizedADCallback = completed;
        onDidHideAd -= OnIncentivizedAdHidden;
        onDidHideAd += OnIncentivizedAdHidden;
        onDidCompleteAdRewards -= OnIncentivizedAdOutcome;
        onDidCompleteAdRewards += OnIncentivizedAdOutcome;
        onDidCompleteAdRewardsFailed -= OnIncentivizedAdOutcome;
        onDidCompleteAdRewardsFailed += OnIncentivizedAdOutcome;
        // Stops a timer left by the previous video, which would otherwise report to the new
        // callback too early.
        CancelInvoke(IncentivizedCompletedMethod);
        Call("ShowIncentivizedAdForTag", tag);
    }

    public override void ShowIncentivizedAdForTag(string tag, Action<bool>? completed) =>
        ShowIncentivizedAdForTag(tag, completed, DefaultRewardWaitSeconds);

    public override void ShowIncentivizedAd(Action<bool>? completed, float maxWaitingtimeForRewards) =>
        ShowIncentivizedAdForTag("", completed, maxWaitingtimeForRewards);

    public override void ShowIncentivizedAd(Action<bool>? completed) => ShowIncentivizedAd(completed, DefaultRewardWaitSeconds);

    /// <summary>
    /// Handles both orders of message and close. With a 2 s wait and a close at second 30, a
    /// message at 29 finds no timer and zeroes the delay, so the close reports at 30. A message at
    /// 30.5 finds the timer running, cancels it and reports at once. With no message, the timer
    /// reports at 32.
    /// </summary>
    private void OnIncentivizedAdOutcome()
    {
        if (IsInvoking(IncentivizedCompletedMethod))
        {
            CancelInvoke(IncentivizedCompletedMethod);
            onShowIncentivizedAdCompleted();
        }
        else
        {
            _DelayCompleted = 0f;
        }
    }

    private void OnIncentivizedAdHidden()
    {
        // A caller who passes a wait of zero or less also gets the outcome right at the close.
        if (_DelayCompleted > 0f) Invoke(IncentivizedCompletedMethod, _DelayCompleted);
        else onShowIncentivizedAdCompleted();
    }

    /// <summary>
    /// Reached from the close, the timer or a late message. All three subscriptions go before the
    /// callback runs, so one video reports once, and a callback that shows the next video keeps the
    /// new subscriptions. The value passed is false unless a reward message arrived after the video
    /// was shown.
    /// </summary>
    private void onShowIncentivizedAdCompleted()
    {
        onDidHideAd -= OnIncentivizedAdHidden;
        onDidCompleteAdRewards -= OnIncentivizedAdOutcome;
        onDidCompleteAdRewardsFailed -= OnIncentivizedAdOutcome;
        _lastCompleteIncentivizedADCallback?.Invoke(HasGettedADRewards);
    }

    // ---- Animated-picture advert, device and store

    public override void ShowGifAds(int x, int y, int rotate, float scale) => Call("ShowGifAds", x, y, rotate, scale);
    public override void HideGifAds() => Call("HideGifAds");
    public override void QuitApp() => Call("QuitApp");
    public override void RateByUrl() => Call("RateByUrl");
    /// <summary>
    /// Only logs; CanRateInGame returns false so that callers can choose RateByUrl instead.
    /// </summary>
    public override void RateInGame() => Log.Info("未提供内评价");
    public override bool CanRateInGame() => false;

    public override void TapticImpact(TapticImpactType tapticImpactType)
    {
        // A missing key counts as on; only a stored 0 suppresses the pulse.
        if (Runtime.Preferences.GetInt("is_vibrate_on", 1) == 0) return;
        // Cast to int because the bridge picks the Java method by argument type.
        Call("TapticImpact", (int)tapticImpactType);
    }

    public override void SendEmail(string subject, string recipients, string emailBody) =>
        Call("SendEmail", subject, recipients, emailBody);

    /// <summary>Only the picture goes to the share sheet; the text is not sent.</summary>
    public override void Share(string? text, string imagePath) => Call("Share", imagePath);

    public override void FBShareImage(string hashTag, string imagePath, Action<string>? shareCallback)
    {
        // The result arrives later through callback_fbShareResult. Picture and text shares use the
        // same field, so a newer share takes over the receiver.
        mShareCallback = shareCallback;
        Call("FBShareImage", hashTag, imagePath);
    }

    public override void FBShareText(string text, string hashTag, Action<string>? shareCallback)
    {
        mShareCallback = shareCallback;
        Call("FBShareText", text, hashTag);
    }

    // ---- Analytics

    public override void KochavaCustomEvent(string eventName, Dictionary<string, string> parameters) { }
    public override void KochavaCustomEvent(string eventName, string key, string value) { }
    public override void KochavaCustomEvent(string eventName) { }
    public override void KochavaAdViewEvent(string value) { }

    /// <summary>Parameters travel as "key,value,key,value" (no escaping); a null map as Java null.</summary>
    public override void AnalyticsCustom(string eventName, Dictionary<string, object>? parameters) =>
        Call("AnalyticsCustom", eventName, parameters == null ? null : AnalyticsText.FlatList(parameters));

    /// <summary>
    /// Becomes a one-entry map, so the key "level" with value 3 reaches Java as "level,3".
    /// </summary>
    public override void AnalyticsCustom(string eventName, string key, object value) =>
        AnalyticsCustom(eventName, new Dictionary<string, object> { [key] = value });

    public override void AnalyticsCustom(string eventName) => AnalyticsCustom(eventName, (Dictionary<string, object>?)null);

    public override void AnalyticsCustomSingleParam(string eventName, object parameter) =>
        Call("AnalyticsCustomSingleParam", eventName, AnalyticsText.Of(parameter));

    public override void UmengLevelStart(string level) => Call("UmengLevelStart", level);
    public override void UmengLevelFail(string level) => Call("UmengLevelFail", level);
    public override void UmengLevelFinish(string level) => Call("UmengLevelFinish", level);
    public override void UmengSetUserLevel(int levelNo) => Call("UmengSetUserLevel", levelNo);
    public override void ReYunTrackEvent(string eventName) => Call("ReYunTrackEvent", eventName);

    // ---- Advert configuration (Avidly channel only)

    /// <summary>The callback runs 1 s after the request; the Java side sends no answer.</summary>
    public override void InitAvidlyAdConfigWithGameAccountId(string gameAccountId, bool completeTask, int isPaid, Action? callback)
    {
        // On other channels the request is dropped and the callback does not run, so callers must
        // not wait for it there.
        if (channel != Channel.android_avidly) return;
        // Goes to the activity class, not the bridge class. The number and types of these
        // arguments select the Java method, so changing one needs a matching Java signature.
        mJavaClassAppActivity?.CallStatic("InitAvidlyAdConfigWithGameAccountId", gameAccountId, completeTask, isPaid, "", "", -1);
        _onAvidlyAdConfigDelayCallback = callback;
        // Restarts the wait: a second request 0.4 s after the first leaves one callback, the
        // second, which runs at 1.4 s.
        CancelInvoke(AvidlyDelayMethod);
        Invoke(AvidlyDelayMethod, 1f);
    }

    private void OnAvidlyAdConfigDelayCallback() => _onAvidlyAdConfigDelayCallback?.Invoke();

    /// <summary>The configuration object's members as texts; empty when absent or malformed.</summary>
    public override Dictionary<string, string> GetAvidlyAdConfigWithPlacementID(string placementID)
    {
        var config = new Dictionary<string, string>();
        if (channel != Channel.android_avidly) return config;
        string? json = mJavaClassAppActivity?.CallStaticString("GetAvidlyAdConfigWithPlacementID", placementID);
        // Covers a missing Java class as well as a null or empty answer.
        if (string.IsNullOrEmpty(json)) return config;
        try
        {
            // Valid JSON that is not an object, such as an array, also gives the empty map.
            if (JsonNode.Parse(json) is not JsonObject members) return config;
            // Strings lose their quotes, other members keep their JSON text and null becomes
            // empty: {"a":"x","b":5,"c":null} gives x, 5 and "".
            foreach (var (name, value) in members)
                config[name] = value is JsonValue v && v.TryGetValue(out string? text) ? text : value?.ToJsonString() ?? "";
        }
        catch (JsonException)
        {
            config.Clear();
        }
        return config;
    }

    // ---- Local notifications: Android builds post none

    public override void RegisterLocalNotification() { }
    /// <summary>
    /// AddCommonLocalNotifications still works out its notices on Android, but each one ends here.
    /// </summary>
    public override void AddLocalNotification(string notifiText, float waitSecond) { }
    public override void ClearAllLocalNotifications() { }

    // ---- Leaderboards

    public override bool leaderboardSupported => CallBool("IsLeaderboardSupported");

    /// <summary>
    /// Replaces the base version, so no authenticated social user is needed; the Java side gets the
    /// score directly.
    /// </summary>
    public override void ReportScoreToLeaderboard(long score, string boardId) => Call("ReportScoreToLeaderboard", score, boardId);

    public override bool ShowLeaderboard()
    {
        // Sent whether or not leaderboards are supported; the returned value tells only of
        // support, not that the board opened.
        Call("ShowLeaderboard");
        return leaderboardSupported;
    }

    public override bool ShowAchievements()
    {
        // The Java name is singular, unlike this method's, and must stay so for the lookup by name
        // to match.
        Call("ShowAchievement");
        return leaderboardSupported;
    }

    public override bool ReportAchievement(long score, string boardId)
    {
        Call("ReportAchievement", score, boardId);
        return leaderboardSupported;
    }

    // ---- Identity

    /// <summary>The channel the platform names, ignoring case; an unknown name counts as Google Play.</summary>
    public override Channel channel
    {
        get
        {
            // Asks Java on each read and keeps nothing, so code that needs the channel often
            // should hold on to the result.
            string? name = CallString("GetChannel");
            // TryParse also accepts numeric text and can yield a value with no member; IsDefined
            // rejects that. A null name, as without a bridge, fails to parse and takes the
            // fallback.
            if (Enum.TryParse(name, ignoreCase: true, out Channel parsed) && Enum.IsDefined(parsed)) return parsed;
            Log.Warning($"[Services] Unknown distribution channel '{name}'; using {Channel.android_googleplay}");
            return Channel.android_googleplay;
        }
    }

    public override string udid => CallString("GetUDID") ?? "";

    public override void Login() => Call("Login");

    public override bool IsNeedShowMoreGame() => CallBool("IsNeedShowMoreGame");
    public override void MoreGameClick() => Call("MoreGameClick");

    /// <summary>
    /// Even reading this property throws, so code shared between platforms must keep away from the
    /// Facebook members on Android.
    /// </summary>
    public override bool FacebookHasAuthorized => throw new NotImplementedException("Facebook is not available on Android");
    public override string FacebookUserId => throw new NotImplementedException("Facebook is not available on Android");
    public override void FacebookLogin(Action<bool, string>? callback) => throw new NotImplementedException("Facebook is not available on Android");
    public override void FacebookLogout() => throw new NotImplementedException("Facebook is not available on Android");

    /// <summary>
    /// Passes the params array on as it is, so the bridge sees separate arguments with their own
    /// types, not one nested array. Without the Java class the call is silently skipped.
    /// </summary>
    private void Call(string method, params object?[] args) => mJavaClassUBridge?.CallStatic(method, args);

    /// <summary>
    /// False without the Java class, so adverts count as unavailable and interstitial callbacks run
    /// at once instead of waiting.
    /// </summary>
    private bool CallBool(string method, params object?[] args) => mJavaClassUBridge?.CallStaticBool(method, args) ?? false;

    /// <summary>
    /// Null can mean a missing class or a null Java answer; callers here treat both alike.
    /// </summary>
    private string? CallString(string method, params object?[] args) => mJavaClassUBridge?.CallStaticString(method, args);
}
