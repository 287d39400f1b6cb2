/*
 * Plays levels through their panels by pressing the buttons' click events and running frames, then
 * checks the gold, the level key, the boosts and the panels left standing. Most tests begin with
 * FirstTouch, which starts the level, and then end it with Topple for a win or LoseTheLevel for a
 * loss. A result panel appears some frames after the level's end, so tests wait for it and let
 * more frames pass before they press anything. Videos do not play: the services recorder keeps the
 * callback in PendingVideo, and the test calls it with the outcome.
 */
using Rubble.Engine.Core;
using Rubble.Engine.Resources;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Panels;
using Rubble.Game.Panels.Templates;
using Rubble.Game.Persistence;

namespace Rubble.Game.Tests.Play;

/// <summary>The play scene's panels through a level: home, in-game, the result panels and what their buttons lead to.</summary>
public class PanelFlowTests : PlayScene
{
    /// <summary>
    /// Looks the panel up at each call, so a wait can poll it: null until such a panel is found.
    /// </summary>
    private T? Panel<T>() where T : Component => Runtime.Scenes.FindObjectOfType<T>();

    /// <summary>The first touch of the level, on the touch panel in the middle of the screen, held (a release would fire).</summary>
    private void FirstTouch()
    {
        Assert.True(FramesUntil(() => Scene.IsWaitingForFirstTouch));
        // The pointer stays down when the method returns. The 80 frames give the home panel time
        // to close and the in-game panel time to take its place.
        Runtime.Input.SetPointer(Runtime.Input.ScreenSize / 2, true);
        Frames(80);
    }

    /// <summary>
    /// Spends the whole allowance without hitting the level. With an allowance of 3 the loop fires
    /// two shots and the line after it the third, whose bullet is hidden by hand because Fire
    /// leaves that to the test.
    /// </summary>
    private void LoseTheLevel()
    {
        for (int i = 1; i < Allowance; i++) Fire();
        Fire().HideBullet();
        Assert.True(FramesUntil(() => Panel<LosePanel>() != null));
        Frames(30);
    }

    [Fact]
    public void A_level_waits_on_the_home_panel_with_the_logo_and_its_first_touch_brings_the_in_game_panel_with_its_magazines()
    {
        var home = Scene.sHomePanel!;
        Assert.True(home.g_Loge!.ActiveSelf);
        FirstTouch();

        Assert.True(Scene.b_StartGame);
        Assert.False(home.Exists());
        var game = Scene.sGamePanel!;
        Assert.Same(Scene.temp_Weapon, game.temp_Weapon);
        // The magazine in use is held apart from the list of waiting ones, so the two are added to
        // match the map's count.
        Assert.Equal(Scene.temp_Map!.BulletCount, game.lis_ItemBullet.Count + (game.item_NowBullet.Exists() ? 1 : 0));
        var started = Services!.Single("StartGame")!;
        Assert.Equal(1, started["reallevel"]);
        Assert.True(LandSound.b_TapticImpact);
    }

    [Fact]
    public void A_shot_fired_while_the_home_panel_closes_is_taken_off_the_magazines_the_in_game_panel_then_shows()
    {
        Assert.True(FramesUntil(() => Scene.IsWaitingForFirstTouch));
        Runtime.Input.SetPointer(Runtime.Input.ScreenSize / 2, true);
        // A single frame, where FirstTouch runs 80: the shot must fall while the in-game panel
        // does not exist yet.
        Runtime.Frame();
        Fire();
        Assert.Null(Scene.sGamePanel);
        Assert.True(FramesUntil(() => Scene.sGamePanel.Exists()));
        var shown = Scene.sGamePanel!.item_NowBullet!;
        // The panel must take its number from the weapon when it opens; a full magazine here would
        // mean that the early shot was lost.
        Assert.Equal(Weapon.GetMagazinesBulletCount, shown.i_NowBulletCount);
        Assert.Equal(Allowance - 1, shown.i_NowBulletCount);
    }

    [Fact]
    public void A_won_level_shows_its_gold_on_the_win_panel_whose_claim_pays_it_and_goes_on_to_the_next_level_on_the_home_panel()
    {
        FirstTouch();
        // Leaves 5 of 10 chunks standing, a share of 0.5, which is just the share the level table
        // asks for to win.
        Topple(Chunks / 2);
        Assert.True(FramesUntil(() => Panel<WinPanel>() != null));
        var win = Panel<WinPanel>()!;
        Assert.Equal(Scene.i_PopupGold, win.i_BasicsGold);
        // Two gold steps passed: 0.8 and 0.6.
        Assert.InRange(win.i_BasicsGold, 2 * 35, 2 * 44);
        // Either setting may come up as the multiplier, so both are accepted.
        Assert.Contains(win.i_Multiplying, new[] { GameSetting.Instance.MultiplyingAward, GameSetting.Instance.MultiplyingBasics });
        // Read after the panel has opened and before the claim, so that the difference below is
        // what the claim alone pays: the basic gold, not multiplied.
        int gold = GameArchives.GoldCount;
        Frames(30);

        win.btn_GetGold!.OnClick.Invoke();
        Frames(200);

        Assert.Equal(gold + win.i_BasicsGold, GameArchives.GoldCount);
        Assert.Equal("2", Scene.temp_Map!.key);
        Assert.False(Scene.b_StartGame);
        Assert.False(Scene.sGamePanel.Exists());
        // The logo belongs to the first home panel only; the one before level 2 hides it.
        Assert.False(Scene.sHomePanel!.g_Loge!.ActiveSelf);
    }

    [Theory]
    // the settings that make every bonus roll this offer, the offer's action
    [InlineData("""{ "Random_PopupAward": 100, "Random_GetGold": -1, "Random_DoubleFire": 100, "DoubleFireMinLevel": 0 }""", "DoubleFire")]
    [InlineData("""{ "Random_PopupAward": 100, "Random_GetGold": -1, "Random_DoubleFire": -1, "Random_DoubleCoins": 100, "DoubleCoinsMinLevel": 0 }""", "DoubleCoin")]
    public void A_boost_offer_drawn_by_the_bonus_opens_after_the_claim_its_video_grants_the_boost_and_its_close_goes_on_to_the_next_level(
        string settings, string action)
    {
        // The play scene is already loaded by now, so the settings in use are dropped with
        // ResetState for the newly registered text to be read in their place.
        Runtime.Resources.Register(GameSetting.ResourceName, new TextAsset(GameSetting.ResourceName, System.Text.Encoding.UTF8.GetBytes(settings)));
        GameSetting.ResetState();
        EconomyTemplates.Register(Runtime);
        FirstTouch();
        Topple(Chunks / 2);
        Assert.True(FramesUntil(() => Panel<WinPanel>() != null));
        Frames(30);
        Panel<WinPanel>()!.btn_GetGold!.OnClick.Invoke();
        Assert.True(FramesUntil(() => Panel<BoostOfferPanel>() != null));
        var offer = Panel<BoostOfferPanel>()!;
        Assert.True(offer.b_Win);
        // Checks both ways: the DoubleFire row must open a DoubleFirePanel, and the DoubleCoin row
        // must open some other offer.
        Assert.Equal(action == "DoubleFire", offer is DoubleFirePanel);
        Assert.False(GameArchives.IsActionAvailable(action));
        Frames(30);

        offer.btn_ads!.OnClick.Invoke();
        // Stands for a video watched to its end; only this grants the boost, which was still
        // unavailable just above.
        Services!.PendingVideo!(true);
        Frames(200);

        Assert.True(GameArchives.IsActionAvailable(action));
        Assert.False(offer.Exists());
        Assert.Equal("2", Scene.temp_Map!.key);
        Assert.True(Scene.sHomePanel.Exists());
    }

    [Fact]
    public void The_home_panel_that_comes_back_after_a_level_is_not_drawn_before_it_has_filled_itself_in()
    {
        FirstTouch();
        Topple(Chunks / 2);
        Assert.True(FramesUntil(() => Panel<WinPanel>() != null));
        Frames(30);
        Panel<WinPanel>()!.btn_GetGold!.OnClick.Invoke();

        // No offer or boost runs, so a home panel that shows its offer button or a boost badge shows its template.
        var unfilled = new List<int>();
        // The check is handed to Frame and so runs within each of the 200 frames; looking only
        // after the last one would miss a panel that was wrong for a single frame.
        for (int frame = 0; frame < 200; frame++)
            Runtime.Frame(() =>
            {
                // A panel at zero alpha cannot be seen, so it may still be unfilled.
                if (Panel<HomePanel>() is not { } home || home.GetComponent<CanvasGroup>()!.Alpha <= 0f) return;
                if (home.btn_Discount!.SceneObject.ActiveInHierarchy || home.sBuffCoin!.SceneObject.ActiveInHierarchy) unfilled.Add(frame);
            });

        // Without this the test would also pass if no home panel had come back at all.
        Assert.NotNull(Panel<HomePanel>());
        Assert.Empty(unfilled);
    }

    [Fact]
    public void A_lost_level_pays_the_floor_on_the_lose_panel_and_taking_it_replays_the_level()
    {
        FirstTouch();
        LoseTheLevel();
        var lose = Panel<LosePanel>()!;
        // No chunk was toppled, so this is what a loss pays even with no progress made.
        Assert.Equal(50, lose.i_BasicsGold);
        int gold = GameArchives.GoldCount;

        lose.btn_No!.OnClick.Invoke();
        Frames(200);

        Assert.Equal(gold + 50, GameArchives.GoldCount);
        Assert.Equal("1", Scene.temp_Map!.key);
        Assert.Equal(1, GameArchives.LevelIndex);
        Assert.Equal(0, Map.i_ShotBulletCount);
        Assert.NotNull(Services!.Single("GameLose"));
    }

    [Fact]
    public void A_revive_gives_two_magazines_more_and_play_goes_on_on_the_same_level_object()
    {
        FirstTouch();
        // Kept to prove below that a revive carries on with this very object, where a replay would
        // build a new one.
        var level = Map;
        LoseTheLevel();
        Panel<LosePanel>()!.btn_reborn!.OnClick.Invoke();
        Services!.PendingVideo!(true);
        Frames(30);

        Assert.Same(level, Map);
        Assert.False(Scene.b_EndGame);
        Assert.False(Scene.sTouchPanel!.b_NoAmmo);
        Assert.Equal(1, Scene.i_AdsAddShotTimes);
        Assert.Equal(2, Scene.sGamePanel!.lis_ItemBullet.Count + (Scene.sGamePanel.item_NowBullet.Exists() ? 1 : 0));
        // With an allowance of 3, shots 1 to 5 must leave the level open and the sixth, after the
        // loop, must end it. Fire changes the magazine itself once the first is empty.
        for (int shot = 1; shot < 2 * Allowance; shot++)
        {
            Fire();
            Assert.False(Scene.b_EndGame, $"shot {shot} of the two new magazines");
        }
        Fire();
        Assert.True(Scene.b_EndGame);
        // Allows one reported end at most, so running out a second time has not added another by
        // this point.
        Assert.Empty(Ends.Skip(1));
    }

    [Fact]
    public void The_restart_button_plays_the_level_again_from_its_start_and_counts_as_a_level_end_for_the_interstitials()
    {
        FirstTouch();
        var level = Map;
        Fire();
        // The counter is static and may already hold a value, so the test compares with what it
        // reads here.
        int count = GameScene.playGameCount;

        Scene.sGamePanel!.btn_reset!.OnClick.Invoke();
        Frames(2);

        Assert.NotSame(level, Map);
        Assert.Equal("1", Scene.temp_Map!.key);
        Assert.Equal(0, Map.i_ShotBulletCount);
        Assert.False(Scene.b_StartGame);
        Assert.Equal(count + 1, GameScene.playGameCount);
        // The restart raises the counter although the level was neither won nor lost, so no end is
        // reported.
        Assert.Empty(Ends);
    }
}
