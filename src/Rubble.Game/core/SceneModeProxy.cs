using Rubble.Engine.Core;

namespace Rubble.Game.Core;

/// <summary>A component that acts as one mode of a scene controller's state machine.</summary>
public class SceneModeProxy<T> : Behaviour where T : SceneBase
{
    public T? Main;
    public bool IsRunning;

    public virtual void Initialize() => IsRunning = false;

    public virtual void OnModeEnter(LiteFSMState fsm) => IsRunning = true;

    public virtual void OnModeUpdate(LiteFSMState fsm) { }

    public virtual void OnModeExit(LiteFSMState fsm) => IsRunning = false;
}
