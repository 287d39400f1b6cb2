namespace Rubble.Engine.Animation;

/// <summary>
/// A point of an <see cref="AnimationCurve"/> with its incoming and outgoing slopes (value per second).
/// An infinite outgoing (or the next key's incoming) slope holds the value until the next key.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
