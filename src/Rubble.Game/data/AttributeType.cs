namespace Rubble.Game.Data;

/// <summary>Upgradable weapon attributes; stored by member name in preference keys.</summary>
public enum AttributeType
{
    Force = 0,
    Dynamics = 1,
    Radius = 2,
    Mass = 3,
    Revenue = 4,
}
