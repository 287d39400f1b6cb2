using Rubble.Engine.Resources;
using Rubble.Game.Weapons.Effects;
using Rubble.Game.Weapons.Models;

namespace Rubble.Game.Weapons;

/// <summary>The weapons' content made by code: the weapon models, the bullets, the sight markers, the gold burst and the touch panel.</summary>
public static class WeaponContent
{
    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        WeaponModels.Register(store);
        BulletModels.Register(store);
        GunsightModels.Register(store);
        GoldBurst.Register(store);
        TouchPanelLayout.Register(store);
    }
}
