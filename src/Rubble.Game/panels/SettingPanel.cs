using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.UI;

namespace Rubble.Game.Panels;

/// <summary>The settings screen: the music, sound and vibration switches (they act by themselves) and a close button.</summary>
public sealed class SettingPanel : EffectWidget
{
    public const string Path = "UI/Prefabs/SettingPanel";

    public Button? btn_Close;

    public override void SuperOnAwake()
    {
        btn_Close = this.Part<Button>(nameof(btn_Close));
        btn_Close.OnClick(OnClickClose);
    }

    public override void SuperOnStart() { }

    public void OnClickClose() =>
        Singleton<PanelManager>.Instance?.ClosePanel(this, PanelManager.CloseType.Animator, null, 1f, Ease.Linear, 0f);
}
