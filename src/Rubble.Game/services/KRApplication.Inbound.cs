/*
 * Turns messages from the platform into stored state and events for the game. The advert handlers
 * keep HasGettedADRewards current and silence the game while an advert is on screen; the Android
 * implementation subscribes to the same events to finish its own callbacks. The notification
 * handlers feed analytics instead. Because the platform finds these methods by name, renaming one
 * cuts it off from its message.
 */
using Rubble.Engine.Logging;

namespace Rubble.Game.Services;

// Messages from the platform side, delivered on the main thread by name with one string argument.
public abstract partial class KRApplication
{
    public void callback_bannerWasClicked(string tag)
    {
        Log.Info("NAV-callback_bannerWasClicked" + tag);
        onBannerWasClicked?.Invoke();
    }

    public void callback_didCompleteAdWithTag(string tag)
    {
        Log.Info("NAV-callback_didCompleteAdWithTag" + tag);
        // Set before the event is raised, because a subscriber may read the flag at once to report
        // the outcome.
        HasGettedADRewards = true;
        onDidCompleteAdRewards?.Invoke();
    }

    public void callback_didFailToCompleteAdWithTag(string tag)
    {
        Log.Info("NAV-callback_didFailToCompleteAdWithTag" + tag);
        HasGettedADRewards = false;
        onDidCompleteAdRewardsFailed?.Invoke();
    }

    public void callback_didShowAdWithTag(string tag)
    {
        Log.Info("NAV-callback_didShowAdWithTag" + tag);
        // Clears the previous video's outcome, so a video that closes without a reward message
        // counts as unrewarded.
        HasGettedADRewards = false;
        PlatformHooks.SetMasterVolume?.Invoke(0f);
        onDidShowAd?.Invoke();
    }

    public void callback_didHideAdWithTag(string tag)
    {
        Log.Info("NAV-callback_didHideAdWithTag" + tag);
        // Sound comes back before the event, so completion callbacks run with the volume already
        // at 1.
        PlatformHooks.SetMasterVolume?.Invoke(1f);
        onDidHideAd?.Invoke();
    }

    public void callback_didClickAdWithTag(string tag)
    {
        Log.Info("NAV-callback_didClickAdWithTag" + tag);
        onADWasClicked?.Invoke();
    }

    public void callback_fbShareResult(string result)
    {
        Log.Info("callback_fbShareResult :" + result);
        mShareCallback?.Invoke(result);
    }

    /// <summary>The first answer to the notification-permission request is reported once per installation.</summary>
    public void callback_registerNotificationResult(string result)
    {
        var prefs = Runtime.Preferences;
        // The key's presence is the test, not its value: a stored 0 also blocks later answers.
        if (prefs.HasKey(RegNotifyResultKey)) return;
        bool answer;
        if (result == "1") answer = true;
        else if (result == "0") answer = false;
        else return;
        // Texts other than "1" and "0" have returned by now without storing the key, so a later
        // valid answer still counts.
        AnalyticsCustom("regNotifyResult", new Dictionary<string, object> { ["result"] = answer });
        prefs.SetInt(RegNotifyResultKey, answer ? 1 : 0);
    }

    public void callback_registerNotification_launch() => AnalyticsCustom("regNotifyLanuch", (Dictionary<string, object>?)null);

    public void callback_completeFacebookLogin(string userId)
    {
        Log.Info("NAV-callback_completeFacebookLogin");
        onFacebookLogin?.Invoke(true, userId);
    }

    public void callback_failedFacebookLogin()
    {
        Log.Info("NAV-callback_failedFacebookLogin");
        // A failed login reports an empty user id together with false.
        onFacebookLogin?.Invoke(false, "");
    }
}
