using System.Numerics;
using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.Tweens;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.UI;

namespace Rubble.Game.Weapons;

/// <summary>
/// The weapon the player holds: shows its pooled model, turns it where the player aims, keeps the
/// loaded magazine and fires the next bullet when the model's animation says so. The timing lives in
/// the model's clips: their events (relayed by the model's <see cref="UGUIAnimationEvent"/>) open and
/// close the touch panel's gate, fire, and bracket the reload.
/// </summary>
public sealed class WeaponControl : Behaviour
{
    /// <summary>Preference set to 1 by the first shot ever fired (hints, home panel buttons).</summary>
    public const string FirstShotKey = "GA-FirstShot";

    public const string MuzzleName = "muzzle";
    public const string TouchDownParameter = "IsTouchDown";
    public const string TouchUpParameter = "IsTouchUp";
    public const string ChangeMagazineTrigger = "IsChangeMagazine";

    private const float ResetSeconds = 0.5f;

    public ShakeObj? sShakeObj;
    public Transform? t_WeaponParent;
    public Transform? t_AmmoParent;
    public TouchPanel? sTouchPanel;
    public ED_Void? ED_OnStartChangeMagazines;
    public ED_Void? ED_OnTouchPlayEffect;
    public ED_2Param<BulletControl, int>? ED_OnShotBullet;
    public ED_Void_V3_F_F_F_S_S? ED_OnBulletExplode;
    public SceneObject? WeaponModel;
    public Transform? t_MainCamera;
    public Transform? t_Muzzle;
    public WeaponTemplate? temp_Weapon;
    public Animator? an_Weapon;
    public Vector3 HitPoint;
    public readonly List<BulletControl> lis_BulletControl = new();

    /// <summary>Whether the player has ever fired.</summary>
    public static bool HasFiredBefore => Runtime.Current.Preferences.GetInt(FirstShotKey, 0) != 0;

    /// <summary>Bullets in the magazine; setting it does nothing.</summary>
    public int GetMagazinesBulletCount
    {
        get => lis_BulletControl.Count;
        set { }
    }

    protected override void Start() => t_MainCamera = Camera.Main?.Transform;

    public void UpdateSelectWeapon(WeaponTemplate temp)
    {
        ArgumentNullException.ThrowIfNull(temp);
        var pool = PoolManager.Instance;
        if (WeaponModel.Exists()) pool?.RecycleObj(WeaponModel, false);
        temp_Weapon = temp;
        WeaponModel = pool?.CreatePool(temp.ModelName, PoolType.Weapon, t_WeaponParent);
        t_Muzzle = WeaponModel?.Transform.FindDeep(MuzzleName);
        an_Weapon = WeaponModel?.GetComponentInChildren<Animator>(includeInactive: true);
        if (an_Weapon.Exists()) BindEvents(an_Weapon.SceneObject.GetComponent<UGUIAnimationEvent>() ?? an_Weapon.SceneObject.AddComponent<UGUIAnimationEvent>());
        ChangeMagazines(false);
    }

    /// <summary>Refills the magazine with fresh bullets; with <paramref name="isPlayAn"/> the reload animation plays.</summary>
    public void ChangeMagazines(bool isPlayAn)
    {
        if (isPlayAn && an_Weapon.Exists()) an_Weapon.SetTrigger(ChangeMagazineTrigger);
        var pool = PoolManager.Instance;
        foreach (var loaded in lis_BulletControl)
            if (loaded.Exists()) pool?.RecycleObj(loaded.SceneObject, false);
        lis_BulletControl.Clear();
        if (temp_Weapon == null || pool == null) return;
        for (int i = 0; i < temp_Weapon.MagazineSize; i++)
        {
            var bullet = pool.CreatePool(temp_Weapon.BulletName, PoolType.Bullet, t_AmmoParent);
            if (bullet == null) continue;
            bullet.SetActive(false);
            if (bullet.GetComponent<BulletControl>() is not { } control) continue;
            control.UpdateAttribute(temp_Weapon);
            // Exactly the weapon's subscribers: whoever listened to this pooled bullet before is dropped.
            control.ED_BulletExplode = ED_OnBulletExplode;
            lis_BulletControl.Add(control);
        }
    }

    /// <summary>Re-reads every loaded bullet's attributes (upgrades, a double-fire boost).</summary>
    public void UpdateAttribute()
    {
        foreach (var bullet in lis_BulletControl) bullet.UpdateAttribute();
    }

    public void OnTouchDown()
    {
        if (!an_Weapon.Exists()) return;
        an_Weapon.SetBool(TouchUpParameter, false);
        an_Weapon.SetBool(TouchDownParameter, true);
    }

    /// <summary>Turns the model to the world orientation (<paramref name="anglex"/>, <paramref name="angley"/>, 0) in degrees.</summary>
    public void OnUpdatePointer(Vector3 HitPos, float anglex, float angley)
    {
        if (WeaponModel.Exists())
        {
            Tweening.Kill(this);
            WeaponModel.Transform.EulerAngles = new Vector3(anglex, angley, 0f);
        }
        HitPoint = HitPos;
    }

    /// <summary>The release: the fire animation starts.</summary>
    public void OnTouchUp(Vector3 HitPos)
    {
        HitPoint = HitPos;
        if (!an_Weapon.Exists()) return;
        an_Weapon.SetBool(TouchUpParameter, true);
        an_Weapon.SetBool(TouchDownParameter, false);
    }

    public void TouchCanFire() => sTouchPanel?.CanShoot();

    public void TouchCanNotFire() => sTouchPanel?.CanNotFire();

    public void TouchPlayEffect() => ED_OnTouchPlayEffect?.Invoke();

    public void TouchStartReseting() => sTouchPanel?.StartReseting();

    public void TouchEndReseting() => sTouchPanel?.EndReseting();

    public void TouchStartChangeMagazines()
    {
        ED_OnStartChangeMagazines?.Invoke();
        sTouchPanel?.StartChangeMagazines();
    }

    public void TouchChangeMagazinesSoundA()
    {
        if (temp_Weapon != null) SampleSound2D.PlayEffect(temp_Weapon.ExchangeSound);
    }

    public void TouchChangeMagazinesSoundB() { }

    public void TouchEndChangeMagazines() => sTouchPanel?.EndChangeMagazines();

    /// <summary>The weapon swings back to rest and the touch in progress ends.</summary>
    public void TouchResetSights()
    {
        if (WeaponModel.Exists())
        {
            Tweening.Kill(this);
            WeaponModel.Transform.TweenRotate(Vector3.Zero, ResetSeconds).SetId(this);
        }
        if (an_Weapon.Exists())
        {
            an_Weapon.SetBool(TouchUpParameter, true);
            an_Weapon.SetBool(TouchDownParameter, false);
        }
        sTouchPanel?.ResetSights();
    }

    /// <summary>The next loaded bullet leaves the muzzle; the scene is told how many are left.</summary>
    public void TouchDoFire()
    {
        var preferences = Runtime.Preferences;
        if (preferences.GetInt(FirstShotKey, 0) == 0) preferences.SetInt(FirstShotKey, 1);
        sShakeObj?.ShakeCamera(0.1f, 0.05f, 0.05f, 0.001f);
        if (lis_BulletControl.Count == 0 || temp_Weapon == null) return;
        var bullet = lis_BulletControl[0];
        lis_BulletControl.RemoveAt(0);
        if (!bullet.Exists()) return;
        bullet.SceneObject.SetActive(true);
        var muzzle = t_Muzzle.Exists() ? t_Muzzle : WeaponModel?.Transform;
        if (muzzle.Exists()) bullet.Transform.SetPositionAndRotation(muzzle.Position, muzzle.Rotation);
        switch (temp_Weapon.GunsightType)
        {
            case 1:
                bullet.Fire(Towards(HitPoint - CameraPosition(), bullet));
                break;
            case 2:
                bullet.Fire(Towards(HitPoint - bullet.Transform.Position, bullet));
                break;
            case 3:
                bullet.Fire(HitPoint);
                break;
        }
        ED_OnShotBullet?.Invoke(bullet, lis_BulletControl.Count);
    }

    private void BindEvents(UGUIAnimationEvent events)
    {
        events.SetCallBackEvent("TouchCanFire", TouchCanFire);
        events.SetCallBackEvent("TouchCanNotFire", TouchCanNotFire);
        events.SetCallBackEvent("TouchPlayEffect", TouchPlayEffect);
        events.SetCallBackEvent("TouchStartReseting", TouchStartReseting);
        events.SetCallBackEvent("TouchEndReseting", TouchEndReseting);
        events.SetCallBackEvent("TouchStartChangeMagazines", TouchStartChangeMagazines);
        events.SetCallBackEvent("TouchChangeMagazinesSoundA", TouchChangeMagazinesSoundA);
        events.SetCallBackEvent("TouchChangeMagazinesSoundB", TouchChangeMagazinesSoundB);
        events.SetCallBackEvent("TouchEndChangeMagazines", TouchEndChangeMagazines);
        events.SetCallBackEvent("TouchResetSights", TouchResetSights);
        events.SetCallBackEvent("TouchDoFire", TouchDoFire);
    }

    private Vector3 CameraPosition()
    {
        if (!t_MainCamera.Exists()) t_MainCamera = Camera.Main?.Transform;
        return t_MainCamera?.Position ?? Vector3.Zero;
    }

    /// <summary>A unit direction; along the muzzle when the aim gives none (the aimed point at the muzzle itself).</summary>
    private static Vector3 Towards(Vector3 v, BulletControl bullet) =>
        v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : bullet.Transform.Forward;
}
