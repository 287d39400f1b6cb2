using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Services;
using Rubble.Game.UI;

namespace Rubble.Game.Panels;

/// <summary>
/// Five free levels of one attribute for a rewarded video, offered by an attribute row, which listens
/// to <see cref="ED_PlayAds"/> and adds the levels. The panel does not test the video's cooldown.
/// </summary>
public sealed class FreeUpgradePanel : EffectWidget
{
    public const string Path = "UI/Prefabs/FreeUpgradePanel";
    public const string AdsKey = "FreeUpgradePanel";

    public Button? btn_Close;
    public Button? btn_Ads;

    public event ED_Void? ED_PlayAds;

    public override void SuperOnAwake()
    {
        btn_Close = this.Part<Button>(nameof(btn_Close));
        btn_Ads = this.Part<Button>(nameof(btn_Ads));
        btn_Close.OnClick(Close);
        btn_Ads.OnClick(OnClickAds);
    }

    public override void SuperOnStart() { }

    public void OnClickAds() =>
        Singleton<AdsManager>.Instance?.PlayIncentivizedAd(AdsKey, OnVideo, new Dictionary<string, object> { ["from"] = AdsKey },
            AdsManager.MinutesToSeconds(GameSetting.Instance.UpLevelCDTime));

    public void Close()
    {
        Singleton<PanelManager>.Instance?.ClosePanel(this, PanelManager.CloseType.Animator, null, 1f, Ease.Linear, 0f);
    }

    private void OnVideo(bool earned)
    {
        if (!earned) return;
        ED_PlayAds?.Invoke();
        Close();
    }
}
