using Rubble.Engine.Core;
using Rubble.Engine.Rendering;
using Rubble.Game.Services;

namespace Rubble.Game.UI.SoundBoard;

/// <summary>
/// The scene "SoundBoard": every key of the sound table as a button that plays it, with the music
/// and effect switches, to hear (and check) the game's sounds on their own.
/// </summary>
public static class SoundBoardScene
{
    public const string SceneName = "SoundBoard";

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(SceneName, _ => Build());
    }

    /// <summary>Fills the scene being loaded and returns its screen.</summary>
    public static SoundBoardPanel Build()
    {
        // The sound layer lives on the services object; opened on its own, the board brings one.
        if (!KRApplication.Current.Exists()) new SceneObject("services").AddComponent<KRApplicationImp>();
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Theme.SkyHorizon;
        camera.SkyColor = Theme.SkyTop;
        Sound3D.SetAudioListener(cameraObject);
        return SoundBoardPanel.Create();
    }
}
