using System.Globalization;
using Rubble.Engine.Core;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Persistence;
using Rubble.Game.Services;
using Rubble.Game.UI;

namespace Rubble.Game.Panels;

/// <summary>
/// Shown when the player comes back after a while: the gold earned while away, paid plainly or, for a
/// rewarded video, several times over. Either way it pays once and closes.
/// </summary>
public sealed class OffLinePanel : EffectWidget
{
    public const string Path = "UI/Prefabs/OffLinePanel";
    public const string AdsKey = "OffLinePanel";
    public const string OffLineAction = "OffLine";

    public Button? btn_GetGold;
    public Button? btn_GetGoldx2;
    public Text? tx_Gold;
    public Text? tx_Goldx2;

    /// <summary>Minutes away, whole, given by the opener.</summary>
    public double d_OffLineTime;
    public int i_earnings;

    private bool paid;

    public override void SuperOnAwake()
    {
        btn_GetGold = this.Part<Button>(nameof(btn_GetGold));
        btn_GetGoldx2 = this.Part<Button>(nameof(btn_GetGoldx2));
        tx_Gold = this.Part<Text>(nameof(tx_Gold));
        tx_Goldx2 = this.Part<Text>(nameof(tx_Goldx2));
        btn_GetGold.OnClick(OnClickGetGold);
        btn_GetGoldx2.OnClick(OnClickGetGoldx2);
    }

    public override void SuperOnStart()
    {
        i_earnings = GameApplication.GetCoinEarnings() * (int)Math.Truncate(d_OffLineTime);
        tx_Gold.SetText(i_earnings.ToString(CultureInfo.InvariantCulture));
        tx_Goldx2.SetText((i_earnings * GameSetting.Instance.OffLineMultiplying).ToString(CultureInfo.InvariantCulture));
    }

    public void OnClickGetGold() => Pay(i_earnings);

    public void OnClickGetGoldx2() =>
        Singleton<AdsManager>.Instance?.PlayIncentivizedAd(AdsKey, OnVideo, new Dictionary<string, object> { ["from"] = AdsKey });

    private void OnVideo(bool earned)
    {
        if (!earned || paid) return;
        Pay(i_earnings * GameSetting.Instance.OffLineMultiplying);
        GameArchives.SendSingleUseData(AdsKey, "Goldx2", true);
    }

    /// <summary>One absence is paid once, plainly or with the video, whichever comes first.</summary>
    private void Pay(int gold)
    {
        if (paid) return;
        paid = true;
        PopupGoldPanel.PopupGold(gold);
        Close();
    }

    private void Close()
    {
        GameArchives.SetActionTime(OffLineAction);
        if (!IsDestroyed)
            Singleton<PanelManager>.Instance?.ClosePanel(this, PanelManager.CloseType.FadeOutAndDestroy, null, 0.3f, Ease.Linear, 0f);
    }
}
