using Rubble.Engine.Core;
using Rubble.Game.Core;
using Rubble.Game.Levels;

namespace Rubble.Game.Autoplay;

/// <summary>
/// The screenshot aid of --blast-at-frame: at each frame asked for (or, when no level is ready then, as
/// soon as one is), a blast of the held weapon's loaded bullet comes down where it brings down most. It
/// goes through the weapon's blast event as a bullet's does, so the level map, the gold bursts and the
/// sounds follow; it is not a shot, so the level's allowance does not count it.
/// </summary>
public sealed class ScriptedBlasts : Behaviour
{
    private readonly Queue<int> frames = new();

    public void Schedule(IEnumerable<int> at)
    {
        ArgumentNullException.ThrowIfNull(at);
        foreach (int frame in at.Order()) frames.Enqueue(frame);
    }

    protected override void Awake() => SceneObject.DontDestroyOnLoad(SceneObject);

    protected override void Update()
    {
        if (frames.Count == 0 || frames.Peek() > Runtime.Time.FrameCount) return;
        var scene = GameScene.Instance;
        if (!scene.Exists() || !scene.sMapControl.Exists() || !scene.sMapControl.sFracturedObject.Exists()) return;
        if (!scene.sWeaponControl.Exists() || scene.sWeaponControl.temp_Weapon is not { } weapon) return;
        frames.Dequeue();
        var loaded = scene.sWeaponControl.lis_BulletControl;
        float radius = loaded.Count > 0 ? loaded[0].f_ExplosionRadius : weapon.ABRadius;
        float force = loaded.Count > 0 ? loaded[0].f_ExplodeForce : weapon.ABForce;
        if (BlastPlanner.BestPoint(scene.sMapControl.sFracturedObject, radius) is { } point)
            scene.sWeaponControl.ED_OnBulletExplode?.Invoke(point, 0f, force, radius, weapon.EffectName, weapon.HitSound);
    }
}
