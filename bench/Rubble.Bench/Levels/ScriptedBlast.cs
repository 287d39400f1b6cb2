using System.Diagnostics;
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Levels;

namespace Rubble.Bench.Levels;

/// <summary>
/// Fires a blast of the starting weapon from its Update, as the game fires one from within the frame in
/// which a bullet explodes, so that frame pays for it. The point is aimed between frames: choosing it is
/// the benchmark's work, not the game's. Times each blast call.
/// </summary>
internal sealed class ScriptedBlast : Behaviour
{
    private MapControl? map;
    private Vector3? aimed;

    /// <summary>Milliseconds of each <see cref="MapControl.BulletExplode"/> call, in order.</summary>
    public List<double> CallTimes { get; } = new();

    /// <summary>The next frame's Update fires one blast at <paramref name="point"/>.</summary>
    public void Aim(MapControl target, Vector3 point)
    {
        map = target;
        aimed = point;
    }

    protected internal override void Update()
    {
        if (aimed is not { } point || map == null) return;
        aimed = null;
        var (force, radius) = LevelContent.StartingBlast();
        var weapon = WeaponTemplate.Tem(LevelContent.StartingWeaponKey);
        long start = Stopwatch.GetTimestamp();
        map.BulletExplode(point, 0f, force, radius, weapon?.EffectName ?? "", weapon?.HitSound ?? "");
        CallTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }
}
