using System.Collections.Immutable;
using Rubble.Game.Data;
using Rubble.Game.Weapons;

namespace Rubble.Game.Autoplay;

public enum SpendKind { None, BuyWeapon, SelectWeapon, Upgrade }

/// <summary>One purchase or choice: a weapon by key, or a level of one attribute of the selected weapon.</summary>
public readonly record struct Spend(SpendKind Kind, string WeaponKey = "", AttributeType Attribute = AttributeType.Force)
{
    public static readonly Spend Nothing = new(SpendKind.None);
}

/// <summary>What the player has, as the archive tells it: gold, level, the selected weapon, the unlocks and the upgrade levels.</summary>
public sealed record Holdings(int Gold, int PlayerLevel, string Selected, Func<string, bool> Owned, Func<string, AttributeType, int> Level);

/// <summary>
/// How the bot spends its gold between levels, one step at a time. A weapon is worth its magazine times
/// the square of its blast at the player's level (the shots a level allows, each clearing an area). It
/// takes an owned weapon worth more than the one in hand; it buys the cheapest gold-priced weapon worth
/// clearly more a few levels ahead once the gold pays for it, and saves for it while the weapon adds
/// more worth per gold than the best upgrade would (an upgrade stays with the weapon in hand, so saving
/// is what keeps pace once upgrades grow dear); otherwise it buys the upgrade of the weapon in hand that
/// adds most worth per gold. Weapons priced in videos it leaves alone.
/// </summary>
public static class SpendingPlan
{
    /// <summary>Levels ahead at which weapons are weighed for buying: the gold is kept before the weapon in hand falls behind.</summary>
    public const int LookAhead = 3;

    /// <summary>A weapon to buy must be worth this much more than the one in hand.</summary>
    public const float BetterBy = 1.2f;

    public const int GoldPriced = 1;

    /// <summary>The sight whose shot lands on the point aimed at.</summary>
    public const int LobbedSight = 3;

    private static readonly ImmutableArray<AttributeType> upgradable = [AttributeType.Force, AttributeType.Dynamics, AttributeType.Radius, AttributeType.Mass];

    public static Spend Next(IReadOnlyList<WeaponTemplate> weapons, Holdings holdings)
    {
        ArgumentNullException.ThrowIfNull(weapons);
        ArgumentNullException.ThrowIfNull(holdings);
        if (weapons.FirstOrDefault(w => w.key == holdings.Selected) is not { } held) return Spend.Nothing;
        float heldWorth = Worth(held, holdings, whole: true);

        var bestOwned = weapons.Where(w => w.key != held.key && holdings.Owned(w.key)).MaxBy(w => Worth(w, holdings, whole: true));
        if (bestOwned != null && Worth(bestOwned, holdings, whole: true) > heldWorth) return new Spend(SpendKind.SelectWeapon, bestOwned.key);

        var ahead = holdings with { PlayerLevel = holdings.PlayerLevel + LookAhead };
        float heldAhead = Worth(held, ahead, whole: true);
        var next = weapons.Where(w => w.PriceType == GoldPriced && !holdings.Owned(w.key) && Worth(w, ahead, whole: true) > BetterBy * heldAhead)
            .MinBy(w => w.WeaponPrice);
        if (next != null && next.WeaponPrice <= holdings.Gold) return new Spend(SpendKind.BuyWeapon, next.key);
        var (upgrade, price, gain) = BestUpgrade(held, ahead);
        if (next != null && (Worth(next, ahead, whole: true) - heldAhead) / Math.Max(next.WeaponPrice, 1) >= gain) return Spend.Nothing;
        return price < holdings.Gold ? upgrade : Spend.Nothing;
    }

    /// <summary>
    /// The upgrade of the weapon in hand that adds most worth per gold, with that worth per gold; the
    /// caller buys it while the gold pays for it (the price strictly below the gold, as the row asks).
    /// </summary>
    private static (Spend Upgrade, int Price, float Gain) BestUpgrade(WeaponTemplate held, Holdings holdings)
    {
        float now = Worth(held, holdings, whole: false);
        var best = Spend.Nothing;
        int bestPrice = int.MaxValue;
        float bestGain = 0f;
        foreach (var type in upgradable)
        {
            var (basics, growth, open) = PriceRow(held, type);
            int level = holdings.Level(held.key, type);
            if (!open || level >= held.MaxLevel) continue;
            int price = Persistence.GameArchives.LevelUpPrice(level, basics, growth);
            if (price <= 0) continue;
            var raised = holdings with { Level = (key, t) => holdings.Level(key, t) + (key == held.key && t == type ? 1 : 0) };
            float gain = (Worth(held, raised, whole: false) - now) / price;
            if (gain <= bestGain) continue;
            bestGain = gain;
            bestPrice = price;
            best = new Spend(SpendKind.Upgrade, held.key, type);
        }
        return (best, bestPrice, bestGain);
    }

    /// <summary>
    /// Magazine × blast². With <paramref name="whole"/> the upgrade bonus moves in whole steps as the
    /// bullet's does; without, every level counts its share, so that the levels on the way to the next
    /// step are worth buying.
    /// </summary>
    public static float Worth(WeaponTemplate weapon, Holdings holdings, bool whole)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        ArgumentNullException.ThrowIfNull(holdings);
        int sum = upgradable.Sum(type => holdings.Level(weapon.key, type));
        float q = whole ? (sum + 5) / 4 : (sum + 5) / 4f;
        float radius = weapon.ABRadius + weapon.AVRadius * holdings.Level(weapon.key, AttributeType.Radius);
        float blast = BulletControl.ExplosionRadius(weapon, radius, q, holdings.PlayerLevel);
        return Math.Max(1, weapon.MagazineSize) * blast * blast;
    }

    private static (float Basics, float Growth, bool Open) PriceRow(WeaponTemplate weapon, AttributeType type) => type switch
    {
        AttributeType.Force => (weapon.PBForce, weapon.PVForce, weapon.OpenVolume),
        AttributeType.Dynamics => (weapon.PBDynamics, weapon.PVDynamics, weapon.OpenDynamics),
        AttributeType.Radius => (weapon.PBBlast, weapon.PVBlast, weapon.OpenBlast),
        AttributeType.Mass => (weapon.PBMass, weapon.PVMass, weapon.OpenMass),
        _ => (0f, 0f, false),
    };
}
