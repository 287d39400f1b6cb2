/*
 * Closes itself on its button press and opens NextPanel in the same call, so the two fades
 * overlap.
 */
using Rubble.Engine.Core;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.UI;

namespace Rubble.Game.Panels;

/// <summary>A screen that hands over to the <see cref="NextPanel"/> when its button is pressed.</summary>
public sealed class LastPanel : EffectWidget
{
    public const string Path = "UI/Prefabs/LastPanel";
    private const float CloseSeconds = 0.3f;
    private const float NextFadeSeconds = 3f;

    public Button? Btn;

    public override void SuperOnAwake()
    {
        Btn = this.Part<Button>("Btn");
        Btn.OnClick(OpenUI);
    }

    public override void SuperOnStart() { }

    private void OpenUI()
    {
        var panels = Singleton<PanelManager>.Instance;
        // Without a panel manager nothing happens and this screen stays open.
        if (panels == null) return;
        // Neither call waits for the other: this panel fades out in 0.3 s while the next takes 3 s
        // to appear.
        panels.ClosePanel(this, PanelManager.CloseType.FadeOutAndDestroy, null, CloseSeconds, Ease.Linear, 0f);
        panels.Create<NextPanel>(NextPanel.Path, PanelParts.Canvas, null, PanelManager.OpenType.FadeIn, NextFadeSeconds, Ease.InOutSine, null, 0f);
    }
}
