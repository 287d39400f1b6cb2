using Rubble.Engine.Core;
using Rubble.Engine.Logging;

namespace Rubble.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: each frame it takes at most one ready
/// transition, moves the current state's playhead, applies its clip to the hierarchy and delivers the
/// clip events passed on the way (by <see cref="SceneObject.SendMessage"/> on this object, or to the
/// event's own receiver on it, in time order). Turning the object off and on again starts over from
/// the default state with default parameters; <see cref="Speed"/> and <see cref="UpdateMode"/> are kept.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, ParameterValue> values = new(StringComparer.Ordinal);
    private readonly List<AnimationEvent> due = new();
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private ClipBinder? binder;
    private AnimatorController? controller;
    private AnimatorState? state;
    private double stateTime;
    private bool atEntry;
    private bool enabled = true;
    private float speed = 1f;
    private AnimationSystem? system;

    private sealed class ParameterValue(AnimatorParameterType type, float value)
    {
        public readonly AnimatorParameterType Type = type;
        public float Value = value;
    }

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            Restart();
        }
    }

    /// <summary>Multiplies every state's speed; 0 freezes the animator.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) && value >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "animator speed must be finite and not negative");
    }

    public AnimatorUpdateMode UpdateMode { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            RefreshRegistration();
        }
    }

    public AnimatorStateInfo CurrentState
    {
        get
        {
            var clip = state?.Clip;
            return new AnimatorStateInfo(state?.Name ?? "", NormalizedTime, clip?.Length ?? 0f, clip?.Loop ?? false);
        }
    }

    /// <summary>Registered with the animation system: enabled, on an active object.</summary>
    internal bool IsPlaying => system != null;

    internal int Slot { get; set; } = -1;

    private float NormalizedTime
    {
        get
        {
            float length = state?.Clip?.Length ?? 0f;
            return length > 0f ? (float)(stateTime / length) : state == null ? 0f : 1f;
        }
    }

    public bool HasState(string stateName) => controller?.FindState(stateName) != null;

    /// <summary>Switches to the named state now, from <paramref name="normalizedTime"/> of its clip (restarting it when it is already playing).</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var target = controller?.FindState(stateName);
        if (target == null)
        {
            Warn($"state:{stateName}", $"no state '{stateName}' to play");
            return;
        }
        Enter(target, normalizedTime * (target.Clip?.Length ?? 0f));
    }

    /// <summary>The clip named <paramref name="clipName"/> in this animator's controller, or null.</summary>
    public AnimationClip? FindClip(string clipName) => controller?.FindClip(clipName);

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    public bool GetBool(string name) => Find(name, AnimatorParameterType.Bool)?.Value is { } v && v != 0f;

    public int GetInteger(string name) => (int)(Find(name, AnimatorParameterType.Int)?.Value ?? 0f);

    public float GetFloat(string name) => Find(name, AnimatorParameterType.Float)?.Value ?? 0f;

    public bool IsTriggerSet(string name) => Find(name, AnimatorParameterType.Trigger)?.Value is { } v && v != 0f;

    internal override void OnAttached() => RefreshRegistration();

    internal override void OnDetached() => Unregister();

    internal override void OnActiveInHierarchyChanged(bool active) => RefreshRegistration();

    /// <summary>One frame of <paramref name="dt"/> seconds (already chosen scaled or real by the system).</summary>
    internal void Tick(float dt)
    {
        if (controller == null || state == null) return;
        TakeReadyTransition();

        var current = state;
        var clip = current.Clip;
        double previous = stateTime;
        stateTime += (double)dt * speed * current.Speed;
        bool fromEntry = atEntry;
        atEntry = false;
        if (clip == null) return;

        binder ??= new ClipBinder(SceneObject);
        binder.Sample(clip, clip.SampleTime(stateTime));
        ClipEvents.Collect(clip, SceneObject, previous, stateTime, fromEntry, due);
        Deliver(clip, current);
    }

    private void Deliver(AnimationClip clip, AnimatorState current)
    {
        if (due.Count == 0) return;
        int version = clip.EventsVersion;
        try
        {
            foreach (var e in due)
            {
                // A receiver may remove later events of this step (one-shot callbacks do); those must not fire.
                if (clip.EventsVersion != version && !clip.HasEvent(e)) continue;
                if (e.Receiver is { } receiver) MessageDispatch.SendTo(receiver, e.FunctionName, e.StringParameter);
                else SceneObject.SendMessage(e.FunctionName, e.StringParameter);
                if (IsDestroyed || !IsPlaying || state != current) break;
            }
        }
        finally
        {
            due.Clear();
        }
    }

    private void TakeReadyTransition()
    {
        var any = controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            if (any[i].Destination == state || !IsReady(any[i])) continue;
            Take(any[i]);
            return;
        }
        var own = state!.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (!IsReady(own[i])) continue;
            Take(own[i]);
            return;
        }
    }

    private bool IsReady(AnimatorTransition transition)
    {
        var conditions = transition.Conditions;
        if (conditions.Count == 0 && !transition.HasExitTime) return false;
        if (transition.HasExitTime && NormalizedTime < transition.ExitTime) return false;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (!values.TryGetValue(c.Parameter, out var p))
            {
                Warn($"parameter:{c.Parameter}", $"a transition tests parameter '{c.Parameter}', which the controller does not have");
                return false;
            }
            if (!c.Holds(p.Value)) return false;
        }
        return true;
    }

    private void Take(AnimatorTransition transition)
    {
        var conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (values.TryGetValue(conditions[i].Parameter, out var p) && p.Type == AnimatorParameterType.Trigger)
                p.Value = 0f;
        Enter(transition.Destination, 0);
    }

    private void Enter(AnimatorState target, double time)
    {
        state = target;
        stateTime = time;
        atEntry = true;
    }

    /// <summary>Default state, default parameter values, bindings made afresh.</summary>
    private void Restart()
    {
        values.Clear();
        if (controller != null)
            foreach (var p in controller.Parameters)
                values[p.Name] = new ParameterValue(p.Type, p.DefaultValue);
        state = null;
        if (controller?.DefaultState is { } start) Enter(start, 0);
        binder?.Clear();
    }

    private void Set(string name, AnimatorParameterType type, float value)
    {
        if (Find(name, type) is { } p) p.Value = value;
    }

    private ParameterValue? Find(string name, AnimatorParameterType type)
    {
        if (!values.TryGetValue(name, out var p))
        {
            Warn($"parameter:{name}", $"no parameter '{name}'");
            return null;
        }
        if (p.Type != type)
        {
            Warn($"type:{name}", $"parameter '{name}' is a {p.Type}, not a {type}");
            return null;
        }
        return p;
    }

    private void RefreshRegistration()
    {
        bool live = enabled && IsAttached && !IsDestroyed && SceneObject.ActiveInHierarchy;
        if (live == IsPlaying) return;
        if (!live)
        {
            Unregister();
            return;
        }
        Restart();
        system = Runtime.GetSystem<AnimationSystem>();
        system.Register(this);
    }

    private void Unregister()
    {
        system?.Unregister(this);
        system = null;
    }

    /// <summary>Content mistakes (a misspelt parameter or state) are logged once per animator, not every frame.</summary>
    private void Warn(string key, string message)
    {
        if (warned.Add(key)) Log.Warning($"[Animator] {(IsAttached ? SceneObject.Name : "?")}: {message}");
    }
}
