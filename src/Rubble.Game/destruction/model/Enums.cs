namespace Rubble.Game.Destruction.Model;

/// <summary>Which cutting algorithm the fracture pipeline uses.</summary>
public enum EFracturePattern
{
    BSP = 0,
    Voronoi = 1,
}

/// <summary>Whether chunk colliders are solid or triggers while the object is intact.</summary>
public enum ColliderType
{
    Collider = 0,
    Trigger = 1,
}

/// <summary>Convex-decomposition algorithm for concave chunk colliders.</summary>
public enum ECCAlgorithm
{
    Fast = 0,
    Normal = 1,
    Legacy = 2,
}
