namespace Rubble.Engine.Animation;

/// <summary>
/// A point of a clip that calls <see cref="FunctionName"/> with <see cref="StringParameter"/> on the
/// behaviours of the animator's object, once each time the playhead reaches it.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName, string stringParameter = "")
    {
        if (!float.IsFinite(time) || time < 0f)
            throw new ArgumentOutOfRangeException(nameof(time), time, "event time must be finite and not negative");
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        Time = time;
        FunctionName = functionName;
        StringParameter = stringParameter ?? "";
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }

    public string FunctionName { get; }

    public string StringParameter { get; }

    public override string ToString() => $"{FunctionName}(\"{StringParameter}\") at {Time}s";
}
