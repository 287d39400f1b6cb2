/*
 * Opens the shop panel over a small weapon economy and checks what each row offers, what tapping
 * its buttons does to gold, tickets and the selected weapon, and how the list reuses rows. Panel
 * and tests share the static GameArchives store, so gold, tickets and unlocks are mostly set
 * before the shop opens, and results are read back from the store, the row's texts and buttons,
 * the toast and the recorded service events.
 */
using Rubble.Engine.Core;
using Rubble.Game.Data;
using Rubble.Game.Panels;
using Rubble.Game.Persistence;

namespace Rubble.Game.Tests.Panels;

public class ShopPanelTests : EconomyScene
{

    private ShopPanel OpenShop() => Open<ShopPanel>(ShopPanel.Path, Canvas);

    /// <summary>
    /// Joins the names of the visible buttons in the fixed order have, shop, ads, useing. Comparing
    /// the whole string therefore also proves that the remaining buttons are hidden: "shop" fails
    /// if the ads button shows as well.
    /// </summary>
    private static string Buttons(ItemWeapon row) => string.Join(",",
        new[] { ("have", row.btn_have), ("shop", row.btn_shop), ("ads", row.btn_ads), ("useing", row.btn_useing) }.Where(b => Shown(b.Item2)).Select(b => b.Item1));

    /// <summary>
    /// Weapon 1001 reads "useing" with no unlock, as it is the selected weapon from the start.
    /// Unlocking 1002 or 1003 replaces the buy button with "have" but does not select the weapon.
    /// </summary>
    [Theory]
    [InlineData("1001", false, "useing")]
    [InlineData("1002", false, "shop")]
    [InlineData("1003", false, "ads")]
    [InlineData("1002", true, "have")]
    [InlineData("1003", true, "have")]
    public void A_row_offers_what_the_weapon_allows(string key, bool owned, string buttons)
    {
        if (owned) GameArchives.UnlockModel(key, 2);
        var row = ShopRow(OpenShop(), key);
        Assert.Equal(buttons, Buttons(row));
    }

    /// <summary>
    /// The tickets text is the tickets held over the weapon's price, so 1002 with none reads
    /// "0/500" and 1004 with two reads "2/5". The magazine text stays empty for 1004.
    /// </summary>
    [Theory]
    [InlineData("1002", "500", "0/500", "3")]
    [InlineData("1004", "5", "2/5", "")]
    public void A_row_shows_the_price_the_tickets_and_a_magazine_of_two_or_more(string key, string price, string tickets, string magazine)
    {
        GameArchives.AdsCount = 2;
        if (key == "1002") GameArchives.AdsCount = 0;
        var row = ShopRow(OpenShop(), key);

        Assert.Equal(price, TextOf(row.tx_price));
        Assert.Equal(tickets, TextOf(row.tx_adsprice));
        Assert.Equal(magazine, TextOf(row.tx_magazine));
        Assert.Equal("Pop Cannon", TextOf(row.tx_name));
    }

    /// <summary>
    /// From level 1 to 4 each value rises by three equal steps: power by 1 (11 to 14), speed and
    /// weight by 0.5, blast by 0.25.
    /// </summary>
    [Theory]
    [InlineData(1, "Power 11", "Speed 2.5", "Blast 1.25", "Weight 3.5")]
    [InlineData(4, "Power 14", "Speed 4", "Blast 2", "Weight 5")]
    public void The_values_are_the_attributes_at_their_levels(int level, string force, string dynamics, string blast, string mass)
    {
        foreach (var type in new[] { AttributeType.Force, AttributeType.Dynamics, AttributeType.Radius, AttributeType.Mass })
            if (level > 1) GameArchives.AddAttributeLevel("1002", type, false, level - 1);
        var row = ShopRow(OpenShop(), "1002");

        Assert.Equal([force, dynamics, blast, mass], new[] { row.tx_Force, row.tx_Dynamics, row.tx_Blast, row.tx_Mass }.Select(TextOf));
    }

    [Theory]
    [InlineData(500, true, 0)]
    [InlineData(499, false, 499)]
    [InlineData(2000, true, 1500)]
    public void Gold_buys_a_weapon_priced_at_most_what_the_player_has(int gold, bool bought, int left)
    {
        GameArchives.GoldCount = gold;
        var shop = OpenShop();
        var row = ShopRow(shop, "1002");

        Tap(row.btn_shop);

        Assert.Equal(left, GameArchives.GoldCount);
        Assert.Equal(bought, GameArchives.IsUnlockModel("1002"));
        Assert.Equal(bought ? "1002" : "1001", GameArchives.PlayerModel);
        Assert.Equal(bought ? null : Words("@1023"), Toast);
        if (bought)
        {
            // The held row is read before another weapon's row is asked for, because the list can
            // rebind a row object to a different weapon.
            Assert.Equal("useing", Buttons(row));
            // The unlock event's "from" value tells the routes apart: 2 for a purchase with gold,
            // 3 for an unlock through tickets or videos.
            Assert.Equal(2, Services.Events.Last(e => e.Name == "unlockGun").Parameters!["from"]);
            Assert.Equal("have", Buttons(ShopRow(shop, "1001")));
        }
    }

    /// <summary>
    /// Weapon 1003 needs three tickets. Holding three or five unlocks and selects it on the tap
    /// without requesting a video, and the ticket count is the same afterwards.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(3, 3)]
    public void Enough_tickets_unlock_a_video_priced_weapon_at_once_and_none_are_spent(int tickets, int left)
    {
        GameArchives.AdsCount = tickets;
        var row = ShopRow(OpenShop(), "1003");

        Tap(row.btn_ads);

        Assert.Null(Services.PendingVideo);
        Assert.True(GameArchives.IsUnlockModel("1003"));
        Assert.Equal("1003", GameArchives.PlayerModel);
        Assert.Equal(left, GameArchives.AdsCount);
        Assert.Equal(3, Services.Events.Last(e => e.Name == "unlockGun").Parameters!["from"]);
    }

    /// <summary>
    /// Starts without tickets and plays three rewarded videos. The check at the top of each pass
    /// shows the weapon still locked after the first and second, so only the third reward unlocks
    /// it, with no further tap.
    /// </summary>
    [Fact]
    public void Each_video_counts_a_ticket_until_the_weapon_unlocks()
    {
        var row = ShopRow(OpenShop(), "1003");

        for (int video = 1; video <= 3; video++)
        {
            Assert.False(GameArchives.IsUnlockModel("1003"));
            Tap(row.btn_ads);
            // Counted after the tap and before the video ends, so the later comparison sees only
            // events reported by finishing it.
            var report = Services.Events.Count;
            FinishVideo(true);
            Assert.Equal(video, GameArchives.AdsCount);
            Assert.Equal($"{video}/3", TextOf(row.tx_adsprice));
            Assert.True(Services.Events.Count > report);
        }

        Assert.True(GameArchives.IsUnlockModel("1003"));
        Assert.Equal("1003", GameArchives.PlayerModel);
        Assert.Equal("useing", Buttons(row));
        var played = Services.Events.Where(e => e.Name == "rewardedVideo").Select(e => e.Parameters!).ToList();
        Assert.All(played, p => Assert.Equal(("ShopPanel", "1003"), ((string)p["from"], (string)p["key"])));
    }

    /// <summary>
    /// A video that ends without its reward must leave both the ticket count and the row's offer as
    /// they were, so the player can try again.
    /// </summary>
    [Fact]
    public void A_video_without_reward_counts_nothing()
    {
        var row = ShopRow(OpenShop(), "1003");
        Tap(row.btn_ads);
        FinishVideo(false);
        Assert.Equal(0, GameArchives.AdsCount);
        Assert.Equal("ads", Buttons(row));
    }

    [Fact]
    public void Selecting_an_owned_weapon_says_so_and_the_list_shows_the_new_choice()
    {
        GameArchives.UnlockModel("1002", 2);
        var shop = OpenShop();
        var row = ShopRow(shop, "1002");

        Tap(row.btn_have);
        Assert.Equal("1002", GameArchives.PlayerModel);
        Assert.Equal(Words("@1024"), Toast);
        Assert.Equal("useing", Buttons(row));
        Assert.Equal("have", Buttons(ShopRow(shop, "1001")));

        // Changing the selection directly in the store bypasses the row's button, so OnSelectModel
        // is called to bring the open list up to date. Tapping the button of the weapon already in
        // use then leaves the selection alone.
        GameArchives.SetSelectModel("1001");
        shop.OnSelectModel();
        Tap(ShopRow(shop, "1001").btn_useing);
        Assert.Equal("1001", GameArchives.PlayerModel);
        Assert.Equal("useing", Buttons(ShopRow(shop, "1001")));
    }

    [Fact]
    public void Closing_shrinks_the_models_and_shows_the_picture_advert()
    {
        var shop = OpenShop();
        // The rows are collected before closing, while the panel still exists, so that their
        // models can be measured during the closing animation.
        var rows = shop.mDic_ItemWeapon.Values.ToList();

        Tap(shop.btn_Close);
        // The models must have shrunk to zero, to two decimals, by 0.31 s; the panel is only
        // required to be gone after 1.51 s in all.
        Seconds(0.31);
        Assert.All(rows, r => Assert.Equal(0f, r.t_ModelPos!.LocalScale.X, 2));

        Seconds(1.2);
        Assert.True(shop.IsDestroyed);
        Assert.Equal([(0, 420, 0, 0.5f)], Services.GifAds);
    }

    [Fact]
    public void The_list_makes_only_the_rows_the_view_needs_and_reuses_them_for_the_other_weapons()
    {
        var shop = OpenShop();
        Assert.InRange(shop.mDic_ItemWeapon.Count, 1, shop.lis_WeaponTemplate.Count);
        var seen = new HashSet<string>();
        // A row object's name follows the weapon it currently shows, so it is read as soon as the
        // row is fetched. Visiting the whole list must yield Weapon_0 up to the last index, even
        // when fewer row objects exist than weapons.
        foreach (var weapon in shop.lis_WeaponTemplate) seen.Add(ShopRow(shop, weapon.key).SceneObject.Name);
        Assert.Equal(shop.lis_WeaponTemplate.Select((_, i) => "Weapon_" + i).ToHashSet(), seen);
    }
}
