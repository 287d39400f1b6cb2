using System.Globalization;
using Rubble.Game.Autoplay;
using Rubble.Game.Data;

namespace Rubble.Game.Tests.Play;

/// <summary>What the bot spends on between levels, over a small weapon table.</summary>
public class SpendingPlanTests
{
    // A: the starting weapon, weak past level 6. B: gold-priced, strong to level 18. V: stronger still, priced in videos.
    private static readonly IReadOnlyList<WeaponTemplate> weapons = WeaponTemplate.Read(string.Join(ConfigTemplate<WeaponTemplate>.RowSeparator,
        Row("A", priceType: 1, price: 0, magazine: 3, radius: 1.6f, radiusStep: 0.1f, avLevel: 12, avQuality: 6),
        Row("B", priceType: 1, price: 500, magazine: 2, radius: 2.4f, radiusStep: 0.08f, avLevel: 35, avQuality: 18),
        Row("V", priceType: 2, price: 3, magazine: 4, radius: 3f, radiusStep: 0.1f, avLevel: 50, avQuality: 30)))!;

    public static TheoryData<string, int, int, string, string, int, SpendKind, string, AttributeType> Cases => new()
    {
        // A new weapon far off while a cheap upgrade adds more per gold: the upgrade (only the radius adds while the bonus is at its cap).
        { "cheap upgrade first", 2, 100, "A", "A", 1, SpendKind.Upgrade, "A", AttributeType.Radius },
        // The better weapon paid for: bought.
        { "buys the better weapon", 2, 600, "A", "A", 1, SpendKind.BuyWeapon, "B", AttributeType.Force },
        // Past A's level the weapon adds more per gold than the dearer upgrades: the gold is kept for it.
        { "saves for the weapon", 10, 300, "A", "A", 3, SpendKind.None, "", AttributeType.Force },
        // An owned weapon better than the one in hand: selected, whatever the gold.
        { "selects the owned better one", 10, 0, "A", "A,B", 3, SpendKind.SelectWeapon, "B", AttributeType.Force },
        // The video-priced weapon is better and its price below the gold, yet it is left alone.
        { "leaves the video weapon", 2, 1000, "B", "A,B", 1, SpendKind.Upgrade, "B", AttributeType.Radius },
        // The row asks for the price strictly below the gold: 40 gold does not pay for a 40 gold upgrade.
        { "price equal to the gold", 2, 40, "B", "A,B", 1, SpendKind.None, "", AttributeType.Force },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_plan_takes_the_step_a_player_keeping_pace_would(
        string name, int playerLevel, int gold, string selected, string owned, int levels, SpendKind kind, string key, AttributeType attribute)
    {
        var holdings = new Holdings(gold, playerLevel, selected, k => owned.Split(',').Contains(k), (_, _) => levels);

        var spend = SpendingPlan.Next(weapons, holdings);

        Assert.True(new Spend(kind, key, attribute) == spend, $"{name}: {spend}");
    }

    [Fact]
    public void A_maxed_radius_leaves_the_upgrades_that_raise_the_bonus()
    {
        var holdings = new Holdings(10_000, 20, "A", k => k == "A", (key, type) => key == "A" && type == AttributeType.Radius ? 30 : 1);

        Assert.Equal(new Spend(SpendKind.Upgrade, "A", AttributeType.Force), SpendingPlan.Next(weapons, holdings));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_better_weapon_that_shoots_straight_is_bought_as_a_lobbing_one_is(int sight)
    {
        var table = WeaponTemplate.Read(string.Join(ConfigTemplate<WeaponTemplate>.RowSeparator,
            Row("A", priceType: 1, price: 0, magazine: 3, radius: 1.6f, radiusStep: 0.1f, avLevel: 12, avQuality: 6),
            Row("B", priceType: 1, price: 500, magazine: 2, radius: 2.4f, radiusStep: 0.08f, avLevel: 35, avQuality: 18, sight: sight)))!;
        var holdings = new Holdings(600, 2, "A", k => k == "A", (_, _) => 1);

        Assert.Equal(new Spend(SpendKind.BuyWeapon, "B"), SpendingPlan.Next(table, holdings));
    }

    /// <summary>A weapon row: all four attribute rows open, 30 levels, upgrades from 40 gold by 1.2 a level.</summary>
    private static string Row(string key, int priceType, int price, int magazine, float radius, float radiusStep, float avLevel, float avQuality, int sight = 3) =>
        string.Join(ConfigTemplate<WeaponTemplate>.CellSeparator, new[]
        {
            key, "@" + key, "Weapon_" + key, "Bullet_" + key, "Explosion_Small", "shot", "hit", "reload", "miss", Text(sight), "1",
            "true", "true", "true", "true", "0", Text(magazine), Text(priceType), Text(price), Text(price), "1", "30",
            "400", "2", "1", Text(radius), "25", "0.2", "0", Text(radiusStep), Text(avLevel), Text(avQuality),
            "40", "40", "40", "40", "1.2", "1.2", "1.2", "1.2",
        });

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
