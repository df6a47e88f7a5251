namespace Marbleway.Engine.Physics;

// Behaviours that implement these receive the physics events of their object's colliders (and of the
// colliders of the rigid body on their object), after each physics step, while they are enabled and
// their object is active. A trigger event names the other collider; a collision event describes the
// other side.

/// <summary>A collider began to overlap a trigger (one of the two is a trigger).</summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}

/// <summary>A collider overlaps a trigger; called once per physics step while it does.</summary>
public interface ITriggerStayHandler
{
    void OnTriggerStay(Collider other);
}

/// <summary>A collider stopped overlapping a trigger. Never called when either side was destroyed or deactivated.</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}

/// <summary>Two solid colliders began to touch.</summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collision collision);
}

/// <summary>Two solid colliders touch; called once per physics step while they do.</summary>
public interface ICollisionStayHandler
{
    void OnCollisionStay(Collision collision);
}

/// <summary>Two solid colliders stopped touching. Never called when either side was destroyed or deactivated.</summary>
public interface ICollisionExitHandler
{
    void OnCollisionExit(Collision collision);
}
