/*
 * Runs at most one state at a time and moves between states in two steps: the NextState setter
 * records a requested name, and Update resolves it, calling the old state's exit and then the new
 * state's enter. A call to Update that finds no request ticks the current state instead, so
 * entering and ticking never share a call. States must be added before the Update that resolves
 * their name. The parameter dictionaries take no part in switching; they hold values by name for
 * whoever has the machine.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Logging;

namespace Rubble.Game.Core;

/// <summary>
/// A state machine of string-named states plus a typed parameter store. A switch requested through
/// <see cref="NextState"/> takes effect on the next <see cref="Update"/>; "None" means no state.
/// </summary>
public class LiteFSM
{
    public const string NoState = "None";

    /// <summary>
    /// Ordinal keys make state names case-sensitive, matching the plain string comparison in the
    /// NextState setter.
    /// </summary>
    private readonly Dictionary<string, LiteFSMState> mStates = new(StringComparer.Ordinal);
    /// <summary>
    /// Each value type has its own store, so one name can hold an int and a float at once without
    /// either replacing the other.
    /// </summary>
    private readonly Dictionary<string, int> mIntParams = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> mFloatParams = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> mLongParams = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> mBoolParams = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> mStringParams = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector3> mVec3Params = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject?> mObjectParams = new(StringComparer.Ordinal);
    private LiteFSMState? mCurState;
    private string mNextState = NoState;

    /// <summary>While set, requests to switch state are ignored.</summary>
    public bool StateLocked { get; set; }

    public LiteFSMState? CurState => mCurState;

    public string NextState
    {
        get => mNextState;
        set
        {
            // The lock stops new requests only; a name accepted before it was set is still carried
            // out by Update.
            if (StateLocked) return;
            if (mCurState == null || mCurState.Name != value)
            {
                mNextState = value;
                if (value == NoState && mCurState != null)
                {
                    // Leaving to no state happens at once, not on the next update.
                    mCurState.OnNotifyExit();
                    mCurState = null;
                }
            }
            else
            {
                // Asking for the current state does not restart it but cancels a pending switch:
                // in A with B requested, asking for A leaves the machine in A.
                mNextState = NoState;
            }
        }
    }

    public void Update(float deltaTime)
    {
        if (mNextState == NoState)
        {
            if (mCurState == null) return;
            // Time is added before the callbacks run, so they see it included: two updates of 0.02
            // after entry read 0.02, then 0.04.
            mCurState.TickTime += deltaTime;
            mCurState.OnNotifyUpdate();
            return;
        }

        if (!mStates.TryGetValue(mNextState, out var next))
        {
            Log.Error($"[LiteFSM] No state named '{mNextState}' is registered; the switch is dropped");
            mNextState = NoState;
            return;
        }
        next.LastState = mCurState?.Name ?? NoState;
        next.TickTime = 0f;
        mCurState?.OnNotifyExit();
        // Cleared after the exit call, so a name requested there is dropped, and before the enter
        // call, so one requested there waits for the next update.
        mNextState = NoState;
        mCurState = next;
        next.OnNotifyEnter();
    }

    /// <summary>Drops the current state without an exit call and forgets every state; parameters stay.</summary>
    public void Clear()
    {
        mCurState = null;
        mStates.Clear();
    }

    public LiteFSMState Add(string name, LiteFSMState state)
    {
        state.Name = name;
        state.Performer = this;
        // A name already registered throws here rather than replacing the earlier state.
        mStates.Add(name, state);
        return state;
    }

    public LiteFSMState Add(string name, Action<LiteFSMState>? onEnter, Action<LiteFSMState>? onUpdate, Action<LiteFSMState>? onExit)
    {
        var state = new LiteFSMState();
        if (onEnter != null) state.OnEnter.Add(onEnter);
        if (onUpdate != null) state.OnUpdate.Add(onUpdate);
        if (onExit != null) state.OnExit.Add(onExit);
        return Add(name, state);
    }

    public void SetIntParam(string name, int value) => mIntParams[name] = value;
    public int GetIntParam(string name, int defaultInt) => mIntParams.GetValueOrDefault(name, defaultInt);

    public void SetFloatParam(string name, float value) => mFloatParams[name] = value;
    public float GetFloatParam(string name, float defaultfloat) => mFloatParams.GetValueOrDefault(name, defaultfloat);

    public void SetLongParam(string name, long value) => mLongParams[name] = value;
    public long GetLongParam(string name, long defaultLong) => mLongParams.GetValueOrDefault(name, defaultLong);

    public void SetBoolParam(string name, bool value) => mBoolParams[name] = value;
    public bool GetBoolParam(string name, bool defaultBool) => mBoolParams.GetValueOrDefault(name, defaultBool);

    public void SetStringParam(string name, string value) => mStringParams[name] = value;
    public string GetStringParam(string name, string defaultString) => mStringParams.GetValueOrDefault(name, defaultString);

    public void SetVec3Param(string name, Vector3 value) => mVec3Params[name] = value;
    public Vector3 GetVec3Param(string name) => GetVec3Param(name, Vector3.Zero);
    public Vector3 GetVec3Param(string name, Vector3 defaultVec3) => mVec3Params.GetValueOrDefault(name, defaultVec3);

    public void SetObjParam(string name, SceneObject? value) => mObjectParams[name] = value;
    public SceneObject? GetObjParam(string name) => GetObjParam(name, null);
    /// <summary>
    /// A stored null counts as set and is returned; the default serves only names that were never
    /// set.
    /// </summary>
    public SceneObject? GetObjParam(string name, SceneObject? defaultObj) =>
        mObjectParams.TryGetValue(name, out var value) ? value : defaultObj;
}
