using System.Collections.Immutable;
using Rubble.Engine.Resources;
using Rubble.Game.UI;

namespace Rubble.Game.Weapons.Models;

/// <summary>The weapon models of the weapon table, as pooled templates under "Entities/Prefabs/Weapon/", one per model name.</summary>
public static class WeaponModels
{
    public static string Folder => PoolManager.Prefix(PoolType.Weapon);

    private static readonly ImmutableArray<(string Name, Func<WeaponModel> Make)> kinds =
    [
        ("Weapon_PopCannon", CannonModels.PopCannon),
        ("Weapon_RivetRifle", RifleModels.RivetRifle),
        ("Weapon_BrickLobber", ThrowerModels.BrickLobber),
        ("Weapon_ThunderMortar", CannonModels.ThunderMortar),
        ("Weapon_ScoutCarbine", RifleModels.ScoutCarbine),
        ("Weapon_AnvilSling", ThrowerModels.AnvilSling),
        ("Weapon_BigBertha", CannonModels.BigBertha),
        ("Weapon_Railspike", RifleModels.Railspike),
        ("Weapon_MeteorHammer", ThrowerModels.MeteorHammer),
    ];

    public static IEnumerable<string> Names => kinds.Select(k => k.Name);

    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var (name, make) in kinds) store.Register(Folder + name, WeaponModel.Template(name, make));
    }
}
