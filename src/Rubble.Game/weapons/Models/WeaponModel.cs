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
    /// <summary>The preview's turn at rest: three-quarters on, the muzzle towards the viewer's right.</summary>
    private const float PreviewYaw = 60f;

    public static Template Template(string name, Lazy<WeaponModel> model)
    {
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

    /// <summary>
    /// The kind's preview for the screens: its parts alone (no animator, no effects), standing at rest,
    /// turned three-quarters on and centred on the object, so that the screen turns it about its middle;
    /// it casts and takes no shadows, as it is drawn apart from the scene.
    /// </summary>
    public static Template PreviewTemplate(string name, Lazy<WeaponModel> model) => new(name, root =>
    {
        var pose = new SceneObject("Model", root.Transform) { Layer = root.Layer };
        pose.Transform.LocalRotation = ToyPart.Euler(0f, PreviewYaw, 0f);
        model.Value.Blueprint.BuildShape(pose);
        foreach (var renderer in pose.GetComponentsInChildren<MeshRenderer>())
        {
            renderer.CastShadows = false;
            renderer.ReceiveShadows = false;
        }
        if (ModelBounds.Box(pose, root.Transform) is { } bounds) pose.Transform.LocalPosition = -bounds.Center;
    });
}
