using Rubble.Engine.Core;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.UI;

namespace Rubble.Game.Weapons.Range;

/// <summary>
/// The range's stand-in for the play scene's hub: relays the touch panel to the sight and the weapon,
/// the weapon's blasts to the level and its sight effect to the sight, and reloads an empty magazine.
/// The number keys 1 to 9 pick the weapon of that row of the weapon table.
/// </summary>
public sealed class RangeRelay : Behaviour
{
    public TouchPanel? sTouchPanel;
    public WeaponControl? sWeaponControl;
    public GunsightControl? sGunsightControl;
    public MapControl? sMapControl;

    /// <summary>Wires everything up and takes the weapon of <paramref name="key"/>.</summary>
    public void Attach(TouchPanel touch, WeaponControl weapon, GunsightControl sight, MapControl? map, string key)
    {
        (sTouchPanel, sWeaponControl, sGunsightControl, sMapControl) = (touch, weapon, sight, map);
        touch.ED_OnTouchDown += position =>
        {
            sight.OnTouchDown(position);
            weapon.OnTouchDown();
        };
        touch.ED_OnUpdatePointer += position =>
        {
            sight.OnUpdatePointer(position, out var hit, out float x, out float y);
            weapon.OnUpdatePointer(hit, x, y);
        };
        touch.ED_OnTouchUp += position =>
        {
            sight.OnTouchUp(position, out var hit, out _, out _);
            weapon.OnTouchUp(hit);
        };
        weapon.sTouchPanel = touch;
        weapon.ED_OnStartChangeMagazines += touch.ResetSights;
        weapon.ED_OnTouchPlayEffect += sight.PlayEffect;
        weapon.ED_OnShotBullet += (_, left) =>
        {
            if (left == 0) weapon.ChangeMagazines(true);
        };
        if (map != null) weapon.ED_OnBulletExplode += map.BulletExplode;
        Select(key);
    }

    public void Select(string key)
    {
        if (WeaponTemplate.Tem(key) is not { } row || sWeaponControl == null || sGunsightControl == null) return;
        sWeaponControl.UpdateSelectWeapon(row);
        sGunsightControl.UpdateSelectWeapon(row);
    }

    protected override void Update()
    {
        var rows = WeaponTemplate.Lis();
        for (int i = 0; i < rows.Count && i < 9; i++)
            if (Runtime.Input.GetKeyDown((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))) Select(rows[i].key);
    }
}
