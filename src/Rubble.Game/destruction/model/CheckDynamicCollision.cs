using Rubble.Engine.Core;
using Rubble.Engine.Logging;
using Rubble.Engine.Physics;

namespace Rubble.Game.Destruction.Model;

/// <summary>
/// A fracturable object that moves as one dynamic body until it hits something hard enough; then its own
/// collider goes, its chunks take over and the whole object breaks at the contact point.
/// </summary>
public sealed class CheckDynamicCollision : Behaviour, ICollisionEnterHandler
{
    private FracturedObject? owner;

    protected override void Start()
    {
        owner = GetComponent<FracturedObject>();
        if (GetComponent<Collider>() is { } own) own.Enabled = true;
        else Log.Warning("Fracturable Object " + Name + " has a dynamic rigidbody but no collider. Object will not be able to collide.");
        SetChunkColliders(false);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!owner.Exists()) return;
        float otherMass = collision.Rigidbody?.Mass ?? float.PositiveInfinity;
        float speed = collision.RelativeVelocity.Length();
        if (!(speed > owner.EventDetachMinVelocity) || !(otherMass > owner.EventDetachMinMass)) return;
        if (GetComponent<Collider>() is { } own) own.Enabled = false;
        if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        SetChunkColliders(true);
        owner.Explode(collision.Point, speed);
    }

    private void SetChunkColliders(bool enabled)
    {
        if (!owner.Exists()) return;
        foreach (var chunk in owner.ExistingChunks())
            foreach (var collider in chunk.GetComponentsInChildren<Collider>(includeInactive: true))
            {
                collider.Enabled = enabled;
                if (enabled) collider.IsTrigger = false;
            }
    }
}
