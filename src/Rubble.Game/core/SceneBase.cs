using Rubble.Engine.Core;
using Rubble.Game.Persistence;
using Rubble.Game.Services;
using Rubble.Game.UI;

namespace Rubble.Game.Core;

/// <summary>
/// Base of every scene controller: makes sure the process-wide managers and the player archive
/// exist before the scene does anything, and ticks a machine of scene modes each frame.
/// Controllers override the hooks and call the base first.
/// </summary>
public class SceneBase : Behaviour
{
    protected readonly LiteFSM mSceneModeFSM = new();

    protected override void Awake()
    {
        // Creation order matters: later managers may use earlier ones when they wake.
        _ = Singleton<PoolManager>.Instance;
        _ = Singleton<TimerManager>.Instance;
        _ = Singleton<PanelManager>.Instance;
        _ = Singleton<AdsManager>.Instance;
        _ = GameArchives.Inst;
    }

    protected override void Start() { }

    protected override void Update() => mSceneModeFSM.Update(Runtime.Time.DeltaTime);

    protected override void OnDestroy() { }

    public void AddSceneModeProxy<MODEPROXY, SCENEBASE>()
        where MODEPROXY : SceneModeProxy<SCENEBASE>, new()
        where SCENEBASE : SceneBase
    {
        string modeName = typeof(MODEPROXY).Name;
        var proxy = new SceneObject(modeName).AddComponent<MODEPROXY>();
        proxy.Main = this as SCENEBASE;
        mSceneModeFSM.Add(modeName, proxy.OnModeEnter, proxy.OnModeUpdate, proxy.OnModeExit);
        proxy.Initialize();
    }

    public void SwitchSceneMode<MODEPROXY>() => mSceneModeFSM.NextState = typeof(MODEPROXY).Name;
}
