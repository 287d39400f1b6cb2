using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Game.Data;
using Rubble.Game.UI;

namespace Rubble.Game.Weapons;

/// <summary>
/// Turns a screen point into the world point the weapon aims at and places the weapon's sight marker:
/// a cross-hair just in front of the lens for direct fire (sight types 1 and 2), a target marker on the
/// ground or the object for thrown fire (type 3). Also gives the pitch and yaw that point the weapon there.
/// </summary>
public sealed class GunsightControl : Behaviour
{
    public const string SightPrefix = "Gunsight_";
    public const string EffectName = "effect";

    /// <summary>Layer mask of the only layer that stops the ray of sight type 1.</summary>
    public const int AimLayerMask = 1 << 8;

    public const float RayLength = 500f;

    public Transform? t_Gunsight;
    public Transform? t_MainCamera;
    public WeaponTemplate? temp_Weapon;
    public ParticleSystem? SightEffect;
    public Vector3 px;
    public Vector3 py;

    /// <summary>How far in front of the camera a direct-fire sight is drawn.</summary>
    public float dic = 0.1f;

    protected override void Start() => t_MainCamera = Camera.Main?.Transform;

    public void UpdateSelectWeapon(WeaponTemplate temp)
    {
        ArgumentNullException.ThrowIfNull(temp);
        var pool = PoolManager.Instance;
        if (t_Gunsight.Exists()) pool?.RecycleObj(t_Gunsight.SceneObject, false);
        temp_Weapon = temp;
        t_Gunsight = pool?.CreatePool(SightPrefix + temp.GunsightType, PoolType.Gunsight, null)?.Transform;
        SightEffect = t_Gunsight?.FindDeep(EffectName)?.SceneObject.GetComponent<ParticleSystem>();
        HideGunsight();
    }

    public void OnTouchDown(Vector2 position)
    {
        GetHitPos(position, true);
        if (t_Gunsight.Exists()) t_Gunsight.SceneObject.SetActive(true);
    }

    public void OnUpdatePointer(Vector2 position, out Vector3 pos, out float angleX, out float angleY)
    {
        pos = GetHitPos(position, true);
        angleX = GetAngleX(pos);
        angleY = GetAngleY(pos);
    }

    /// <summary>The final aim; the marker stays where it was and is hidden.</summary>
    public void OnTouchUp(Vector2 position, out Vector3 pos, out float angleX, out float angleY)
    {
        pos = GetHitPos(position, false);
        angleX = GetAngleX(pos);
        angleY = GetAngleY(pos);
        HideGunsight();
    }

    /// <summary>
    /// Where the ray from the camera through <paramref name="position"/> (screen pixels) meets something
    /// within <see cref="RayLength"/>; the zero vector, with the marker left alone, when it meets nothing.
    /// </summary>
    public Vector3 GetHitPos(Vector2 position, bool bsetSight)
    {
        if (MainCamera() is not { } camera || temp_Weapon == null) return Vector3.Zero;
        int type = temp_Weapon.GunsightType;
        if (type is not (1 or 2 or 3)) return Vector3.Zero;
        var ray = camera.ScreenPointToRay(position);
        int mask = type == 1 ? AimLayerMask : Physics.DefaultRaycastLayers;
        if (!Physics.Raycast(ray, out var hit, RayLength, mask)) return Vector3.Zero;
        if (bsetSight && t_Gunsight.Exists())
        {
            if (type == 3) t_Gunsight.Position = hit.Point;
            else
            {
                var eye = camera.Transform.Position;
                t_Gunsight.Position = eye + ray.Direction * dic;
                t_Gunsight.LookAt(eye, camera.Transform.Up);
            }
        }
        return hit.Point;
    }

    /// <summary>Pitch in degrees: negative when the point is above the camera, positive below.</summary>
    public float GetAngleX(Vector3 HitPos)
    {
        var c = CameraPosition();
        px = new Vector3(c.X, HitPos.Y, HitPos.Z);
        return SKTools.GetAngle(px, c, c + Vector3.UnitZ);
    }

    /// <summary>Yaw in degrees: negative when the point is left of the camera, positive right of it.</summary>
    public float GetAngleY(Vector3 HitPos)
    {
        var c = CameraPosition();
        py = new Vector3(HitPos.X, c.Y, HitPos.Z);
        return SKTools.GetAngle(py, c, c + Vector3.UnitZ);
    }

    public void HideGunsight()
    {
        if (t_Gunsight.Exists()) t_Gunsight.SceneObject.SetActive(false);
    }

    public void PlayEffect()
    {
        if (SightEffect.Exists()) SightEffect.Play();
    }

    private Vector3 CameraPosition() => MainCamera()?.Transform.Position ?? Vector3.Zero;

    // Called before the first frame too (the scene picks the weapon when it starts), so the camera is looked up when needed.
    private Camera? MainCamera()
    {
        if (!t_MainCamera.Exists()) t_MainCamera = Camera.Main?.Transform;
        return t_MainCamera?.SceneObject.GetComponent<Camera>();
    }
}
