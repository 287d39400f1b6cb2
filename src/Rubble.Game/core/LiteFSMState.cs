namespace Rubble.Game.Core;

/// <summary>One named state of a <see cref="LiteFSM"/> with its enter, update and exit callbacks.</summary>
public class LiteFSMState
{
    public string Name = LiteFSM.NoState;

    /// <summary>Name of the state that was current before this one was entered.</summary>
    public string LastState = LiteFSM.NoState;

    /// <summary>Seconds since entry.</summary>
    public float TickTime;

    /// <summary>Updates since entry; the entry frame does not count.</summary>
    public int LoopTimes;

    public LiteFSM? Performer;

    public readonly List<Action<LiteFSMState>> OnUpdate = new();
    public readonly List<Action<LiteFSMState>> OnEnter = new();
    public readonly List<Action<LiteFSMState>> OnExit = new();

    public virtual void OnNotifyUpdate()
    {
        LoopTimes++;
        Raise(OnUpdate);
    }

    public virtual void OnNotifyEnter()
    {
        LoopTimes = 0;
        Raise(OnEnter);
    }

    public virtual void OnNotifyExit() => Raise(OnExit);

    private void Raise(List<Action<LiteFSMState>> callbacks)
    {
        foreach (var callback in callbacks.ToArray()) callback?.Invoke(this);
    }
}
