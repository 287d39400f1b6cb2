using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.UI;

namespace Rubble.Game.Weapons;

/// <summary>
/// The play scene's touch panel: the gate that decides whether a touch may start a shot (the weapon's
/// animation and the level's end close it), the three touch events with the virtual pointer, the aiming
/// hints for a player who has never fired, and an optional sway of the main camera with the pointer.
/// A touch the gate turns away is ignored to its end, release included; while the weapon is busy it
/// gives a small cue so the tap does not feel lost.
/// </summary>
public sealed class TouchPanel : TouchWidget
{
    public const string Path = "UI/Prefabs/TouchPanel";

    /// <summary>The UI camera's object, under the UI root "UICanva".</summary>
    public const string UICameraName = "Camera";

    /// <summary>The cue of a tap while the weapon reloads or returns to rest.</summary>
    public const string BusySound = "busy";

    private const int HintDelayMs = 400;
    private const float SwayPixels = 200f;
    private const float SwayPitch = 10f;

    public ED_Void_V2? ED_OnTouchDown;
    public ED_Void_V2? ED_OnUpdatePointer;
    public ED_Void_V2? ED_OnTouchUp;

    public bool b_CameraRotate;
    public bool b_GunsightLerp;
    public bool b_TouchDown;
    public float ExplosionForce = 1f;
    public float ExplosionRadius = 0.4f;
    public SceneObject? teaching_0;
    public SceneObject? teaching_1;
    public Camera? UICamera;
    public bool b_StartGame;
    public bool b_GameEnd;
    public bool b_NoAmmo;
    public bool b_ChangeMagazine;
    public bool b_ResetSights;
    public bool b_CanShoot = true;

    public bool IsCanTouch => !(b_ChangeMagazine || b_ResetSights || !b_CanShoot || b_GameEnd || b_NoAmmo);

    private bool WeaponBusy => b_ChangeMagazine || b_ResetSights || !b_CanShoot;

    public override void SuperOnAwake()
    {
        base.SuperOnAwake();
        UICamera = UiRoot.Root?.Transform.Find(UICameraName)?.SceneObject.GetComponent<Camera>();
        TimerManager.Instance?.DoOnce(HintDelayMs, ShowTeaching1);
    }

    public override void OnTouchDown(Vector2 position, Vector2 uiPos)
    {
        if (!IsCanTouch)
        {
            if (WeaponBusy && !b_GameEnd && !b_NoAmmo) SampleSound2D.PlayEffect(BusySound);
            return;
        }
        TimerManager.Instance?.DoOnce(HintDelayMs, ShowTeaching0);
        b_TouchDown = true;
        ED_OnTouchDown?.Invoke(position);
    }

    public override void OnUpdatePointer(Vector2 position, Vector2 uiPos)
    {
        if (b_TouchDown) ED_OnUpdatePointer?.Invoke(position);
        if (b_CameraRotate && Camera.Main is { } camera) Sway(camera.Transform, uiPos);
    }

    public override void OnTouchUp(Vector2 position, Vector2 uiPos)
    {
        if (!b_TouchDown) return;
        TimerManager.Instance?.DoOnce(HintDelayMs, ShowTeaching1);
        b_TouchDown = false;
        ED_OnTouchUp?.Invoke(position);
        ResetSights();
    }

    public void CanShoot() => b_CanShoot = true;

    public void CanNotFire() => b_CanShoot = false;

    public void StartReseting() => b_ResetSights = true;

    public void EndReseting() => b_ResetSights = false;

    public void StartChangeMagazines() => b_ChangeMagazine = true;

    public void EndChangeMagazines() => b_ChangeMagazine = false;

    /// <summary>A touch held for a while: the "release" hint replaces the "drag" one, for a player who has never fired.</summary>
    public void ShowTeaching0()
    {
        if (IsDestroyed || !b_TouchDown) return;
        if (teaching_0.Exists()) teaching_0.SetActive(false);
        if (teaching_1.Exists()) teaching_1.SetActive(!WeaponControl.HasFiredBefore);
    }

    /// <summary>No touch held: the "drag" hint, for a player who has never fired.</summary>
    public void ShowTeaching1()
    {
        if (IsDestroyed) return;
        if (teaching_0.Exists()) teaching_0.SetActive(!WeaponControl.HasFiredBefore);
        if (teaching_1.Exists()) teaching_1.SetActive(false);
    }

    /// <summary>Turns the camera towards a pitch and yaw set by the pointer's place on the panel (f in [−1, 1] per axis).</summary>
    private void Sway(Transform camera, Vector2 uiPos)
    {
        var setting = GameSetting.Instance;
        float a = setting.CamareMaxAngle;
        var target = EulerAngles.ToQuaternion(new Vector3(SwayPitch - Share(uiPos.Y) * a, Share(uiPos.X) * a, 0f));
        float t = Math.Clamp(Runtime.Time.DeltaTime * setting.CamareSmoothFactor, 0f, 1f);
        camera.LocalRotation = Quaternion.Slerp(camera.LocalRotation, target, t);
    }

    private static float Share(float v) => MathF.Abs(v) < SwayPixels ? v / SwayPixels : MathF.Sign(v);
}
