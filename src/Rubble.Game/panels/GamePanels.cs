using Rubble.Engine.Core;
using Rubble.Engine.Resources;
using Rubble.Game.Panels.Templates;
using Rubble.Game.Services;

namespace Rubble.Game.Panels;

/// <summary>The game's screens, popups and their pieces as templates by path, and the static state they keep.</summary>
public static class GamePanels
{
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Register(runtime.Resources);
        // The advertising policy's "no video" notice is a toast of this layer.
        AdsManager.ShowTips = PopupTipsPanel.PopupTips;
    }

    private static void Register(ResourceStore resources)
    {
        resources.Register(HomePanel.Path, HomePanelTemplate.Template);
        resources.Register(GamePanel.Path, GamePanelTemplate.Template);
        resources.Register(WinPanel.Path, ResultTemplates.Win);
        resources.Register(LosePanel.Path, ResultTemplates.Lose);
        resources.Register(NextPanel.Path, ResultTemplates.Next);
        resources.Register(LastPanel.Path, ResultTemplates.Last);
        resources.Register(FreeUpgradePanel.Path, ResultTemplates.FreeUpgrade);
        resources.Register(GoldPanel.Path, GoldPanelTemplate.Template);
        resources.Register(PopupGoldPanel.Path, PopupTemplates.Gold);
        resources.Register(PopupTipsPanel.TipsPath, PopupTemplates.Tips);
        resources.Register(PopupTipsPanel.TopPath, PopupTemplates.Top);
        resources.Register(PopupScorePanel.Path, NoticeTemplates.Score);
        resources.Register(PopupScorePanel.CoinPath, CoinTemplates.Jumping);
        resources.Register(TipsPanelGoal.Path, NoticeTemplates.Goal);
    }

    /// <summary>Forgets the popups and the counter a finished run left behind.</summary>
    internal static void ResetState()
    {
        GoldPanel.Instance = null;
        PopupGoldPanel.sPopupGoldPanel = null;
        PopupTipsPanel.mPopupTipsPanel = null;
        PopupTipsPanel.mPopupTopIconPanel = null;
        TipsPanelGoal.sTipsPanelGoal = null;
    }
}
