using Rubble.Engine.Core;
using Rubble.Engine.UI;
using Rubble.Game.Data;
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
/// drawn or cut until something loads it; the sounds start being made on worker threads after the first frame.
/// </summary>
public static class GameContent
{
    /// <summary>
    /// Keeps the drawn atlases in the data folder at <paramref name="dataPath"/>, and starts making, on
    /// worker threads, what the start asks for first, before any runtime or window exists: the engine's
    /// UI atlas (the loading screen's) and the settings record's reader. Call it once, as early as the
    /// process can.
    /// </summary>
    public static void Prepare(string dataPath)
    {
        SpriteAtlasCache.Folder = Path.Combine(dataPath, SpriteAtlasCache.FolderName);
        // Even the lists of drawings take a while to build, so the caller's thread only starts a worker.
        _ = Task.Run(() =>
        {
            _ = Task.Run(() => UiAtlas.Shared);
            GameSetting.PrepareReader();
        });
    }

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
        // The sounds and the home panel's atlases are made on workers once the first frame is done: made
        // while the window opened, they took the cores it wanted and held up the loading screen.
        runtime.RunNextFrame(() => runtime.RunNextFrame(PrepareForHome));
    }

    private static void PrepareForHome()
    {
        SynthesisedSounds.Prepare();
        GameArt.DrawAhead();
    }
}
