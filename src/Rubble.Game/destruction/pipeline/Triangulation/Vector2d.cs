namespace Rubble.Game.Destruction.Pipeline.Triangulation;

/// <summary>A point of a cap outline in the plane frame, in double precision so the exact predicates
/// see the coordinates exactly as the caller computed them.</summary>
public readonly record struct Vector2d(double X, double Y);
