using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Game.Core;

namespace Rubble.Game.Weapons;

/// <summary>
/// A round fired straight at a fixed speed. It explodes where it first touches something (a surface
/// that counts as a miss still takes the blast, with the miss sound) and stays in sight for the
/// weapon's explosion delay before it goes back to the pool.
/// </summary>
public sealed class BulletRifle : BulletControl
{
    /// <summary>Fires along the unit direction <paramref name="v_Topoint"/> at <see cref="BulletControl.f_Dynamics"/> units per second.</summary>
    public override void Fire(Vector3 v_Topoint)
    {
        base.Fire(v_Topoint);
        b_Recycl = false;
        if (!srigidbody.Exists()) return;
        srigidbody.IsKinematic = false;
        srigidbody.Velocity = v_Topoint * f_Dynamics;
    }

    public override void CollisionEnter(Collision ball) => RecyclBullet(ball.SceneObject.Layer != HitSound.MissLayer);

    public void RecyclBullet(bool b_ishit)
    {
        Explode(b_ishit ? temp_Weapon?.HitSound ?? "" : temp_Weapon?.FailedHit ?? "");
        RecycleAfterDelay();
    }
}
