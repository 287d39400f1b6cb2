using Rubble.Engine.Core;

namespace Rubble.Engine.Animation;

/// <summary>
/// A point of a clip that calls <see cref="FunctionName"/> with <see cref="StringParameter"/> on the
/// behaviours of the animator's object, once each time the playhead reaches it. An event with a
/// <see cref="Receiver"/> belongs to that one behaviour: only the animator on its object delivers it,
/// and only to it, so what one instance hangs on a shared clip never reaches the others playing it.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName, string stringParameter = "", Behaviour? receiver = null)
    {
        if (!float.IsFinite(time) || time < 0f)
            throw new ArgumentOutOfRangeException(nameof(time), time, "event time must be finite and not negative");
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        Time = time;
        FunctionName = functionName;
        StringParameter = stringParameter ?? "";
        Receiver = receiver;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }

    public string FunctionName { get; }

    public string StringParameter { get; }

    public Behaviour? Receiver { get; }

    /// <summary>Whether the animator on <paramref name="animated"/> delivers this event.</summary>
    internal bool IsFor(SceneObject animated) =>
        Receiver == null || (!Receiver.IsDestroyed && Receiver.IsAttached && Receiver.SceneObject == animated);

    public override string ToString() => $"{FunctionName}(\"{StringParameter}\") at {Time}s";
}
