using System.Collections.Immutable;
using Rubble.Engine.Resources;
using Rubble.Game.UI;

namespace Rubble.Game.Weapons.Models;

/// <summary>
/// The weapon models of the weapon table, as pooled templates under "Entities/Prefabs/Weapon/", one per
/// model name, each with its still preview "ui_" + the name beside it.
/// </summary>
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

    /// <summary>Put before a model name, the name of the model's preview for the screens (shop rows, the discount offer).</summary>
    public const string PreviewPrefix = "ui_";

    public static IEnumerable<string> Names => kinds.Select(k => k.Name);

    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var (name, make) in kinds)
        {
            // The weapon and its preview share the kind's blueprint, made once.
            var kind = new Lazy<WeaponModel>(make);
            store.Register(Folder + name, WeaponModel.Template(name, kind));
            store.Register(Folder + PreviewPrefix + name, WeaponModel.PreviewTemplate(PreviewPrefix + name, kind));
        }
    }
}
