namespace Rubble.Game.UI;

/// <summary>Kinds of pooled object; each names the resource folder its templates live in.</summary>
public enum PoolType
{
    None = 0,
    Gunsight = 1,
    Bullet = 2,
    Weapon = 3,
    Effect = 4,
    Map = 5,
}
