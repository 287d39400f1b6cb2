using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Persistence;
using Rubble.Game.Services;
using Rubble.Game.UI;

namespace Rubble.Game.Weapons;

/// <summary>
/// A pooled bullet: a rigid body with a collider, and optionally a trail and a particle effect. It
/// takes its mass, speed and blast from the weapon row and the player's upgrades, is fired by the
/// weapon, and reacts to its first contact only, through <see cref="CollisionEnter"/> of its kind.
/// </summary>
public class BulletControl : Behaviour, ICollisionEnterHandler
{
    public const string DoubleFireAction = "DoubleFire";

    // Level penalty: 5 % of the radius per player level beyond the weapon's, at most 60 %.
    private const float PenaltyPerLevel = 0.05f;
    private const float LeastPenalty = 0.4f;
    private const float MostBonus = 1.5f;
    private const float LeastRadius = 0.2f;

    /// <summary>Seconds after which a bullet still flying has met nothing and never will.</summary>
    public const float LongestFlight = 10f;

    /// <summary>World height below which a bullet has gone past the edge of the field, with nothing left to meet.</summary>
    public const float LowestFlight = -10f;

    public Rigidbody? srigidbody;
    public Transform? t_Model;
    public TrailRenderer? sTrail;
    public ParticleSystem? sParticles;
    public ED_Void? ED_OnLastBulletHide;
    public ED_Void_V3_F_F_F_S_S? ED_BulletExplode;
    public WeaponTemplate? temp_Weapon;

    /// <summary>Flight time in seconds for cannon shells, speed for the other kinds.</summary>
    public float f_Dynamics;

    public float f_ExplosionRadius;
    public float f_ExplodeForce;

    /// <summary>The bullet has made its contact and is finished.</summary>
    public bool b_Recycl;

    private double flightStart;

    protected override void Awake() => srigidbody ??= GetComponent<Rigidbody>();

    /// <summary>A pooled bullet is activated when it leaves the muzzle: its flight starts.</summary>
    protected override void OnEnable() => flightStart = Runtime.Time.Time;

    /// <summary>A flight that can meet nothing more (gone past the field, or out too long) ends as a miss.</summary>
    protected override void FixedUpdate()
    {
        if (b_Recycl) return;
        if (Transform.Position.Y < LowestFlight || Runtime.Time.Time - flightStart > LongestFlight) FlewAway();
    }

    /// <summary>The sound of a shot that hit nothing that counts.</summary>
    protected virtual string MissSoundKey => temp_Weapon?.FailedHit ?? "";

    /// <summary>Leaves the muzzle; what <paramref name="v_Topoint"/> means depends on the kind.</summary>
    public virtual void Fire(Vector3 v_Topoint)
    {
        if (temp_Weapon != null) SampleSound2D.PlayEffect(temp_Weapon.ShotSound);
        KRApplication.Current?.TapticImpact(TapticImpactType.Medium);
        if (sTrail.Exists())
        {
            sTrail.Clear();
            sTrail.Emitting = true;
            sTrail.Enabled = true;
        }
        if (sParticles.Exists())
        {
            sParticles.Enabled = true;
            sParticles.Play();
        }
    }

    /// <summary>Hides the trail and the effect; the last bullet of a level reports it here.</summary>
    public virtual void HideBullet()
    {
        if (sTrail.Exists())
        {
            sTrail.Clear();
            sTrail.Enabled = false;
        }
        if (sParticles.Exists())
        {
            sParticles.Stop(clear: true);
            sParticles.Enabled = false;
        }
        ED_OnLastBulletHide?.Invoke();
    }

    /// <summary>The kind's reaction to the bullet's first contact.</summary>
    public virtual void CollisionEnter(Collision ball) { }

    public void OnCollisionEnter(Collision collision)
    {
        if (b_Recycl) return;
        b_Recycl = true;
        CollisionEnter(collision);
    }

    /// <summary>Reads the attributes again from the stored weapon row (upgrades or a double-fire boost may have come since).</summary>
    public void UpdateAttribute()
    {
        if (temp_Weapon != null) UpdateAttribute(temp_Weapon);
    }

    public void UpdateAttribute(WeaponTemplate temp)
    {
        ArgumentNullException.ThrowIfNull(temp);
        string key = temp.key;
        int levelMass = GameArchives.GetAttributeLevel(key, AttributeType.Mass);
        int levelDynamics = GameArchives.GetAttributeLevel(key, AttributeType.Dynamics);
        int levelForce = GameArchives.GetAttributeLevel(key, AttributeType.Force);
        int levelRadius = GameArchives.GetAttributeLevel(key, AttributeType.Radius);
        int player = GameArchives.LevelIndex;

        temp_Weapon = temp;
        float mass = GameArchives.GetAttributeData(key, temp.ABMass, temp.AVMass, AttributeType.Mass);
        f_Dynamics = GameArchives.GetAttributeData(key, temp.ABDynamics, temp.AVDynamics, AttributeType.Dynamics);
        f_ExplodeForce = GameArchives.GetAttributeData(key, temp.ABForce, temp.AVForce, AttributeType.Force);
        float radius = GameArchives.GetAttributeData(key, temp.ABRadius, temp.AVRadius, AttributeType.Radius);

        int q = (levelMass + levelDynamics + levelForce + levelRadius + 5) / 4;
        f_ExplosionRadius = ExplosionRadius(temp, radius, q, player);
        if (GameArchives.IsActionAvailable(DoubleFireAction)) f_ExplosionRadius *= 2f;

        if (!srigidbody.Exists()) return;
        if (mass > 0f && float.IsFinite(mass)) srigidbody.Mass = mass;
        else Log.Warning($"[Weapons] weapon {key}: a bullet mass of {mass} is not positive; the bullet keeps {srigidbody.Mass}");
    }

    /// <summary>
    /// Met nothing: the miss sound, no blast (nothing is near enough to take it), back to the pool and
    /// hidden at once, so that the last bullet of a level still reports its end.
    /// </summary>
    private void FlewAway()
    {
        b_Recycl = true;
        ED_BulletExplode = null;
        SampleSound2D.PlayEffect(MissSoundKey);
        PoolManager.Instance?.RecycleObj(SceneObject, false);
        HideBullet();
    }

    /// <summary>
    /// The blast radius of <paramref name="temp"/> at player level <paramref name="player"/>, without the
    /// double-fire boost: <paramref name="radius"/> (the upgraded radius attribute) shrunk past the weapon's
    /// level and scaled by the upgrade bonus of quality <paramref name="q"/>, (the sum of the four upgrade
    /// levels + 5) / 4, whole for a bullet.
    /// </summary>
    public static float ExplosionRadius(WeaponTemplate temp, float radius, float q, int player)
    {
        ArgumentNullException.ThrowIfNull(temp);
        float beyond = temp.AVLevel - player;
        float penalty = beyond >= 0f ? 1f : MathF.Max(1f - PenaltyPerLevel * MathF.Abs(beyond), LeastPenalty);
        float bonus = MathF.Min(q / (MathF.Max(player - temp.AVQuality, 0f) + 1f), MostBonus);
        return MathF.Max(penalty * bonus * radius, LeastRadius);
    }

    /// <summary>Raises the explosion at the bullet (once: the event is cleared), with the given sound.</summary>
    protected void Explode(string sound)
    {
        var explode = ED_BulletExplode;
        ED_BulletExplode = null;
        float mass = srigidbody.Exists() ? srigidbody.Mass : 0f;
        explode?.Invoke(Transform.Position, mass, f_ExplodeForce, f_ExplosionRadius, temp_Weapon?.EffectName ?? "", sound);
    }

    /// <summary>After the weapon's explosion delay (milliseconds): back to the pool, and hidden.</summary>
    protected void RecycleAfterDelay()
    {
        int delay = Math.Max(0, temp_Weapon?.ExplosionDelay ?? 0);
        PoolManager.Instance?.TimingRecycleObj(delay / 1000f, SceneObject, false);
        TimerManager.Instance?.DoOnce(delay, HideBullet);
    }
}
