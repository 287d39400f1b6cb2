using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Engine.Tweens;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Tests.Core;
using Rubble.Game.Tests.Services;
using Rubble.Game.UI.Art;
using Rubble.Game.UI;
using Rubble.Game.Weapons;
using Rubble.Game.Weapons.Range;

namespace Rubble.Game.Tests.Weapons;

/// <summary>
/// The road of one shot without a window: the weapons' content and the art, the services object, a main camera at (0, 1, 0) looking along
/// +z, a wall across the view at z = 12 (layer 8, the aiming layer), the ground at y = −1 (layer 9, a
/// miss), the play scene's UI root with the touch panel on "Canvas_Touch", and the weapon,
/// the sight and the range's relay between them. Everything the weapon raises is written into
/// <see cref="Journal"/>.
/// </summary>
public abstract class WeaponScene : GameTest
{
    public const float WallZ = 12f;
    public static readonly Vector2 Centre = new(360, 640);

    protected WeaponScene()
    {
        WeaponContent.Register(Runtime.Resources);
        GameArt.Register(Runtime.Resources);
        // The services object carries the sound layer, and records the haptic pulses.
        Services = RecordingServices.Create();
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 1f, 0f);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.NearClipPlane = 0.05f;
        Wall = Block("Wall", new Vector3(0f, 1f, WallZ), new Vector3(40f, 40f, 1f), 8);
        Block("Ground", new Vector3(0f, -1.5f, 20f), new Vector3(80f, 1f, 80f), HitSound.MissLayer);

        var ui = SceneUi.Build();
        TouchCanvas = ui.Touch;
        PanelCanvas = ui.Panels;

        var holder = new SceneObject("Weapon", cameraObject.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, -0.5f, 1.5f);
        Weapon = new SceneObject("Weapon Control").AddComponent<WeaponControl>();
        Weapon.t_WeaponParent = holder.Transform;
        Weapon.t_AmmoParent = new SceneObject("Ammo").Transform;
        Weapon.sShakeObj = cameraObject.AddComponent<ShakeObj>();
        // Before the weapon is picked: loading a magazine hands each bullet the subscribers there are then.
        Weapon.ED_OnBulletExplode += (pos, mass, force, radius, effect, sound) => Blasts.Add((pos, sound));
        Sight = new SceneObject("Gunsight Control").AddComponent<GunsightControl>();
        Relay = new SceneObject("Relay").AddComponent<RangeRelay>();
        Touch = Singleton<PanelManager>.Instance!.Create<TouchPanel>(TouchPanel.Path, TouchCanvas, panel => Relay.Attach(panel, Weapon, Sight, null, "1001"),
            PanelManager.OpenType.FadeIn, 0.3f, Ease.InOutSine, null, 0f)!;

        Touch.ED_OnTouchDown += p => Journal.Add($"down {p.X:0},{p.Y:0}");
        Touch.ED_OnTouchUp += p => Journal.Add($"up {p.X:0},{p.Y:0}");
        Weapon.ED_OnShotBullet += (bullet, left) =>
        {
            Shots.Add((bullet, bullet.Transform.Position, Weapon.t_Muzzle!.Position));
            Journal.Add($"shot, {left} left, {Weapon.GetMagazinesBulletCount} loaded");
        };
        Weapon.ED_OnStartChangeMagazines += () => Journal.Add("reload starts");
        Frames(2);
    }

    protected RecordingServices Services { get; }

    protected Camera Camera { get; }

    protected SceneObject Wall { get; }

    protected Transform TouchCanvas { get; }

    protected Transform PanelCanvas { get; }

    protected WeaponControl Weapon { get; }

    protected GunsightControl Sight { get; }

    protected RangeRelay Relay { get; }

    protected TouchPanel Touch { get; }

    protected List<string> Journal { get; } = new();

    protected List<(BulletControl Bullet, Vector3 At, Vector3 Muzzle)> Shots { get; } = new();

    protected List<(Vector3 At, string Sound)> Blasts { get; } = new();

    protected void Press(Vector2 at)
    {
        Runtime.Input.SetPointer(at, true);
        Runtime.Frame();
    }

    protected void Drag(Vector2 to)
    {
        Runtime.Input.SetPointer(to, true);
        Runtime.Frame();
    }

    protected void Release(Vector2 at)
    {
        Runtime.Input.SetPointer(at, false);
        Runtime.Frame();
    }


    /// <summary>A static box on a layer.</summary>
    protected static SceneObject Block(string name, Vector3 at, Vector3 size, int layer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }
}
