/*
 * Shows the won level's gold and pays it once, plain or multiplied. Whoever opens the panel sets
 * i_BasicsGold and i_Multiplying before SuperOnStart, which turns them into texts. The plain
 * buttons pay at once, while the video button pays only when the ad reports back through
 * GetAdsAward. Both paths pay first and then end in OnClickClose, whose closing flag shuts out
 * further clicks and late ad results.
 */
using System.Globalization;
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Services;
using Rubble.Game.UI;

namespace Rubble.Game.Panels;

/// <summary>
/// The level-won screen: pays the level's gold plainly (also by closing it), or multiplied after a
/// rewarded video. A lucky multiplier gets its own caption and a pulsing video button.
/// </summary>
public sealed class WinPanel : EffectWidget
{
    public const string Path = "UI/Prefabs/WinPanel";
    public const string AdsKey = "WinPanel";
    public const string CaptionKey = "@1010";
    public const string LuckyCaptionKey = "@1069";
    private const float PulseSeconds = 1f;
    private const float PulseScale = 1.2f;
    private const float CloseSeconds = 0.3f;

    public int i_Multiplying = 2;
    public ED_Void_B? ED_OnClosePanel;
    public Button? btn_Close;
    public Button? btn_GetGold;
    public Button? btn_AdsGold;
    public Text? tx_Gold;
    public Text? tx_Goldx2;
    public Text? tx_tx;
    public int i_BasicsGold = 100;

    private bool closing;

    public override void SuperOnAwake()
    {
        btn_Close = this.Part<Button>("btn_Close");
        btn_GetGold = this.Part<Button>("btn_GetGold");
        btn_AdsGold = this.Part<Button>("btn_AdsGold");
        tx_Gold = this.Part<Text>("tx_Gold");
        tx_Goldx2 = this.Part<Text>("tx_Goldx2");
        tx_tx = this.Part<Text>("tx_tx");
        btn_Close.OnClick(OnClickGetGold);
        btn_GetGold.OnClick(OnClickGetGold);
        btn_AdsGold.OnClick(OnClickGetGoldx2);
    }

    /// <summary>
    /// The win is lucky when the multiplier equals the game setting's MultiplyingAward. With the
    /// default values the two amounts read 100 and 100 * 2 = 200.
    /// </summary>
    public override void SuperOnStart()
    {
        bool lucky = i_Multiplying == GameSetting.Instance.MultiplyingAward;
        if (PanelParts.Format(lucky ? LuckyCaptionKey : CaptionKey, i_Multiplying) is { } caption) tx_tx.SetText(caption);
        tx_Gold.SetText(i_BasicsGold.ToString(CultureInfo.InvariantCulture));
        tx_Goldx2.SetText((i_BasicsGold * i_Multiplying).ToString(CultureInfo.InvariantCulture));
        if (lucky) LoopTweenA();
    }

    /// <summary>
    /// LoopTweenA and LoopTweenB start each other on completion, giving a two-second pulse between
    /// scale 1.2 and 1. Each checks the button first, so the loop ends once the button is gone.
    /// </summary>
    private void LoopTweenA()
    {
        if (!btn_AdsGold.Exists()) return;
        btn_AdsGold.Transform.TweenScale(new Vector3(PulseScale, PulseScale, 1f), PulseSeconds).SetEase(Ease.Linear).OnComplete(LoopTweenB);
    }

    private void LoopTweenB()
    {
        if (!btn_AdsGold.Exists()) return;
        btn_AdsGold.Transform.TweenScale(Vector3.One, PulseSeconds).SetEase(Ease.Linear).OnComplete(LoopTweenA);
    }

    private void OnClickGetGold()
    {
        if (closing) return;
        PopupGoldPanel.PopupGold(i_BasicsGold);
        OnClickClose(false);
    }

    private void OnClickGetGoldx2()
    {
        if (closing) return;
        Singleton<AdsManager>.Instance?.PlayIncentivizedAd(AdsKey, GetAdsAward, new Dictionary<string, object>
        {
            ["from"] = "WinPanel",
            ["multiplying"] = i_Multiplying,
        });
    }

    /// <summary>
    /// The ad may finish after the panel was closed by a plain button or destroyed, so the state is
    /// checked again here; otherwise the level could be paid twice.
    /// </summary>
    private void GetAdsAward(bool b)
    {
        if (!b || closing || IsDestroyed) return;
        PopupGoldPanel.PopupGold(i_BasicsGold * i_Multiplying);
        OnClickClose(true);
    }

    /// <summary>Raises the close event once, then fades the panel out.</summary>
    private void OnClickClose(bool b_ads)
    {
        if (closing) return;
        // Set before the event is raised, so a listener that leads back into this panel cannot pay
        // or close it again.
        closing = true;
        ED_OnClosePanel?.Invoke(b_ads);
        Singleton<PanelManager>.Instance?.ClosePanel(this, PanelManager.CloseType.FadeOutAndDestroy, null, CloseSeconds, Ease.Linear, 0f);
    }
}
