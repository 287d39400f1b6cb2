using Rubble.Engine.Animation;

namespace Rubble.Game.Weapons.Models;

/// <summary>
/// The state machine every weapon model runs, and where its clips carry the weapon's event keys:
/// idle (at rest: the touch gate opens) → aim while a finger is down (the sight's effect plays) → fire on
/// release (the gate closes, the bullet leaves) → back to rest (the sights reset) → idle, with a reload
/// whenever the magazine is changed, taken from idle or aim at once and after the way back to rest.
/// </summary>
internal static class WeaponAnimator
{
    public const string Idle = "idle";
    public const string Aim = "aim";
    public const string Fire = "fire";
    public const string Back = "back";
    public const string Reload = "reload";

    public static AnimatorController Controller(string name, AnimationClip idle, AnimationClip aim, AnimationClip fire, AnimationClip back, AnimationClip reload)
    {
        var controller = new AnimatorController(name);
        controller.AddParameter(WeaponControl.TouchDownParameter, AnimatorParameterType.Bool);
        controller.AddParameter(WeaponControl.TouchUpParameter, AnimatorParameterType.Bool);
        controller.AddParameter(WeaponControl.ChangeMagazineTrigger, AnimatorParameterType.Trigger);
        var rest = controller.AddState(Idle, idle);
        var aiming = controller.AddState(Aim, aim);
        var firing = controller.AddState(Fire, fire);
        var returning = controller.AddState(Back, back);
        var reloading = controller.AddState(Reload, reload);
        rest.AddTransition(aiming).When(WeaponControl.TouchDownParameter, ConditionMode.If);
        rest.AddTransition(reloading).When(WeaponControl.ChangeMagazineTrigger, ConditionMode.If);
        aiming.AddTransition(firing).When(WeaponControl.TouchUpParameter, ConditionMode.If);
        aiming.AddTransition(reloading).When(WeaponControl.ChangeMagazineTrigger, ConditionMode.If);
        // The shot that empties the magazine asks for the reload while the fire clip plays: it waits for the way back.
        firing.AddTransition(returning).AfterExitTime(1f);
        returning.AddTransition(reloading).AfterExitTime(1f).When(WeaponControl.ChangeMagazineTrigger, ConditionMode.If);
        returning.AddTransition(rest).AfterExitTime(1f);
        reloading.AddTransition(rest).AfterExitTime(1f);
        return controller;
    }

    /// <summary>At rest everything is open again, also after a clip that was cut short (a model changed mid-shot).</summary>
    public static (float, string)[] IdleEvents() => [(0f, "TouchCanFire"), (0f, "TouchEndReseting"), (0f, "TouchEndChangeMagazines")];

    public static (float, string)[] AimEvents() => [(0f, "TouchPlayEffect")];

    public static (float, string)[] FireEvents(float release) => [(0f, "TouchCanNotFire"), (release, "TouchDoFire"), (release, WeaponRig.FlashFunction)];

    public static (float, string)[] BackEvents(float length) => [(0f, "TouchStartReseting"), (0f, "TouchResetSights"), (length, "TouchEndReseting")];

    public static (float, string)[] ReloadEvents(float soundA, float soundB, float length) =>
        [(0f, "TouchStartChangeMagazines"), (soundA, "TouchChangeMagazinesSoundA"), (soundB, "TouchChangeMagazinesSoundB"), (length, "TouchEndChangeMagazines")];
}
