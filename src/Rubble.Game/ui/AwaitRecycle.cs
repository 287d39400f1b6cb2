using Rubble.Engine.Core;

namespace Rubble.Game.UI;

/// <summary>A delayed return to the pool, or a delayed destruction, waiting for its time.</summary>
public sealed class AwaitRecycle
{
    /// <summary>Seconds of game time to wait.</summary>
    public float AwaitTime;

    /// <summary>Game time in seconds when it was asked for.</summary>
    public float StartTime;

    /// <summary>Detach from the parent before recycling.</summary>
    public bool IsNullParent;

    public bool IsDestroy;
    public SceneObject? Pool;

    /// <summary>A destruction.</summary>
    public AwaitRecycle(float time, float starttime, SceneObject pool)
    {
        AwaitTime = time;
        StartTime = starttime;
        Pool = pool;
        IsDestroy = true;
    }

    /// <summary>A return to the pool.</summary>
    public AwaitRecycle(float time, float starttime, SceneObject pool, bool isNullParent)
    {
        AwaitTime = time;
        StartTime = starttime;
        Pool = pool;
        IsNullParent = isNullParent;
    }
}
