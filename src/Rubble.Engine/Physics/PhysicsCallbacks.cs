namespace Rubble.Engine.Physics;

// Behaviours on a collider's object, and on the object of the Rigidbody it belongs to, receive these
// after the physics step in which the contact began or ended. Both sides of a pair are told.

public interface ICollisionEnterHandler
{
    /// <summary>A solid contact began. <paramref name="collision"/> is reused: copy what you keep.</summary>
    void OnCollisionEnter(Collision collision);
}

public interface ICollisionExitHandler
{
    /// <summary>
    /// A solid contact ended, or the other body left the world (destroyed, deactivated, collider disabled).
    /// </summary>
    void OnCollisionExit(Collision collision);
}

public interface ITriggerEnterHandler
{
    /// <summary>A trigger and another collider started to overlap.</summary>
    void OnTriggerEnter(Collider other);
}

public interface ITriggerExitHandler
{
    /// <summary>The overlap ended, or one of the two left the world.</summary>
    void OnTriggerExit(Collider other);
}
