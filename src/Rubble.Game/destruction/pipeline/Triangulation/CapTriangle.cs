namespace Rubble.Game.Destruction.Pipeline.Triangulation;

/// <summary>One output triangle, corners in clockwise order. The corners are the caller's own input
/// points, bit for bit, so they can be matched back to outline vertices.</summary>
public readonly record struct CapTriangle(Vector2d A, Vector2d B, Vector2d C);
