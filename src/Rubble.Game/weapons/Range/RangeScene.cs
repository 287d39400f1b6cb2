using Rubble.Engine.Core;
using Rubble.Engine.Hosting;
using Rubble.Engine.Tweens;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.Services;
using Rubble.Game.UI;

namespace Rubble.Game.Weapons.Range;

/// <summary>
/// The scene "Range": a weapon held at the bottom of the view before level 1, with the touch panel, the
/// sight and the camera shake, so the road of a shot can be tried (drag to aim, release to fire) with
/// every weapon of the table (the keys 1 to 9). The UI is drawn through its own camera, as the play
/// scene's is.
/// </summary>
public static class RangeScene
{
    public const string Name = "Range";

    public static readonly SceneFlag WeaponFlag = new("--weapon", "N", "weapon row to hold (default 1)", Minimum: 1);

    public static void Register(Runtime runtime, int? weapon)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(Name, _ => Build(weapon ?? 1));
    }

    public static RangeRelay Build(int weapon)
    {
        if (!KRApplication.Current.Exists()) new SceneObject("services").AddComponent<KRApplicationImp>();
        var (camera, map) = PlayStage.AddLevelOne();
        var (weaponControl, sight) = PlayStage.AddWeapon(camera);
        var touchCanvas = SceneUi.Build().Touch;
        var relay = new SceneObject("Range").AddComponent<RangeRelay>();
        var rows = WeaponTemplate.Lis();
        string key = rows.Count > 0 ? rows[Math.Clamp(weapon, 1, rows.Count) - 1].key : "";
        Singleton<PanelManager>.Instance?.Create<TouchPanel>(TouchPanel.Path, touchCanvas, panel => relay.Attach(panel, weaponControl, sight, map, key),
            PanelManager.OpenType.FadeIn, 0.3f, Ease.InOutSine, null, 0f);
        return relay;
    }
}
