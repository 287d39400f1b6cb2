/*
 * Runs the game twice on one data folder to show that progress survives a restart. The first run
 * buys, upgrades, watches videos and flips switches through the real panels, then is disposed of,
 * which leaves the preferences file. Static state is cleared before the second runtime starts, so
 * what is read afterwards can only come from that file. The order matters: dispose, reset, new
 * runtime, clock, stage, then the checks.
 */
using Rubble.Engine.Core;
using Rubble.Engine.Timing;
using Rubble.Engine.Tweens;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Panels;
using Rubble.Game.Persistence;
using Rubble.Game.Services;
using Rubble.Game.UI;

namespace Rubble.Game.Tests.Panels;

public class RestartTests : EconomyScene
{
    [Fact]
    public void Quitting_and_starting_again_on_the_same_data_folder_finds_every_purchase_level_and_switch()
    {
        GameArchives.GoldCount = 2000;
        var shop = Open<ShopPanel>(ShopPanel.Path, Canvas);
        Tap(ShopRow(shop, "1002").btn_shop);
        var tickets = ShopRow(shop, "1003");
        // Model 1003 is unlocked by videos rather than gold, and three are enough.
        for (int i = 0; i < 3; i++)
        {
            Tap(tickets.btn_ads);
            FinishVideo(true);
        }
        Tap(ShopRow(shop, "1002").btn_have);
        shop.OnClickClose();
        Seconds(1.5);
        // Levels start at 1, so adding 2 and 5 must read back as 3 and 6. The mass of 1002 is left
        // alone and must still be 1.
        GameArchives.AddAttributeLevel("1002", AttributeType.Force, false, 2);
        GameArchives.AddAttributeLevel("1003", AttributeType.Mass, true, 5);

        var calendar = Open<DailyPanel>(DailyPanel.Path, Canvas);
        Tap(calendar.btn_ads);
        FinishVideo(true);
        // Gold is credited while its coins fly, so the test waits for them before it goes on.
        LetGoldLand();
        var revenue = Open<RevenuePanel>(RevenuePanel.Path, Canvas);
        Tap(revenue.btn_UpRevenueLevel);
        FinishVideo(true);
        LetGoldLand();
        var settings = Open<SettingPanel>(SettingPanel.Path, Canvas, PanelManager.OpenType.Animator, 0.3f);
        // Music and vibration are switched while sound is left alone, so the restart has to bring
        // back a mixed set and not one common value.
        Tap(settings.Part<BtnMusic>("btn_Music"));
        Tap(settings.Part<BtnVibrate>("btn_Vibrate"));

        Runtime.Dispose();
        Assert.True(File.Exists(Path.Combine(DataPath, "preferences.dat")));

        // Without this the static archives and singletons of the first run would answer the checks
        // from memory.
        GameStatics.Reset();
        using var again = new Runtime(new RuntimeOptions { DataPath = DataPath, Clock = new FixedStepClock(1.0 / Fps) });
        // Set before the stage is built, because the cool-down checked below is measured against
        // the local clock.
        again.LocalClock.Set(Afternoon);
        Stage(again, Weapons);

        // 500 spent and 300 and 1800 earned leave 3600.
        Assert.Equal(2000 - 500 + 300 + 1800, GameArchives.GoldCount);
        // Five videos were watched in the first run, but the count is 3, as many as were watched
        // in the shop.
        Assert.Equal(3, GameArchives.AdsCount);
        Assert.True(GameArchives.IsUnlockModel("1002") && GameArchives.IsUnlockModel("1003"));
        Assert.False(GameArchives.IsUnlockModel("1004"));
        Assert.Equal("1002", GameArchives.PlayerModel);
        Assert.Equal(3, GameArchives.GetAttributeLevel("1002", AttributeType.Force));
        Assert.Equal(6, GameArchives.GetAttributeLevel("1003", AttributeType.Mass));
        Assert.Equal(1, GameArchives.GetAttributeLevel("1002", AttributeType.Mass));
        Assert.Equal(3, again.Preferences.GetInt("GA-SignInType0"));
        Assert.True(Singleton<AdsManager>.Instance!.IsRewardVideoCD("RevenuePanel"));
        Assert.Equal((true, false, true), (KRUtils.IsOpenMusicEffect, KRUtils.IsOpenSoundEffect, KRUtils.IsOpenVibrateEffect));

        var shown = Singleton<PanelManager>.Instance!.Create<SettingPanel>(SettingPanel.Path, UiRoot.Canvas!.Transform, null,
            PanelManager.OpenType.Animator, 0.3f, Ease.InOutSine, null, 0f)!;
        for (int i = 0; i < 5; i++) again.Frame();
        Assert.Equal(Words("@1033"), shown.Part<BtnMusic>("btn_Music")!.tx_Text!.Value);
        Assert.Equal(Words("@1032"), shown.Part<BtnSound>("btn_Sound")!.tx_Text!.Value);
        Assert.Equal(Words("@1033"), shown.Part<BtnVibrate>("btn_Vibrate")!.tx_Text!.Value);
    }
}
