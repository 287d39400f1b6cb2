using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Game.Core;

namespace Rubble.Game.Weapons;

/// <summary>
/// An object thrown spinning: fired like a round, then set turning about the world x axis. It explodes
/// on its first contact when it knows its weapon, and stays in sight for the explosion delay.
/// </summary>
public sealed class BulletThrow : BulletControl
{
    /// <summary>The miss sound of every thrown object, whatever its weapon names.</summary>
    public const string MissSound = "FailedHit";

    /// <summary>Spin, radians per second.</summary>
    public float f_AngularVelocity = 60f;

    protected override string MissSoundKey => MissSound;

    public override void Fire(Vector3 v_Topoint)
    {
        base.Fire(v_Topoint);
        b_Recycl = false;
        if (!srigidbody.Exists()) return;
        srigidbody.IsKinematic = false;
        srigidbody.Velocity = v_Topoint * f_Dynamics;
        srigidbody.MaxAngularVelocity = f_AngularVelocity;
        srigidbody.AngularVelocity = new Vector3(f_AngularVelocity, 0f, 0f);
    }

    public override void CollisionEnter(Collision ball) => RecyclBullet(ball.SceneObject.Layer != HitSound.MissLayer);

    public void RecyclBullet(bool b_ishit)
    {
        if (temp_Weapon != null) Explode(b_ishit ? temp_Weapon.HitSound : MissSound);
        else ED_BulletExplode = null;
        RecycleAfterDelay();
    }
}
