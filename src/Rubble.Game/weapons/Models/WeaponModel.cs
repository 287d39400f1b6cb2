using Rubble.Engine.Animation;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Game.UI;

namespace Rubble.Game.Weapons.Models;

/// <summary>
/// What one weapon model kind is made of: the blueprint of its parts (a "Body" holding everything, a
/// "muzzle" with its flash) and the animator controller its instances share. Made once, when the first
/// instance is.
/// </summary>
internal sealed record WeaponModel(ToyPart Blueprint, AnimatorController Controller)
{
    /// <summary>The pooled template: the parts, the animator with the shared controller, the clip-event relay and the muzzle flash.</summary>
    public static Template Template(string name, Func<WeaponModel> make)
    {
        var model = new Lazy<WeaponModel>(make);
        return new Template(name, root =>
        {
            var kind = model.Value;
            kind.Blueprint.BuildChildren(root);
            root.AddComponent<Animator>().Controller = kind.Controller;
            root.AddComponent<UGUIAnimationEvent>();
            var flash = root.AddComponent<MuzzleFlash>();
            if (root.Transform.FindDeep(WeaponControl.MuzzleName) is { } muzzle)
                flash.lis_Flash.AddRange(muzzle.SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true));
        });
    }
}
