using R3;

namespace Marbleway.Engine.Physics;

/// <summary>
/// The physics events of an object as streams, for behaviours that react through subscriptions. An
/// object's streams carry what its own colliders meet (and, for the object of a rigid body, what the
/// body's colliders meet), after each physics step while the object is active; they complete when the
/// object is destroyed. Emissions reach subscribers synchronously, in subscription order.
/// </summary>
public static class PhysicsObservableExtensions
{
    /// <summary>Every collider that begins to overlap a trigger of this object, or a trigger that this object's colliders begin to overlap.</summary>
    public static Observable<Collider> OnTriggerEnterAsObservable(this SceneObject sceneObject) => Trigger(sceneObject, PhysicsEventKind.Enter);

    /// <summary>Every overlapping collider, once per physics step while it overlaps.</summary>
    public static Observable<Collider> OnTriggerStayAsObservable(this SceneObject sceneObject) => Trigger(sceneObject, PhysicsEventKind.Stay);

    /// <summary>Every collider that stops overlapping; never for a destroyed or deactivated one.</summary>
    public static Observable<Collider> OnTriggerExitAsObservable(this SceneObject sceneObject) => Trigger(sceneObject, PhysicsEventKind.Exit);

    /// <summary>Every collision that begins. Each emission is a fresh <see cref="Collision"/>.</summary>
    public static Observable<Collision> OnCollisionEnterAsObservable(this SceneObject sceneObject) => CollisionOf(sceneObject, PhysicsEventKind.Enter);

    public static Observable<Collision> OnCollisionStayAsObservable(this SceneObject sceneObject) => CollisionOf(sceneObject, PhysicsEventKind.Stay);

    public static Observable<Collision> OnCollisionExitAsObservable(this SceneObject sceneObject) => CollisionOf(sceneObject, PhysicsEventKind.Exit);

    public static Observable<Collider> OnTriggerEnterAsObservable(this Component component) => Trigger(component.SceneObject, PhysicsEventKind.Enter);

    public static Observable<Collider> OnTriggerStayAsObservable(this Component component) => Trigger(component.SceneObject, PhysicsEventKind.Stay);

    public static Observable<Collider> OnTriggerExitAsObservable(this Component component) => Trigger(component.SceneObject, PhysicsEventKind.Exit);

    public static Observable<Collision> OnCollisionEnterAsObservable(this Component component) => CollisionOf(component.SceneObject, PhysicsEventKind.Enter);

    public static Observable<Collision> OnCollisionStayAsObservable(this Component component) => CollisionOf(component.SceneObject, PhysicsEventKind.Stay);

    public static Observable<Collision> OnCollisionExitAsObservable(this Component component) => CollisionOf(component.SceneObject, PhysicsEventKind.Exit);

    private static Observable<Collider> Trigger(SceneObject sceneObject, PhysicsEventKind kind) =>
        Relay(sceneObject)?.Trigger(kind) ?? Observable.Empty<Collider>();

    private static Observable<Collision> CollisionOf(SceneObject sceneObject, PhysicsEventKind kind) =>
        Relay(sceneObject)?.CollisionStream(kind) ?? Observable.Empty<Collision>();

    private static PhysicsEventRelay? Relay(SceneObject sceneObject)
    {
        if (sceneObject.IsEmpty()) return null;
        return sceneObject.GetComponent<PhysicsEventRelay>() ?? (PhysicsEventRelay)sceneObject.AddComponent(new PhysicsEventRelay());
    }
}
