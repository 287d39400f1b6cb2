using Rubble.Engine.Core;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.UI;

namespace Rubble.Game.Panels;

/// <summary>The home screen's button that opens the settings screen.</summary>
public sealed class BtnSetting : Behaviour
{
    /// <summary>The name of its object in a template.</summary>
    public const string ObjectName = "btn_Setting";

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(OnClickSetting);

    public void OnClickSetting() =>
        Singleton<PanelManager>.Instance?.Create<SettingPanel>(SettingPanel.Path, UiRoot.Canvas?.Transform, null,
            PanelManager.OpenType.Animator, 0.3f, Ease.InOutSine, null, 0f);
}
