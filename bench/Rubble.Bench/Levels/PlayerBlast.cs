using Rubble.Game.Data;

namespace Rubble.Bench.Levels;

/// <summary>
/// The blast of a weapon as a player fires it: its force and radius from the weapon row, the player's
/// upgrade level (the same for all four attributes) and the player's level, by the bullet's attribute
/// rule (the radius shrinks past the weapon's level, the upgrade bonus is capped at one and a half).
/// </summary>
internal readonly record struct PlayerBlast(float Force, float Radius)
{
    public static PlayerBlast Of(WeaponTemplate weapon, int upgrade, int playerLevel)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        float force = weapon.ABForce + weapon.AVForce * upgrade;
        float radius = weapon.ABRadius + weapon.AVRadius * upgrade;
        float past = weapon.AVLevel - playerLevel;
        float penalty = past >= 0 ? 1f : MathF.Max(1f - 0.05f * MathF.Abs(past), 0.4f);
        int quality = (4 * upgrade + 5) / 4;
        float bonus = MathF.Min(quality / (MathF.Max(playerLevel - weapon.AVQuality, 0f) + 1f), 1.5f);
        return new PlayerBlast(force, MathF.Max(penalty * bonus * radius, 0.2f));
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
