using System.Globalization;
using Rubble.Engine.Core;
using Rubble.Game.Data;
using Rubble.Game.Weapons;

namespace Rubble.Bench.Levels;

/// <summary>
/// The blast of a weapon as a player fires it, reckoned by the game's own bullet from the weapon row, the
/// player's upgrade level (the same for all four attributes) and the player's level: the radius shrinks
/// past the weapon's level, and the upgrade bonus is capped. Runs on the current runtime and leaves those
/// preferences set there.
/// </summary>
internal readonly record struct PlayerBlast(float Force, float Radius)
{
    private static readonly AttributeType[] upgraded = [AttributeType.Force, AttributeType.Dynamics, AttributeType.Radius, AttributeType.Mass];

    public static PlayerBlast Of(WeaponTemplate weapon, int upgrade, int playerLevel)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        var preferences = Runtime.Current.Preferences;
        preferences.SetInt("GA-LevelIndex", playerLevel);
        foreach (var type in upgraded)
            preferences.SetInt(string.Create(CultureInfo.InvariantCulture, $"GA-Level-{type}-{weapon.key}"), upgrade);
        var holder = new SceneObject("Bullet");
        var bullet = holder.AddComponent<BulletControl>();
        bullet.UpdateAttribute(weapon);
        var blast = new PlayerBlast(bullet.f_ExplodeForce, bullet.f_ExplosionRadius);
        SceneObject.DestroyImmediate(holder);
        return blast;
    }

    /// <summary>
    /// The blast of a player who keeps pace with the levels: the lowest upgrade level (up to the weapon's
    /// highest) at which the weapon's blast at <paramref name="playerLevel"/> is as wide as a new player's
    /// at level 1 (upgrade level 1), or the highest level's blast where none is.
    /// </summary>
    public static (PlayerBlast Blast, int Upgrade) KeepingPace(WeaponTemplate weapon, int playerLevel)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        float start = Of(weapon, 1, 1).Radius;
        int upgrade = 1;
        while (upgrade < weapon.MaxLevel && Of(weapon, upgrade, playerLevel).Radius < start) upgrade++;
        return (Of(weapon, upgrade, playerLevel), upgrade);
    }
}
