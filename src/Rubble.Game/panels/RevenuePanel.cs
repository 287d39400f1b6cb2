/*
 * Shows the income and lump sum as they stand when the screen starts, and runs the video button
 * through its cooldown. A click either shows a tip while the placement cools down or asks
 * AdsManager for a video, passing the cooldown length along. An earned video comes back to
 * OnVideo, which pays through PopupGoldPanel and calls UpdateCooldown again. That method covers
 * the button and starts a one-second repeat of UpdateCDTime, which stops itself once AdsManager
 * reports the cooldown over.
 */
using Rubble.Engine.Core;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Persistence;
using Rubble.Game.Services;
using Rubble.Game.UI;
using Rubble.Game.Weapons;

namespace Rubble.Game.Panels;

/// <summary>
/// The idle income: the gold earned per minute (twice that during double coin) and a lump sum paid for
/// a rewarded video, after which the video button is covered until its cooldown has run out.
/// </summary>
public sealed class RevenuePanel : EffectWidget
{
    public const string Path = "UI/Prefabs/RevenuePanel";
    public const string AdsKey = "RevenuePanel";
    public const int LumpSum = 1800;
    public const string IncomeFormat = "@1007";
    public const string CoolingTip = "@1063";
    public const string CooldownFormat = "@1064";

    public Button? btn_UpRevenueLevel;
    public Button? btn_Close;
    public Text? tx_Revenue;
    public Text? tx_price;
    public Text? tx_time;
    public SceneObject? g_Mask;
    public int i_Price;
    /// <summary>
    /// Read from AdsManager when the countdown starts; UpdateCDTime only subtracts the current time
    /// from it.
    /// </summary>
    public DateTime CDEndTime;

    /// <summary>The lump sum of a video now: doubled while double coin runs, whatever the income rate.</summary>
    public static int CurrentLumpSum => DoubleCoin ? 2 * LumpSum : LumpSum;

    private static bool DoubleCoin => GameArchives.IsActionAvailable(BoostOfferPanel.DoubleCoinAction);

    private static AdsManager? Ads => Singleton<AdsManager>.Instance;

    public override void SuperOnAwake()
    {
        btn_UpRevenueLevel = this.Part<Button>(nameof(btn_UpRevenueLevel));
        btn_Close = this.Part<Button>(nameof(btn_Close));
        tx_Revenue = this.Part<Text>(nameof(tx_Revenue));
        tx_price = this.Part<Text>(nameof(tx_price));
        tx_time = this.Part<Text>(nameof(tx_time));
        g_Mask = this.PartObject(nameof(g_Mask));
        btn_UpRevenueLevel.OnClick(OnClickVideo);
        btn_Close.OnClick(OnClickClose);
    }

    public override void SuperOnStart()
    {
        UpdateCooldown();
        int earnings = GameApplication.GetCoinEarnings();
        // Earnings of 12 show as 24 during double coin; the text is empty when the string table
        // has no row for the key.
        tx_Revenue.SetText(PanelParts.Format(IncomeFormat, DoubleCoin ? 2 * earnings : earnings) ?? "");
        i_Price = CurrentLumpSum;
        tx_price.SetText(i_Price.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void OnClickVideo()
    {
        // Without an AdsManager this counts as not cooling down, and the play call below then does
        // nothing.
        if (Ads?.IsRewardVideoCD(AdsKey) ?? false)
        {
            TextTips.Show(CoolingTip);
            return;
        }
        Ads?.PlayIncentivizedAd(AdsKey, OnVideo, new Dictionary<string, object> { ["from"] = AdsKey },
            AdsManager.MinutesToSeconds(GameSetting.Instance.RevenueCDTime));
    }

    public void OnClickClose() =>
        Singleton<PanelManager>.Instance?.ClosePanel(this, PanelManager.CloseType.Animator, null, 1f, Ease.Linear, 0f);

    private void OnVideo(bool earned)
    {
        if (!earned) return;
        // The sum is worked out again at payment, 1800 or 3600 by the double coin state of that
        // moment, not taken from i_Price.
        PopupGoldPanel.PopupGold(CurrentLumpSum);
        // The callback can arrive after the screen is gone; the gold is still paid, and only the
        // countdown, which needs the screen's objects, is skipped.
        if (!IsDestroyed) UpdateCooldown();
        SampleSound2D.PlayEffect("Shop");
    }

    /// <summary>Covers the video button while its placement cools down and counts the time left every second.</summary>
    private void UpdateCooldown()
    {
        if (Ads is not { } ads || !ads.IsRewardVideoCD(AdsKey))
        {
            g_Mask.Show(false);
            return;
        }
        CDEndTime = ads.GetRewardVideoCDEndTime(AdsKey);
        g_Mask.Show(true);
        // Drops a repeat left from an earlier call, so that only one countdown runs; the direct
        // call then fills in the time without waiting for the first second.
        CancelInvoke(nameof(UpdateCDTime));
        UpdateCDTime();
        InvokeRepeating(nameof(UpdateCDTime), 1f, 1f);
    }

    private void UpdateCDTime()
    {
        if (!(Ads?.IsRewardVideoCD(AdsKey) ?? false))
        {
            g_Mask.Show(false);
            CancelInvoke(nameof(UpdateCDTime));
            return;
        }
        // Held at zero, so an end time already passed does not show as negative while the cooldown
        // is still reported.
        double left = Math.Max(0, (CDEndTime - Runtime.LocalClock.Now).TotalSeconds);
        tx_time.SetText(PanelParts.Format(CooldownFormat, SKTools.TimeText("", left)) ?? "");
    }
}
