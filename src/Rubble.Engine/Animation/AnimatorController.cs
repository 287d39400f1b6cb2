namespace Rubble.Engine.Animation;

/// <summary>
/// The state machine an <see cref="Animator"/> runs: named states with clips, parameters, and
/// transitions from a state or from any state. A controller is a shared asset; each animator keeps
/// its own current state and parameter values.
/// </summary>
public sealed class AnimatorController(string name = "Controller")
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorParameter> parameters = new();
    private readonly List<AnimatorTransition> anyStateTransitions = new();
    private AnimatorState? defaultState;

    public string Name { get; } = name;

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    /// <summary>Tested before the current state's own transitions; never lead back into the current state.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>Where an animator starts; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState;
        set => defaultState = value == null || states.Contains(value)
            ? value
            : throw new ArgumentException($"state '{value.Name}' belongs to another controller", nameof(value));
    }

    /// <summary>Every distinct clip the states play.</summary>
    public IReadOnlyList<AnimationClip> Clips => states.Select(s => s.Clip).OfType<AnimationClip>().Distinct().ToList();

    public AnimatorState AddState(string stateName, AnimationClip? clip = null, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(stateName);
        if (FindState(stateName) != null) throw new ArgumentException($"controller '{Name}' already has a state '{stateName}'", nameof(stateName));
        var state = new AnimatorState(stateName, clip, speed);
        states.Add(state);
        defaultState ??= state;
        return state;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in states)
            if (s.Name == stateName) return s;
        return null;
    }

    /// <summary>The first clip named <paramref name="clipName"/> among the states' clips.</summary>
    public AnimationClip? FindClip(string clipName)
    {
        foreach (var s in states)
            if (s.Clip?.Name == clipName) return s.Clip;
        return null;
    }

    public AnimatorParameter AddParameter(string parameterName, AnimatorParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameterName);
        if (parameters.Exists(p => p.Name == parameterName))
            throw new ArgumentException($"controller '{Name}' already has a parameter '{parameterName}'", nameof(parameterName));
        var parameter = new AnimatorParameter(parameterName, type, type == AnimatorParameterType.Trigger ? 0f : defaultValue);
        parameters.Add(parameter);
        return parameter;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var transition = new AnimatorTransition(destination);
        anyStateTransitions.Add(transition);
        return transition;
    }
}
