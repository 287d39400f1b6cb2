using System.Numerics;

namespace Rubble.Game.Destruction.Model;

/// <summary>
/// A chunk's contact as the collision receivers see it. A receiver may set
/// <see cref="bCancelCollisionEvent"/> to stop the default reaction (detaching, sound, effect).
/// </summary>
public sealed class CollisionInfo(FracturedChunk chunk, Vector3 collisionPoint, bool bIsMain)
{
    public FracturedChunk chunk = chunk;
    public Vector3 collisionPoint = collisionPoint;

    /// <summary>The chunk that was hit, as opposed to chunks broken loose with it.</summary>
    public bool bIsMain = bIsMain;

    public bool bCancelCollisionEvent;
}
