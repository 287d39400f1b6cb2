using Rubble.Engine.Core;
using Rubble.Engine.Tweens;
using Rubble.Game.Panels;
using Rubble.Game.UI;

namespace Rubble.Game.Core;

// The panels of the play scene: the home panel while a level waits for its first touch, the in-game
// panel while it is played, the result panels at its end, and the gold popup.
public sealed partial class GameScene
{
    private const float HomeCloseSeconds = 0.7f;
    private const float PanelSeconds = 1f;
    private const float ResultOpenSeconds = 0.3f;

    public HomePanel? sHomePanel;
    public GamePanel? sGamePanel;

    /// <summary>A level is ready and waits on the home panel for its first touch, with no transition in the way.</summary>
    public bool IsWaitingForFirstTouch =>
        sMapControl.Exists() && !b_StartGame && sHomePanel.Exists() && UiRoot.ScreenMask is not { ActiveSelf: true };

    private static PanelManager? Panels => Singleton<PanelManager>.Instance;

    private static Transform? PanelCanvas => UiRoot.Canvas?.Transform;

    private void CreateHomePanel(bool showLogo) =>
        sHomePanel = Panels?.Create<HomePanel>(HomePanel.Path, PanelCanvas, panel =>
        {
            if (panel.g_Loge.Exists()) panel.g_Loge.SetActive(showLogo);
        }, PanelManager.OpenType.Animator, PanelSeconds, Ease.InOutSine, null, 0f);

    /// <summary>The in-game panel goes, and the home panel comes back once it has gone.</summary>
    private void CloseGamePanel()
    {
        if (!sGamePanel.Exists()) return;
        Panels?.ClosePanel(sGamePanel, PanelManager.CloseType.Animator, () =>
        {
            if (!sHomePanel.Exists()) CreateHomePanel(showLogo: false);
        }, PanelSeconds, Ease.Linear, 0f);
        sGamePanel = null;
    }

    /// <summary>The first touch: the home panel goes and the in-game panel comes with the level's magazines.</summary>
    private void StartPlayPanels()
    {
        if (!sHomePanel.Exists())
        {
            CreateGamePanel();
            return;
        }
        Panels?.ClosePanel(sHomePanel, PanelManager.CloseType.Animator, CreateGamePanel, HomeCloseSeconds, Ease.Linear, 0f);
        sHomePanel = null;
    }

    private void CreateGamePanel()
    {
        if (sGamePanel.Exists()) return;
        sGamePanel = Panels?.Create<GamePanel>(GamePanel.Path, PanelCanvas, panel => panel.temp_Weapon = temp_Weapon,
            PanelManager.OpenType.Animator, PanelSeconds, Ease.InOutSine, null, 0f);
        if (!sGamePanel.Exists() || temp_Map == null) return;
        sGamePanel.AddBullet(temp_Map.BulletCount);
        ShowShotsFiredBeforeTheDisplay();
    }

    /// <summary>
    /// A quick first tap fires while the home panel is still closing, before the display exists; its
    /// shots are taken off the display now, so the magazines shown match the shots left.
    /// </summary>
    private void ShowShotsFiredBeforeTheDisplay()
    {
        int fired = sMapControl.Exists() ? sMapControl.i_ShotBulletCount : 0;
        int magazine = Math.Max(1, temp_Weapon?.MagazineSize ?? 1);
        int allowance = magazine * temp_Map!.BulletCount;
        for (int shot = 1; shot <= fired; shot++)
        {
            sGamePanel!.UseBullet();
            if (shot % magazine == 0 && shot < allowance) sGamePanel.ChangeMagazines();
        }
    }

    private void UseBulletOnDisplay()
    {
        if (sGamePanel.Exists()) sGamePanel.UseBullet();
    }

    private void NextMagazineOnDisplay()
    {
        if (sGamePanel.Exists()) sGamePanel.ChangeMagazines();
    }

    private void UpdateProgressOnDisplay(float value)
    {
        if (sGamePanel.Exists()) sGamePanel.UpdateProgressBar(value);
    }

    private void CreateWinPanel() =>
        Panels?.Create<WinPanel>(WinPanel.Path, PanelCanvas, panel =>
        {
            panel.ED_OnClosePanel += WinPanel_OnClosePanel;
            panel.i_BasicsGold = i_PopupGold;
            panel.i_Multiplying = i_Multiplying;
        }, PanelManager.OpenType.FadeIn, ResultOpenSeconds, Ease.InOutSine, null, 0f);

    private void CreateLosePanel() =>
        Panels?.Create<LosePanel>(LosePanel.Path, PanelCanvas, panel =>
        {
            panel.ED_OnClosePanel += LosePanel_OnClosePanel;
            panel.ED_OnAdsAddShotTimes += LosePanel_OnAdsAddShotTimes;
            panel.i_BasicsGold = i_PopupGold;
            panel.i_Multiplying = i_Multiplying;
        }, PanelManager.OpenType.FadeIn, ResultOpenSeconds, Ease.InOutSine, null, 0f);

    private void WinPanel_OnClosePanel(bool b_ads)
    {
        if (b_ads) LoadLevelMap(true);
        else DoRandomEvent(true);
        Services?.ShowGifAds(0, 420, 0, 0.5f);
    }

    private void LosePanel_OnClosePanel(bool b_ads)
    {
        Services?.EngineAnalyticsCustom("GameLose", LevelParameters(withRevives: true));
        if (b_ads) LoadLevelMap(false);
        else DoRandomEvent(false);
    }

    /// <summary>A revive: two more magazines, and play goes on on the same level object.</summary>
    private void LosePanel_OnAdsAddShotTimes()
    {
        b_EndGame = false;
        i_AdsAddShotTimes++;
        if (sGamePanel.Exists()) sGamePanel.AddBullet(2);
        if (sWeaponControl.Exists()) sWeaponControl.ChangeMagazines(true);
        if (sMapControl.Exists()) sMapControl.ResurgenceAddAmmo();
        if (sTouchPanel.Exists()) sTouchPanel.b_NoAmmo = false;
    }

    private static void PopupGold(int gold) => PopupGoldPanel.PopupGold(gold);

    private void RefreshHomeAttributes()
    {
        if (sHomePanel.Exists()) sHomePanel.UpdateAttribute();
    }

    private void RefreshHomeBuffFire()
    {
        if (sHomePanel.Exists()) sHomePanel.UpdateBuffFire();
    }

    private void RefreshHomeBuffCoin()
    {
        if (sHomePanel.Exists()) sHomePanel.UpdateBuffCoin();
    }

    private void OpenDoubleFireOffer(bool b_win) =>
        OpenBoostOffer<DoubleFirePanel>(DoubleFirePanel.Path, b_win, DoubleFirePanel_PlayAds, DoubleFirePanel_OnClose);

    private void OpenDoubleCoinsOffer(bool b_win) =>
        OpenBoostOffer<DoubleCoinsPanel>(DoubleCoinsPanel.Path, b_win, DoubleCoinsPanel_PlayAds, DoubleCoinsPanel_OnClose);

    private static void OpenBoostOffer<T>(string path, bool b_win, ED_Void playAds, ED_Void_B onClose) where T : BoostOfferPanel, new() =>
        Panels?.Create<T>(path, PanelCanvas, panel =>
        {
            panel.b_Win = b_win;
            panel.ED_PlayAds += playAds;
            panel.ED_OnClose += onClose;
        }, PanelManager.OpenType.FadeIn, ResultOpenSeconds, Ease.InOutSine, null, 0f);
}
