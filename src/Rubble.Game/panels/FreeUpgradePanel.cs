using Rubble.Engine.Core;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Services;
using Rubble.Game.UI;

namespace Rubble.Game.Panels;

/// <summary>The offer of five free levels of an attribute for a rewarded video, opened by an attribute row.</summary>
public sealed class FreeUpgradePanel : EffectWidget
{
    public const string Path = "UI/Prefabs/FreeUpgradePanel";
    public const string AdsKey = "FreeUpgradePanel";

    public ED_Void? ED_PlayAds;
    public Button? btn_Close;
    public Button? btn_Ads;

    private bool closing;

    public override void SuperOnAwake()
    {
        btn_Close = this.Part<Button>("btn_Close");
        btn_Ads = this.Part<Button>("btn_Ads");
        btn_Close.OnClick(Close);
        btn_Ads.OnClick(PlayAds);
    }

    public override void SuperOnStart() { }

    private void PlayAds()
    {
        if (closing) return;
        Singleton<AdsManager>.Instance?.PlayIncentivizedAd(AdsKey, earned =>
        {
            if (!earned || closing || IsDestroyed) return;
            ED_PlayAds?.Invoke();
            Close();
        }, new Dictionary<string, object> { ["from"] = "FreeUpgradePanel" }, AdsManager.MinutesToSeconds(GameSetting.Instance.UpLevelCDTime));
    }

    private void Close()
    {
        if (closing) return;
        closing = true;
        Singleton<PanelManager>.Instance?.ClosePanel(this, PanelManager.CloseType.Animator, null, 1f, Ease.Linear, 0f);
    }
}
