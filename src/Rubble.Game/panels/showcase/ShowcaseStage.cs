using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Engine.UI;
using Rubble.Game.Core;
using Rubble.Game.Data;
using Rubble.Game.UI;
using static Rubble.Engine.UI.UiBuilder;

namespace Rubble.Game.Panels.Showcase;

/// <summary>What the showcases' screens open over: level 1 in the sun, a weapon held before the camera, and the canvas with its cut-screen overlay.</summary>
internal static class ShowcaseStage
{
    /// <summary>Builds the stage with <paramref name="weapon"/>'s model in hand (none when null) and returns the canvas.</summary>
    public static RectTransform Build(WeaponTemplate? weapon)
    {
        var (camera, _) = PlayStage.AddLevelOne();
        if (weapon != null)
            Singleton<PoolManager>.Instance?.CreatePool(weapon.ModelName, PoolType.Weapon, PlayStage.AddHolder(camera));
        var canvas = ThemedUi.Canvas();
        UiRoot.AddCutScreen(canvas);
        return canvas;
    }
}
