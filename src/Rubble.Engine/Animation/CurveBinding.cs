namespace Rubble.Engine.Animation;

/// <summary>
/// A curve of a clip bound to a property of the object at <see cref="Path"/>, a "/"-separated path
/// of child names from the animator's object ("" is that object itself).
/// </summary>
public sealed record CurveBinding(string Path, AnimatedProperty Property, AnimationCurve Curve);
