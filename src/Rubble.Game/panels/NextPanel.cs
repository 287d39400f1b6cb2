/*
 * Runs a rewarded video and locks its button while the placement cools down. CheckCD is the one
 * entry to the countdown, called whenever the panel is enabled and after a finished video; it
 * reads the end time from AdsManager and starts UpdateCDTime, which repeats each second until it
 * stops itself.
 */
using System.Globalization;
using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Services;
using Rubble.Game.UI;

namespace Rubble.Game.Panels;

/// <summary>
/// A screen with one rewarded video on a 30-second cool-down: while it cools down the button is
/// off and the time left counts down beside it.
/// </summary>
public sealed class NextPanel : EffectWidget
{
    public const string Path = "UI/Prefabs/NextPanel";
    public const string AdsKey = "NextPanel";
    public const int CDSeconds = 30;
    public const string CDPrefix = "冷却剩余:";

    public Button? Btn;
    public Text? tx_time;
    public DateTime videoCDEndTime;
    public TimeSpan timeSpan;

    public override void SuperOnAwake()
    {
        Btn = this.Part<Button>("Btn");
        tx_time = this.Part<Text>("tx_time");
        Btn.OnClick(OpenUI);
    }

    public override void SuperOnStart() { }

    /// <summary>
    /// The cool-down is kept by AdsManager, so a panel opened in the middle of one picks up the
    /// time remaining.
    /// </summary>
    protected override void OnEnable() => CheckCD();

    private void OpenUI() =>
        Singleton<AdsManager>.Instance?.PlayIncentivizedAd(AdsKey, OnGetAds, new Dictionary<string, object>
        {
            ["action"] = "finish",
            ["from"] = "NextPanel",
        }, CDSeconds);

    private void OnGetAds(bool finish)
    {
        if (!finish)
        {
            Log.Error("失败");
            return;
        }
        CheckCD();
    }

    /// <summary>While the placement cools down: the button off and the countdown running.</summary>
    private void CheckCD()
    {
        var ads = Singleton<AdsManager>.Instance;
        if (ads == null || !ads.IsRewardVideoCD(AdsKey)) return;
        if (Btn.Exists()) Btn.Interactable = false;
        videoCDEndTime = ads.GetRewardVideoCDEndTime(AdsKey);
        // Drops an earlier repeat so that only one countdown runs.
        CancelInvoke(nameof(UpdateCDTime));
        // Called directly because the repeat first fires after a second, which would leave the
        // text stale until then.
        UpdateCDTime();
        InvokeRepeating(nameof(UpdateCDTime), 1f, 1f);
    }

    private void UpdateCDTime()
    {
        // Measured from the clock on each tick rather than counted down, so late ticks add no
        // drift.
        timeSpan = videoCDEndTime - Runtime.LocalClock.Now;
        var left = timeSpan > TimeSpan.Zero ? timeSpan : TimeSpan.Zero;
        // Whole seconds, cut down: 29.4 s left reads "00:29". Clamping to zero above keeps
        // negative parts out of the text.
        tx_time.SetText(CDPrefix + string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", left.Minutes, left.Seconds));
        tx_time.Show(timeSpan.TotalSeconds > 0);
        if (timeSpan.TotalSeconds > 0) return;
        CancelInvoke(nameof(UpdateCDTime));
        if (Btn.Exists()) Btn.Interactable = true;
    }
}
