/*
 * Answers the game's advert, store, sharing, analytics and identity calls in-process, so calling
 * code can run through without any external SDK. Advert calls come in pairs: an availability
 * question, then a show method that runs its callback before it returns. The show overloads
 * without a callback ask the question themselves and then hand over to the callback overload. The
 * AnalyticsCustom family shares one lazily made journal, while availability answers draw on the
 * runtime's random source.
 */
using System.Globalization;
using System.Text;
using Rubble.Engine.Logging;

namespace Rubble.Game.Services;

/// <summary>
/// The services facade without a host platform (the desktop): operations write a debug line,
/// availability questions are a coin toss so that both branches of the callers run, every rewarded
/// video pays out and completion callbacks run at once. Every analytics event is also appended
/// as one JSON line to analytics.jsonl in the data folder. F5 reloads the current scene. The
/// cross-promotion fetch starts only when the settings name a promotion server.
/// </summary>
public class KRApplicationStandaloneImp : KRApplication
{
    /// <summary>
    /// Stays null until the first event is recorded; reach it through the Journal property, since
    /// reading the field directly may give null.
    /// </summary>
    private AnalyticsJournal? journal;

    /// <summary>
    /// Made on first use, so Runtime.DataPath is read at the first analytics event and not when
    /// this object is constructed. Later events reuse the same journal.
    /// </summary>
    private AnalyticsJournal Journal => journal ??= new AnalyticsJournal(Runtime.DataPath);

    /// <summary>The desktop reaches a promotion server only when the settings name one.</summary>
    protected override void Start() => KRMoreGame.FetchConfigured();

    /// <summary>
    /// Polls the reload key once per update.
    /// </summary>
    protected override void Update()
    {
        // Loads the active scene again by its own name, so the key works in whichever scene is
        // running.
        if (Runtime.Input.GetKeyDown("f5")) Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveScene.Name);
    }

    // ---- Adverts

    public override void ShowBanner(bool isTop, string tag)
    {
        // With adverts disabled the call leaves no log line. Neither the position nor the tag is
        // reported.
        if (!AdsDisable) Log.Info("ShowBanner");
    }

    public override void ShowBanner(bool isTop) => ShowBanner(isTop, "banner");
    public override void ShowBannerNoRemote(bool isTop) => ShowBanner(isTop, "banner");
    public override void HideBanner() => Log.Info("HideBanner");

    /// <summary>
    /// AdsDisable is tested first, so a disabled player gets false without a random draw. Otherwise
    /// each call tosses afresh: two calls in a row can disagree, so a caller should keep the answer
    /// it acts on.
    /// </summary>
    public override bool IsInterstitialAdAvailable() => !AdsDisable && CoinToss();
    public override bool IsInterstitialAdAvailableForTag(string tag) => !AdsDisable && CoinToss();
    public override bool IsStaticInterstitialAdAvailable() => !AdsDisable && CoinToss();
    public override bool IsStaticInterstitialAdAvailableForTag(string tag) => !AdsDisable && CoinToss();

    /// <summary>
    /// Checks neither AdsDisable nor availability; that is left to the caller. The callback runs
    /// inside this call, so the caller's state must be ready before calling, and an exception from
    /// the callback prevents the log line.
    /// </summary>
    public override void ShowInterstitialAd(Action? completed)
    {
        completed?.Invoke();
        Log.Info("ShowInterstitialAd");
    }

    /// <summary>
    /// Tosses once per call, so with adverts enabled about half the calls log an advert, and with
    /// them disabled none do.
    /// </summary>
    public override void ShowInterstitialAd()
    {
        if (IsInterstitialAdAvailable()) ShowInterstitialAd(null);
    }

    public override void ShowInterstitialAdForTag(string tag, Action? completed)
    {
        completed?.Invoke();
        Log.Info("ShowInterstitialAd:" + tag);
    }

    public override void ShowInterstitialAdForTag(string tag)
    {
        if (IsInterstitialAdAvailableForTag(tag)) ShowInterstitialAdForTag(tag, null);
    }

    public override void ShowStaticInterstitialAd(Action? completed)
    {
        completed?.Invoke();
        Log.Info("ShowStaticInterstitialAd");
    }

    public override void ShowStaticInterstitialAd()
    {
        if (IsStaticInterstitialAdAvailable()) ShowStaticInterstitialAd(null);
    }

    public override void ShowStaticInterstitialAdForTag(string tag, Action? completed)
    {
        completed?.Invoke();
        Log.Info("ShowStaticInterstitialAd:" + tag);
    }

    public override void ShowStaticInterstitialAdForTag(string tag)
    {
        if (IsStaticInterstitialAdAvailableForTag(tag)) ShowStaticInterstitialAdForTag(tag, null);
    }

    /// <summary>The player's advert switch does not apply to rewarded videos.</summary>
    public override bool IsIncentivizedAdAvailable() => CoinToss();
    public override bool IsIncentivizedAdAvailableForTag(string tag) => CoinToss();

    /// <summary>
    /// The four overloads end in GrantVideo, so the tag and the maximum wait have no effect, and
    /// the callback receives true before the call returns.
    /// </summary>
    public override void ShowIncentivizedAd(Action<bool>? completed, float maxWaitingtimeForRewards) => GrantVideo(completed);
    public override void ShowIncentivizedAd(Action<bool>? completed) => GrantVideo(completed);
    public override void ShowIncentivizedAdForTag(string tag, Action<bool>? completed, float maxWaitingtimeForRewards) => GrantVideo(completed);
    public override void ShowIncentivizedAdForTag(string tag, Action<bool>? completed) => GrantVideo(completed);

    // ---- Device and store

    public override void QuitApp() => Log.Info("QuitApp");
    public override void RateByUrl() { }
    public override void RateInGame() { }
    /// <summary>
    /// Agrees with RateInGame, which does nothing here.
    /// </summary>
    public override bool CanRateInGame() => false;
    public override void TapticImpact(TapticImpactType tapticImpactType) { }

    public override void Share(string? text, string imagePath) => Log.Info(string.Format("{0} -  {1}", text, imagePath));

    public override void FBShareImage(string hashTag, string imagePath, Action<string>? shareCallback)
    {
        Log.Info(string.Format("FBShareImage: {0} -  {1}", hashTag, imagePath));
        // Reports back synchronously, so code that waits for the share result carries on within
        // the same call.
        shareCallback?.Invoke("1");
    }

    public override void FBShareText(string text, string hashTag, Action<string>? shareCallback)
    {
        // The hash tag is printed before the text, the reverse of the parameter order, which
        // matches the layout of the FBShareImage line.
        Log.Info(string.Format("FBShareText: {0} -  {1}", hashTag, text));
        shareCallback?.Invoke("1");
    }

    public override void SendEmail(string subject, string recipients, string emailBody) =>
        Log.Info(string.Format("SendEmail: subject:{0}  recipients:{1} emailBody:{2}", subject, recipients, emailBody));

    // ---- Analytics

    public override void KochavaCustomEvent(string eventName, Dictionary<string, string> parameters) => Log.Info("KochavaCustomEvent:" + eventName);
    /// <summary>
    /// Only the event name is logged; the key and value are dropped, and the Kochava methods do not
    /// write to the journal.
    /// </summary>
    public override void KochavaCustomEvent(string eventName, string key, string value) => Log.Info("KochavaCustomEvent:" + eventName);
    public override void KochavaCustomEvent(string eventName) => Log.Info("KochavaCustomEvent:" + eventName);
    public override void KochavaAdViewEvent(string value) => Log.Info("KochavaAdViewEvent:" + value);

    public override void AnalyticsCustom(string eventName, Dictionary<string, object>? parameters)
    {
        // Flattens the parameters for the log only: two entries become "k1:v1 k2:v2 " with a
        // trailing space, and null parameters leave it empty. The journal receives the dictionary
        // itself, not this text.
        var line = new StringBuilder();
        if (parameters != null)
            foreach (var (key, value) in parameters) line.Append(key).Append(':').Append(AnalyticsText.Of(value)).Append(' ');
        Log.Info("通用统计:" + eventName + " : " + line);
        Journal.Append(eventName, parameters);
    }

    public override void AnalyticsCustom(string eventName, string key, object value)
    {
        Log.Info("通用统计:" + eventName + " key:" + key + " value:" + AnalyticsText.Of(value));
        // Wraps the pair in a one-entry dictionary, so the journal takes the same form of input as
        // from the dictionary overload.
        Journal.Append(eventName, new Dictionary<string, object> { [key] = value });
    }

    public override void AnalyticsCustom(string eventName)
    {
        Log.Info("通用统计:" + eventName);
        // Null marks an event without parameters, which the dictionary overload may also pass on.
        Journal.Append(eventName, null);
    }

    public override void AnalyticsCustomSingleParam(string eventName, object parameter)
    {
        Log.Info("通用统计:" + eventName);
        // The value is stored under the fixed key "param". It appears only in the journal, as the
        // log line above carries just the event name.
        Journal.Append(eventName, new Dictionary<string, object> { ["param"] = parameter });
    }

    // ---- Advert configuration

    public override void InitAvidlyAdConfigWithGameAccountId(string gameAccountId, bool completeTask, int isPaid, Action? callback) =>
        Log.Info(string.Format("InitAvidlyAdConfigWithGameAccountId:  gameAccountId:{0}  completeTask:{1}  isPaid:{2} ", gameAccountId, completeTask, isPaid));

    /// <summary>
    /// Gives a new empty dictionary on each call, never null, so callers can look up keys without a
    /// null check and must cope with missing ones.
    /// </summary>
    public override Dictionary<string, string> GetAvidlyAdConfigWithPlacementID(string placementID) => new();

    // ---- Local notifications

    public override void RegisterLocalNotification() => Log.Info("RegisterLocalNotification");

    /// <summary>
    /// Only logs; nothing is scheduled. The wait arrives in seconds and is printed in hours, so
    /// 5400 appears as "wait:1.5h", and the invariant culture keeps the decimal point on every
    /// system language.
    /// </summary>
    public override void AddLocalNotification(string notifiText, float waitSecond) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "AddLocalNotification:{0}  wait:{1}h", notifiText, waitSecond / 3600f));

    public override void ClearAllLocalNotifications() => Log.Info("ClearAllLocalNotifications");

    // ---- Identity

    public override Channel channel => Channel.android_googleplay;
    /// <summary>
    /// The same constant on every desktop machine, so it cannot tell players apart.
    /// </summary>
    public override string udid => "udid";
    public override bool FacebookHasAuthorized => false;
    public override string FacebookUserId => "none";
    /// <summary>
    /// Refuses at once, in line with FacebookHasAuthorized and FacebookUserId, so callers go down
    /// their failed-login path before this returns.
    /// </summary>
    public override void FacebookLogin(Action<bool, string>? callback) => callback?.Invoke(false, "none");
    public override void FacebookLogout() { }

    /// <summary>
    /// Next(2) yields 0 or 1, so true and false are equally likely.
    /// </summary>
    private bool CoinToss() => Runtime.Random.Next(2) == 0;

    /// <summary>The reward is paid before the log line, as on a device that reports at once.</summary>
    private static void GrantVideo(Action<bool>? completed)
    {
        completed?.Invoke(true);
        Log.Info("ShowIncentivizedAd");
    }
}
