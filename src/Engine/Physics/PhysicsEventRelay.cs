using R3;

namespace Marbleway.Engine.Physics;

/// <summary>
/// Carries the physics events of one object to reactive streams. Added on demand by the
/// <see cref="PhysicsObservableExtensions"/>; its streams complete when the object is destroyed.
/// </summary>
internal sealed class PhysicsEventRelay : Component
{
    private readonly Subject<Collider>?[] triggers = new Subject<Collider>?[3];
    private readonly Subject<Collision>?[] collisions = new Subject<Collision>?[3];
    private bool completed;

    public Observable<Collider> Trigger(int kind) =>
        completed ? Observable.Empty<Collider>() : triggers[kind] ??= new Subject<Collider>();

    public Observable<Collision> CollisionStream(int kind) =>
        completed ? Observable.Empty<Collision>() : collisions[kind] ??= new Subject<Collision>();

    public void EmitTrigger(int kind, Collider other) => triggers[kind]?.OnNext(other);

    public bool WantsCollision(int kind) => collisions[kind] is not null;

    public void EmitCollision(int kind, Collision collision) => collisions[kind]?.OnNext(collision);

    internal override void OnEngineDestroy()
    {
        completed = true;
        for (var i = 0; i < 3; i++)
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
