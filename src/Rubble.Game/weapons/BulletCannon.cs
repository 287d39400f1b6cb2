using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Game.UI;

namespace Rubble.Game.Weapons;

/// <summary>
/// A shell lobbed onto the aimed point: launched so that gravity brings it there after its flight time,
/// nose along its path, and exploding on its first contact; <see cref="t_Trajectory"/> draws the arc.
/// </summary>
public sealed class BulletCannon : BulletControl
{
    public Transform? t_Trajectory;

    /// <summary>The launch velocity.</summary>
    public Vector3 speed;

    /// <summary>Launches towards the world point <paramref name="v_Topoint"/>, reached after <see cref="BulletControl.f_Dynamics"/> seconds.</summary>
    public override void Fire(Vector3 v_Topoint)
    {
        base.Fire(v_Topoint);
        if (t_Trajectory.Exists() && t_Trajectory.SceneObject.GetComponent<TrailRenderer>() is { } arc) arc.Clear();
        float flight = f_Dynamics;
        if (!(flight > 0f) || !float.IsFinite(flight))
        {
            Log.Warning($"[Weapons] {Name}: a flight time of {flight} s cannot reach a point; the shell flies for 1 s");
            flight = 1f;
        }
        var gravity = Physics.Gravity;
        speed = (v_Topoint - Transform.Position) / flight - gravity * (flight / 2f);
        if (srigidbody.Exists()) srigidbody.Velocity = speed;
        Face(speed);
        b_Recycl = false;
    }

    public override void CollisionEnter(Collision ball) => RecyclBullet();

    /// <summary>Explodes with the weapon's hit sound, goes back to the pool at once and hides.</summary>
    public void RecyclBullet()
    {
        Explode(temp_Weapon?.HitSound ?? "");
        PoolManager.Instance?.RecycleObj(SceneObject, false);
        HideBullet();
    }

    protected override void FixedUpdate()
    {
        if (!b_Recycl && srigidbody.Exists()) Face(srigidbody.Velocity);
        base.FixedUpdate();
    }

    private void Face(Vector3 direction)
    {
        if (direction.LengthSquared() > 1e-8f) Transform.Rotation = Transform.LookRotation(direction, Vector3.UnitY);
    }
}
