using Rubble.Engine.Core;

namespace Rubble.Game.Core;

// The panels of the play scene (home, in-game, result panels, offers, the gold popup).
public sealed partial class GameScene
{
    /// <summary>A level is ready and waits for its first touch, with nothing in the way of it.</summary>
    public bool IsWaitingForFirstTouch => sMapControl.Exists() && !b_StartGame;

    private void CreateHomePanel(bool showLogo) { }

    private void CloseGamePanel() { }

    private void StartPlayPanels() { }

    private void UseBulletOnDisplay() { }

    private void NextMagazineOnDisplay() { }

    private void UpdateProgressOnDisplay(float value) { }

    private void CreateWinPanel() { }

    private void CreateLosePanel() { }

    private static void PopupGold(int gold) { }

    private void RefreshHomeAttributes() { }

    private void RefreshHomeBuffFire() { }

    private void RefreshHomeBuffCoin() { }

    private void OpenDoubleFireOffer(bool b_win) => DoubleFirePanel_OnClose(b_win);

    private void OpenDoubleCoinsOffer(bool b_win) => DoubleCoinsPanel_OnClose(b_win);
}
