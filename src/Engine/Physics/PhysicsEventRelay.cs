/*
 * Holds one subject per event kind for triggers and one for collisions, made when a stream is
 * first requested. The emit methods push into a filled slot and do nothing on an empty one;
 * destruction completes every stream.
 */
using R3;

namespace Marbleway.Engine.Physics;

/// <summary>
/// Carries the physics events of one object to reactive streams. Added on demand by the
/// <see cref="PhysicsObservableExtensions"/>; its streams complete when the object is destroyed.
/// </summary>
internal sealed class PhysicsEventRelay : Component
{
    /// <summary>
    /// Slots are indexed by the enum's value (Enter 0, Stay 1, Exit 2), so a fourth kind needs a
    /// larger count.
    /// </summary>
    private const int Kinds = 3;
    private readonly Subject<Collider>?[] triggers = new Subject<Collider>?[Kinds];
    private readonly Subject<Collision>?[] collisions = new Subject<Collision>?[Kinds];
    private bool completed;

    public Observable<Collider> Trigger(PhysicsEventKind kind)
    {
        if (completed) return Observable.Empty<Collider>();
        // Only the request that fills the slot registers the relay; it stays registered until
        // destruction, even with no subscribers left.
        if (kind == PhysicsEventKind.Stay && triggers[(int)kind] is null) OwningGame?.Physics.NoteTriggerStayListener(this, true);
        return triggers[(int)kind] ??= new Subject<Collider>();
    }

    public Observable<Collision> CollisionStream(PhysicsEventKind kind)
    {
        if (completed) return Observable.Empty<Collision>();
        if (kind == PhysicsEventKind.Stay && collisions[(int)kind] is null) OwningGame?.Physics.NoteCollisionStayListener(this, true);
        return collisions[(int)kind] ??= new Subject<Collision>();
    }

    public void EmitTrigger(PhysicsEventKind kind, Collider other) => triggers[(int)kind]?.OnNext(other);

    /// <summary>
    /// Lets the physics world skip describing a collision nobody requested.
    /// </summary>
    public bool WantsCollision(PhysicsEventKind kind) => collisions[(int)kind] is not null;

    public void EmitCollision(PhysicsEventKind kind, Collision collision) => collisions[(int)kind]?.OnNext(collision);

    internal override void OnEngineDestroy()
    {
        // Set first, because completion runs subscriber code: a stream requested there must be
        // empty, not a new subject.
        completed = true;
        // Must precede the loop, which clears the slots checked here.
        if (collisions[(int)PhysicsEventKind.Stay] is not null) OwningGame?.Physics.NoteCollisionStayListener(this, false);
        if (triggers[(int)PhysicsEventKind.Stay] is not null) OwningGame?.Physics.NoteTriggerStayListener(this, false);
        for (var i = 0; i < Kinds; i++)
        {
            triggers[i]?.OnCompleted();
            triggers[i]?.Dispose();
            triggers[i] = null;
            collisions[i]?.OnCompleted();
            collisions[i]?.Dispose();
            collisions[i] = null;
        }
    }
}
