namespace Rubble.Game.Services;

/// <summary>Strength of one haptic pulse.</summary>
public enum TapticImpactType
{
    Light = 0,
    Medium = 1,
    Heavy = 2,
}

/// <summary>Distribution channel; the platform reports it by member name.</summary>
public enum Channel
{
    ios_appstore = 0,
    ios_avidly = 1,
    android_googleplay = 2,
    android_vigame = 3,
    android_avidly = 4,
}
