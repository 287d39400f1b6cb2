using Rubble.Engine.Core;
using Rubble.Engine.Physics;

namespace Rubble.Game.Core;

/// <summary>Relays its object's contacts and trigger entries to whoever subscribes.</summary>
public sealed class ColliderMessage : Behaviour, ICollisionEnterHandler, ITriggerEnterHandler
{
    /// <summary>What the object is, set in the scene; nothing reads it.</summary>
    public enum ColliderType
    {
        None = 0,
        Player = 1,
        EveryMan = 2,
        AIMan = 3,
        Heeler = 4,
    }

    public ColliderType mColliderType;

    /// <summary>Every contact; the contact record is reused by the engine, so copy what you keep.</summary>
    public ED_2Param<Collision, ColliderMessage>? ED_CollisionTag;

    /// <summary>Contacts with another object that relays its contacts too.</summary>
    public ED_2Param<Collision, ColliderMessage>? ED_CollisionEnter;

    public ED_2Param<Collider, ColliderMessage>? ED_TriggerEnter;

    /// <summary>Never raised; kept for subscribers written against it.</summary>
    public ED_2Param<Collider, ColliderMessage>? ED_TriggerStay;

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.GetComponent<ColliderMessage>() != null || collision.Collider.SceneObject.GetComponent<ColliderMessage>() != null)
            ED_CollisionEnter?.Invoke(collision, this);
        ED_CollisionTag?.Invoke(collision, this);
    }

    public void OnTriggerEnter(Collider other) => ED_TriggerEnter?.Invoke(other, this);
}
