using Rubble.Game.Data;
using Rubble.Game.Destruction.Model;
using Rubble.Game.Destruction.Pipeline;
using Rubble.Game.Panels;
using Rubble.Game.Persistence;
using Rubble.Game.Services;
using Rubble.Game.UI;

namespace Rubble.Game.Core;

/// <summary>
/// The game keeps process-wide static state (managers, archive, tables, settings, services hooks, the
/// fracture driver's and kernel's run state). A test finds every mutable static and checks it is reset here.
/// A host or a test that runs several engine runtimes in one process calls <see cref="Reset"/>
/// between runs, so that no state of one run leaks into the next.
/// </summary>
internal static class GameStatics
{
    public static void Reset()
    {
        SingletonRegistry.ResetAll();
        ConfigManager.ResetState();
        GameSetting.ResetState();
        GameArchives.ResetState();
        CPlayerPrefs._useRijndael = false;
        CipherSettings.ResetState();
        KRPlayerPrefs.ResetState();
        KRApplication.ResetState();
        KRApplicationAndroidImp.Bridge = null;
        KRUtils.ResetState();
        KRMoreGame.ResetState();
        KRMoreGameView.ResetState();
        AdsManager.ResetState();
        PlatformHooks.ResetState();
        UGUIDrag.TheCanvas = null;
        FracturedObject.ResetState();
        TextObj.ResetState();
        MeshDataConnectivity.ResetState();
        UGUIAtlas.ResetState();
        LandSound.ResetState();
        SampleSound2D.ResetState();
        Sound2D.ResetState();
        Sound3D.ResetState();
        GameApplication.ResetApplicationState();
        LoadingScene.ResetState();
        GameScene.ResetState();
        Rubble.Engine.Logging.Log.WriteToConsole = true;
        GamePanels.ResetState();
    }
}
