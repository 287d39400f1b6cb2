/*
 * Checks the timed discount offer: what it displays, how it charges gold or video tickets, and
 * when it closes. Offer stores the weapon key and the end time first and only then opens the
 * panel, which is expected to show that weapon and that time. The tests then tap the purchase
 * button, settle the held videos and read back balances, unlocks and logged events. Running frames
 * does not move the local clock here, so a countdown test has to advance the clock and then run
 * frames for the panel to notice.
 */
using Rubble.Game.Panels;
using Rubble.Game.Persistence;
using Rubble.Game.Weapons;

namespace Rubble.Game.Tests.Panels;

public class DiscountPanelTests : EconomyScene
{
    /// <summary>
    /// Counts how often the panel raised ED_OnShop. xUnit creates a new instance for each test
    /// case, so it starts at zero without a reset.
    /// </summary>
    private int obtained;

    /// <summary>
    /// Type 1 rows are priced in gold and the type 2 row in videos, so both faces of the panel can
    /// be reached. The last argument is the offer's price: 1002 costs 480 gold instead of 800, 1003
    /// takes 3 videos instead of 5.
    /// </summary>
    protected override IEnumerable<string> Weapons =>
    [
        WeaponRow("1001", priceType: 1, price: 0, discount: 0),
        WeaponRow("1002", priceType: 1, price: 800, discount: 480),
        WeaponRow("1003", priceType: 2, price: 5, discount: 3),
        WeaponRow("1004", priceType: 1, price: 900, discount: 500),
    ];

    /// <summary>
    /// The end time is the current time plus the given seconds, so the default leaves five minutes.
    /// The counter is attached after the opening has run, which means only later purchases are
    /// counted.
    /// </summary>
    private DiscountPanel Offer(string key, double seconds = 300)
    {
        Prefs.SetString("GA-Discount", key);
        GameArchives.SetActionTime("Discount", SKTools.GetCurrentTime() + seconds);
        var panel = Open<DiscountPanel>(DiscountPanel.Path, Canvas);
        panel.ED_OnShop += () => obtained++;
        return panel;
    }

    /// <summary>
    /// A face counts as shown only when its group and both of its icons are visible, so a
    /// half-switched panel gives false for it.
    /// </summary>
    private static (bool Gold, bool Video) Faces(DiscountPanel panel) =>
        (Shown(panel.g_Buy_0) && Shown(panel.sp_coin_0) && Shown(panel.sp_coin_1), Shown(panel.g_Buy_1) && Shown(panel.sp_voide_0) && Shown(panel.sp_voide_1));

    /// <summary>
    /// The video face shows the offer's 3 videos minus the tickets held, but not less than 1: one
    /// ticket gives 2, while three or five tickets still give 1, because a video has to be watched
    /// to take the offer.
    /// </summary>
    [Theory]
    [InlineData("1002", 0, "800", "480", true)]
    [InlineData("1003", 1, "5", "2", false)]
    [InlineData("1003", 3, "5", "1", false)]
    [InlineData("1003", 5, "5", "1", false)]
    public void The_offer_shows_the_regular_price_beside_the_gold_price_or_the_videos_still_needed(string key, int tickets, string regular, string offer, bool gold)
    {
        GameArchives.AdsCount = tickets;
        var panel = Offer(key);

        Assert.Equal(regular, TextOf(panel.tx_price_0));
        Assert.Equal(offer, TextOf(panel.tx_price_1));
        Assert.Equal((gold, !gold), Faces(panel));
        Assert.False(Shown(gold ? panel.sp_voide_0 : panel.sp_coin_0));
    }

    /// <summary>
    /// Hours are dropped and fractions cut: 5400 seconds are 1 h 30 min and show as 30:00, and 59.9
    /// shows as 00:59.
    /// </summary>
    [Theory]
    [InlineData(90 * 60, "30:00")]
    [InlineData(125, "02:05")]
    [InlineData(59.9, "00:59")]
    public void The_countdown_shows_the_minutes_and_seconds_within_the_hour(double left, string shown)
    {
        // A weapon the settings' discount list does not offer, so any time may be set.
        var panel = Offer("1004", left);
        Assert.Equal(shown, TextOf(panel.tx_time));
    }

    [Fact]
    public void The_panel_closes_itself_when_the_offer_runs_out()
    {
        // Ten seconds minus nine leaves 00:01 with the panel still open; one more second brings
        // the rest to zero. Each wait exceeds one second so that the panel's next refresh falls
        // inside it.
        var panel = Offer("1002", 10);
        Runtime.LocalClock.Advance(TimeSpan.FromSeconds(9));
        Seconds(1.1);
        Assert.Equal("00:01", TextOf(panel.tx_time));
        Assert.False(panel.IsDestroyed);

        Runtime.LocalClock.Advance(TimeSpan.FromSeconds(1));
        Seconds(1.5);
        Assert.True(panel.IsDestroyed);
    }

    /// <summary>
    /// The limit is inclusive: 480 gold is enough and leaves 0, 1000 leaves 520, and 479 buys
    /// nothing, keeps 1001 selected and leaves the panel open. A successful purchase also selects
    /// the weapon.
    /// </summary>
    [Theory]
    [InlineData(479, false, 479)]
    [InlineData(480, true, 0)]
    [InlineData(1000, true, 520)]
    public void Gold_buys_the_offer_at_its_price(int gold, bool bought, int left)
    {
        GameArchives.GoldCount = gold;
        var panel = Offer("1002");

        Tap(panel.btn_purchase);
        Seconds(1);

        Assert.Equal(left, GameArchives.GoldCount);
        Assert.Equal(bought, GameArchives.IsUnlockModel("1002"));
        Assert.Equal(bought ? "1002" : "1001", GameArchives.PlayerModel);
        Assert.Equal(bought ? 1 : 0, obtained);
        Assert.Equal(Words(bought ? "@1024" : "@1023"), Toast);
        Assert.Equal(bought, panel.IsDestroyed);
        if (bought) Assert.Equal(4, Services.Events.Last(e => e.Name == "unlockGun").Parameters!["from"]);
    }

    /// <summary>
    /// Each rewarded video adds a ticket, and the unlock takes 3. Starting with 1, the first video
    /// makes 2 and shows 1 to go, the second makes 3 and leaves 0. Starting with 5, one video makes
    /// 6 and leaves 3.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "1", "" }, 0)]
    [InlineData(5, new[] { "" }, 3)]
    [InlineData(0, new[] { "2", "1", "" }, 0)]
    public void Videos_count_tickets_and_the_offer_spends_them_when_it_unlocks(int tickets, string[] shownAfterEach, int left)
    {
        GameArchives.AdsCount = tickets;
        var panel = Offer("1003");

        foreach (string shown in shownAfterEach)
        {
            // Checked before each tap, so holding enough tickets must not unlock the weapon
            // without a further video.
            Assert.False(GameArchives.IsUnlockModel("1003"));
            Tap(panel.btn_purchase);
            FinishVideo(true);
            if (shown != "") Assert.Equal(shown, TextOf(panel.tx_price_1));
        }
        Seconds(1);

        Assert.True(GameArchives.IsUnlockModel("1003"));
        Assert.Equal("1003", GameArchives.PlayerModel);
        Assert.Equal(left, GameArchives.AdsCount);
        Assert.Equal(1, obtained);
        Assert.True(panel.IsDestroyed);
        // An unlock by video is logged with source 5, one by gold with source 4.
        Assert.Equal(5, Services.Events.Last(e => e.Name == "unlockGun").Parameters!["from"]);
        Assert.Equal(("DiscountPanel", "1003"), ((string)Services.Events.Last(e => e.Name == "rewardedVideo").Parameters!["from"], (string)Services.Events.Last(e => e.Name == "rewardedVideo").Parameters!["key"]));
    }

    /// <summary>
    /// The held ticket survives and the label stays at 3 - 1 = 2, so only an earned reward may
    /// change the count.
    /// </summary>
    [Fact]
    public void A_video_without_reward_changes_nothing()
    {
        GameArchives.AdsCount = 1;
        var panel = Offer("1003");
        Tap(panel.btn_purchase);
        FinishVideo(false);
        Assert.Equal(1, GameArchives.AdsCount);
        Assert.Equal("2", TextOf(panel.tx_price_1));
        Assert.Equal(0, obtained);
    }

    [Fact]
    public void A_weapon_bought_in_the_shop_meanwhile_is_not_charged_for_again()
    {
        GameArchives.GoldCount = 1000;
        // Unlocking before the panel opens makes the tap meet a weapon already owned. It is still
        // selected, the event still fires and the panel closes, but the 1000 gold stays.
        GameArchives.UnlockModel("1002", 2);
        var panel = Offer("1002");

        Tap(panel.btn_purchase);
        Seconds(1);

        Assert.Equal(1000, GameArchives.GoldCount);
        Assert.Equal("1002", GameArchives.PlayerModel);
        Assert.Equal(1, obtained);
        Assert.True(panel.IsDestroyed);
    }

    [Fact]
    public void Reaching_an_offer_level_opens_the_offer_from_home_and_taking_it_ends_it_there()
    {
        while (GameArchives.LevelIndex < 6) GameArchives.AddLevelIndex();
        Prefs.SetInt("GA-FirstShot", 1);
        // Two tickets leave one video of the 3 the offer needs, so the single video below
        // completes it and the balance ends at 0.
        GameArchives.AdsCount = 2;
        var home = Open<HomePanel>(HomePanel.Path, Canvas);
        var offer = Canvas.GetComponentInChildren<DiscountPanel>();

        Assert.NotNull(offer);
        Assert.Equal("1003", Prefs.GetString("GA-Discount"));
        Assert.True(Shown(home.btn_Discount));
        Assert.Equal("1", TextOf(offer.tx_price_1));

        Tap(offer.btn_purchase);
        FinishVideo(true);
        Seconds(1);

        Assert.True(GameArchives.IsUnlockModel("1003"));
        Assert.Equal(0, GameArchives.AdsCount);
        // Home must react to the purchase by itself: its button goes, and both the stored key and
        // the timed action are cleared, so the offer cannot come back.
        Assert.False(Shown(home.btn_Discount));
        Assert.Equal("", Prefs.GetString("GA-Discount"));
        Assert.False(GameArchives.IsActionAvailable("Discount"));
    }
}
