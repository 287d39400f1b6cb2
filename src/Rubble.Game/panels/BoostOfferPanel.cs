using System.Globalization;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Services;
using Rubble.Game.UI;

namespace Rubble.Game.Panels;

/// <summary>
/// A timed boost offered after a level for a rewarded video. <see cref="ED_PlayAds"/> tells the opener
/// the video paid (it grants the boost); <see cref="ED_OnClose"/> hands back <see cref="b_Win"/> once
/// the panel has closed, whichever way.
/// </summary>
public abstract class BoostOfferPanel : EffectWidget
{
    public const string DoubleCoinAction = "DoubleCoin";
    public const string DoubleFireAction = "DoubleFire";

    public bool b_Win;
    public Text? tx_describe;
    public Button? btn_close;
    public Button? btn_ads;

    public event ED_Void? ED_PlayAds;
    public event ED_Void_B? ED_OnClose;

    /// <summary>The placement key of its video, also the "from" of the report.</summary>
    protected abstract string AdsKey { get; }

    /// <summary>The string-table format of the offer's text, with the boost's minutes.</summary>
    protected abstract string DescribeFormat { get; }

    protected abstract float BoostMinutes { get; }

    protected abstract float CooldownMinutes { get; }

    public override void SuperOnAwake()
    {
        tx_describe = this.Part<Text>(nameof(tx_describe));
        btn_close = this.Part<Button>(nameof(btn_close));
        btn_ads = this.Part<Button>(nameof(btn_ads));
        btn_close.OnClick(Close);
        btn_ads.OnClick(OnClickAds);
    }

    public override void SuperOnStart() => tx_describe.SetText(PanelParts.Format(DescribeFormat, BoostMinutes) ?? "");

    public void OnClickAds() =>
        Singleton<AdsManager>.Instance?.PlayIncentivizedAd(AdsKey, OnVideo, new Dictionary<string, object> { ["from"] = AdsKey },
            AdsManager.MinutesToSeconds(CooldownMinutes));

    public void Close()
    {
        Singleton<PanelManager>.Instance?.ClosePanel(this, PanelManager.CloseType.Animator, () => ED_OnClose?.Invoke(b_Win), 1f, Ease.Linear, 0f);
    }

    private void OnVideo(bool earned)
    {
        if (!earned) return;
        ED_PlayAds?.Invoke();
        Close();
    }
}
