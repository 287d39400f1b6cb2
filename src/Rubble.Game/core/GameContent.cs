using Rubble.Engine.Core;
using Rubble.Game.Levels;
using Rubble.Game.Panels.Templates;
using Rubble.Game.Panels;
using Rubble.Game.Services;
using Rubble.Game.UI.Art;
using Rubble.Game.UI.SoundSynthesis;
using Rubble.Game.Weapons;
using Rubble.Game.Weapons.Effects;

namespace Rubble.Game.Core;

/// <summary>
/// The game's content that is made by code instead of shipped as files: the UI art, the level objects,
/// the explosion effects, the weapons' models, bullets, sights and touch panel, the screens (the economy's
/// among them) and the cross-promotion card, registered with the resource store by path. Nothing is
/// drawn or cut until something loads it; the sounds start being made on worker threads at once.
/// </summary>
public static class GameContent
{
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        GameArt.Register(runtime.Resources);
        ExplosionEffects.Register(runtime.Resources);
        WeaponContent.Register(runtime.Resources);
        LevelContent.Register(runtime);
        GamePanels.Register(runtime);
        EconomyTemplates.Register(runtime);
        MoreGameTemplate.Register(runtime);
        SynthesisedSounds.Prepare();
    }
}
