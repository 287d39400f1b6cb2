/*
 * Offers three ways out of a lost level: plain gold, multiplied gold for a video, or more shots
 * for a video. The gold routes end in OnClickClose, which raises ED_OnClosePanel; the extra shots
 * raise ED_OnAdsAddShotTimes instead. The closing flag is shared by all of them, so only the first
 * to finish takes effect.
 */
using System.Globalization;
using Rubble.Engine.Core;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Services;
using Rubble.Game.UI;

namespace Rubble.Game.Panels;

/// <summary>
/// The out-of-ammunition screen: pays the consolation gold plainly or multiplied after a rewarded
/// video, or, for another video, gives extra magazines and play goes on.
/// </summary>
public sealed class LosePanel : EffectWidget
{
    public const string Path = "UI/Prefabs/LosePanel";
    public const string AdsKey = "LostPanel";
    public const string CaptionKey = "@1010";
    private const float CloseSeconds = 0.3f;

    /// <summary>
    /// The captions are written once in SuperOnStart, so a different multiplier or base amount must
    /// be set before then to be displayed. The defaults show 100 and 100 * 2 = 200.
    /// </summary>
    public int i_Multiplying = 2;
    public int i_BasicsGold = 100;
    public Text? tx_Gold;
    public Text? tx_Goldx2;
    public Text? tx_tx;
    /// <summary>
    /// Receives true when the panel closes through the multiplied-gold video, false for plain gold.
    /// </summary>
    public ED_Void_B? ED_OnClosePanel;
    public ED_Void? ED_OnAdsAddShotTimes;
    public Button? btn_No;
    public Button? btn_Ads;
    public Button? btn_reborn;

    /// <summary>
    /// Set once and never cleared; it also blocks clicks during the 0.3 s fade-out.
    /// </summary>
    private bool closing;

    public override void SuperOnAwake()
    {
        tx_Gold = this.Part<Text>("tx_Gold");
        tx_Goldx2 = this.Part<Text>("tx_Goldx2");
        tx_tx = this.Part<Text>("tx_tx");
        btn_No = this.Part<Button>("btn_No");
        btn_Ads = this.Part<Button>("btn_Ads");
        btn_reborn = this.Part<Button>("btn_reborn");
        btn_No.OnClick(OnClickGetGold);
        btn_Ads.OnClick(OnClickAds);
        btn_reborn.OnClick(OnClickReborn);
    }

    public override void SuperOnStart()
    {
        if (PanelParts.Format(CaptionKey, i_Multiplying) is { } caption) tx_tx.SetText(caption);
        tx_Gold.SetText(i_BasicsGold.ToString(CultureInfo.InvariantCulture));
        tx_Goldx2.SetText((i_BasicsGold * i_Multiplying).ToString(CultureInfo.InvariantCulture));
    }

    private void OnClickGetGold()
    {
        if (closing) return;
        PopupGoldPanel.PopupGold(i_BasicsGold);
        OnClickClose(false);
    }

    private void OnClickAds()
    {
        if (closing) return;
        // The flag is not set yet, so an unfinished video leaves every choice open.
        Singleton<AdsManager>.Instance?.PlayIncentivizedAd(AdsKey, GetAdsAward, new Dictionary<string, object>
        {
            ["from"] = "LosePanel",
            ["multiplying"] = i_Multiplying,
        });
    }

    private void GetAdsAward(bool b)
    {
        // The video ends later, when another route may already have closed or destroyed the panel;
        // no gold is paid then.
        if (!b || closing || IsDestroyed) return;
        OnClickClose(true);
        PopupGoldPanel.PopupGold(i_BasicsGold * i_Multiplying);
    }

    private void OnClickReborn()
    {
        if (closing) return;
        Singleton<AdsManager>.Instance?.PlayIncentivizedAd(AdsKey, GetAdsAwardReborn, new Dictionary<string, object> { ["from"] = "LosePanelReborn" });
    }

    /// <summary>Extra shots: the scene goes on playing, so the panel goes without a close event and without gold.</summary>
    private void GetAdsAwardReborn(bool b)
    {
        if (!b || closing || IsDestroyed) return;
        closing = true;
        ED_OnAdsAddShotTimes?.Invoke();
        Close();
    }

    private void OnClickClose(bool b_ads)
    {
        if (closing) return;
        // Set before the event, so a handler that leads back here can't close the panel twice.
        closing = true;
        ED_OnClosePanel?.Invoke(b_ads);
        Close();
    }

    private void Close() =>
        Singleton<PanelManager>.Instance?.ClosePanel(this, PanelManager.CloseType.FadeOutAndDestroy, null, CloseSeconds, Ease.Linear, 0f);
}
