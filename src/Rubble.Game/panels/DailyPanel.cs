using System.Globalization;
using Rubble.Engine.Core;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Services;
using Rubble.Game.UI;

namespace Rubble.Game.Panels;

/// <summary>
/// The five-day sign-in calendar. Today's reward is claimed once: plainly on today's cell, or three
/// times over with a rewarded video. The calendar moves on at the first start of a later day after
/// today was claimed (the archive's login does that), and starts again after the fifth day.
/// </summary>
public sealed class DailyPanel : EffectWidget
{
    public const string Path = "UI/Prefabs/DailyPanel";
    public const string AdsKey = "DailyPanel";
    public const string SignInDayKey = "GA-SignInDay";
    public const string SignInTypeKey = "GA-SignInType";
    public const int VideoMultiplier = 3;

    public Text? tx_goldx2;
    public Button? btn_ads;
    public Button? btn_close;
    public SceneObject? g_AdsMask;
    public List<DailyDay> lis_DailyDay = new();
    public int i_Goldx;
    public int i_Index;
    public int i_SignInDay;
    public int i_SignInType;
    public DailyDay? sDailyDay;

    public override void SuperOnAwake()
    {
        tx_goldx2 = this.Part<Text>(nameof(tx_goldx2));
        btn_ads = this.Part<Button>(nameof(btn_ads));
        btn_close = this.Part<Button>(nameof(btn_close));
        g_AdsMask = this.PartObject(nameof(g_AdsMask));
        lis_DailyDay = GetComponentsInChildren<DailyDay>(includeInactive: true);
        btn_ads.OnClick(OnClickAds);
        btn_close.OnClick(OnClickClose);
    }

    public override void SuperOnStart()
    {
        var prefs = Runtime.Preferences;
        i_SignInDay = prefs.GetInt(SignInDayKey, 0);
        i_SignInType = prefs.GetInt(SignInTypeKey + i_SignInDay, DailyDay.StateClaimable);
        for (int i = 0; i < lis_DailyDay.Count; i++)
        {
            var cell = lis_DailyDay[i];
            if (i > i_SignInDay)
            {
                cell.UpdateShow(DailyDay.StateUnreachable);
                continue;
            }
            if (i < i_SignInDay)
            {
                cell.UpdateShow(DailyDay.StateClaimed);
                continue;
            }
            i_Index = i;
            sDailyDay = cell;
            i_Goldx = cell.UpdateShow(i_SignInType);
            tx_goldx2.SetText((i_Goldx * VideoMultiplier).ToString(CultureInfo.InvariantCulture));
            if (i_SignInType == DailyDay.StateClaimable) cell.ED_OnSignIn += OnSignIn;
        }
        g_AdsMask.Show(i_SignInType == DailyDay.StateClaimed);
    }

    /// <summary>Today's plain claim.</summary>
    public void OnSignIn()
    {
        if (i_SignInType == DailyDay.StateClaimed) return;
        Claim(i_Goldx);
    }

    public void OnClickAds()
    {
        if (i_SignInType == DailyDay.StateClaimed)
        {
            TextTips.Show(DailyDay.ClaimedTip);
            return;
        }
        Singleton<AdsManager>.Instance?.PlayIncentivizedAd(AdsKey, OnVideo, new Dictionary<string, object> { ["from"] = AdsKey });
    }

    public void OnClickClose() =>
        Singleton<PanelManager>.Instance?.ClosePanel(this, PanelManager.CloseType.Animator, null, 1f, Ease.Linear, 0f);

    private void OnVideo(bool earned)
    {
        // Today is claimed once: a plain claim made while the video played leaves nothing for it to pay.
        if (!earned || i_SignInType == DailyDay.StateClaimed) return;
        Claim(i_Goldx * VideoMultiplier);
    }

    private void Claim(int gold)
    {
        i_SignInType = DailyDay.StateClaimed;
        SampleSound2D.PlayEffect("Shop");
        Runtime.Preferences.SetInt(SignInTypeKey + i_SignInDay, DailyDay.StateClaimed);
        PopupGoldPanel.PopupGold(gold);
        sDailyDay?.UpdateShow(DailyDay.StateClaimed);
        g_AdsMask.Show(true);
    }
}
