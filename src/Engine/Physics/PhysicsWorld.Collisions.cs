using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Mathematics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Marbleway.Engine.Physics;

// Solid contacts grouped into collisions of collider pairs, dispatched as enter, stay and exit.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Two solid colliders touching, through one or more shape contacts (a mesh has one per triangle).
    /// Pairs are pooled: marbles begin and end contacts all the time, and each would be garbage.
    /// </summary>
    private sealed class CollisionPair
    {
        public Collider A = null!;
        public Collider B = null!;
        public int SerialA;
        public int SerialB;
        public long Key;
        public int Contacts;
        public long BeganInStep;
        public long EndedInStep; // non-zero while its last contact is gone but the exit waits a step
        public bool Retired; // out of the pairs, back to the pool once the dispatch has let go of it
        public CollisionEvent Exit;

        public bool IsValid => !Retired && A.Serial == SerialA && B.Serial == SerialB;

        public CollisionPair Begin(Collider a, Collider b, long key, long step)
        {
            (A, B, SerialA, SerialB, Key) = (a, b, a.Serial, b.Serial, key);
            (Contacts, BeganInStep, EndedInStep, Retired, Exit) = (0, step, 0, false, default);
            return this;
        }
    }

    private struct CollisionEvent
    {
        public CollisionPair Pair;
        public Vector3 RelativeVelocity; // of B relative to A
        public Vector3 Point;
        public Vector3 Normal; // from A towards B
    }

    // Made as large as the contacts Jitter2's pools are filled for (PhysicsWorld's constructor), so a
    // level's first collisions do not grow them in the middle of play.
    private readonly Dictionary<ArbiterKey, long> arbiterPairs = new(ReservedContacts);
    private readonly Dictionary<long, CollisionPair> collisionPairs = new(ReservedPairs);
    private readonly List<CollisionPair> collisionOrder = new(ReservedPairs);
    private bool collisionOrderDirty;
    private readonly List<CollisionEvent> collisionBegins = new(ReservedPairs / 4);
    private readonly List<CollisionEvent> collisionEnds = new(ReservedPairs / 4);
    private readonly List<CollisionPair> endingPairs = new(ReservedPairs / 4);
    private readonly List<CollisionPair> retiredPairs = new(ReservedPairs / 4);
    private readonly Stack<CollisionPair> freePairs = NewPairPool(ReservedPairs / 2);
    private readonly List<Arbiter> scratchArbiters = [];
    private readonly HashSet<Component> collisionStayListeners = new(ReferenceEqualityComparer.Instance);
    private readonly Collision collision = new();
    private readonly Action<Arbiter> beginCollide;
    private readonly Action<Arbiter> endCollide;

    internal int CollisionPairCount => collisionPairs.Count;

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = data.Key;
        // Raised for each body with a rigid body (two for a pair of marbles): the first call claims the arbiter.
        ref var pairKey = ref CollectionsMarshal.GetValueRefOrAddDefault(arbiterPairs, key, out var known);
        if (known) return;
        if (!ColliderOf(arbiter.Body1, key.Key1, out var a) || !ColliderOf(arbiter.Body2, key.Key2, out var b))
        {
            arbiterPairs.Remove(key);
            return;
        }
        data.Friction = 0.5f * (a.Friction + b.Friction);
        data.Restitution = MathF.Max(a.Bounciness, b.Bounciness);

        pairKey = a.Serial < b.Serial ? ((long)a.Serial << 32) | (uint)b.Serial : ((long)b.Serial << 32) | (uint)a.Serial;
        if (collisionPairs.TryGetValue(pairKey, out var pair))
        {
            pair.EndedInStep = 0; // touching again within a step of the last contact: one collision goes on
        }
        else
        {
            if (!freePairs.TryPop(out pair)) pair = new CollisionPair();
            pair = a.Serial < b.Serial ? pair.Begin(a, b, pairKey, stepCounter) : pair.Begin(b, a, pairKey, stepCounter);
            collisionPairs.Add(pairKey, pair);
            collisionOrderDirty = true;
            collisionBegins.Add(Describe(pair, arbiter));
        }
        pair.Contacts++;
    }

    /// <summary>The collider of a shape of <paramref name="body"/>: a body of one collider (a marble, a mesh) needs no look-up.</summary>
    private bool ColliderOf(JBody body, ulong shapeId, out Collider collider)
    {
        if (body.Tag is PhysicsBody { Colliders: [var only] })
        {
            collider = only;
            return true;
        }
        return collidersByShape.TryGetValue(shapeId, out collider!);
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        if (!arbiterPairs.Remove(key, out var pairKey)) return;
        if (!collisionPairs.TryGetValue(pairKey, out var pair)) return;
        if (--pair.Contacts > 0) return;
        // A predicted (continuous) contact often ends the step before the real one begins: the exit
        // waits one step, and a new contact of the same pair in that step cancels it.
        pair.EndedInStep = stepCounter;
        pair.Exit = Describe(pair, arbiter);
        endingPairs.Add(pair);
    }

    private void FinishEndedCollisions()
    {
        if (endingPairs.Count == 0) return;
        var kept = 0;
        for (var i = 0; i < endingPairs.Count; i++)
        {
            var pair = endingPairs[i];
            if (pair.EndedInStep == 0) continue; // touching again
            if (pair.EndedInStep == stepCounter)
            {
                endingPairs[kept++] = pair;
                continue;
            }
            if (collisionPairs.TryGetValue(pair.Key, out var listed) && listed == pair)
            {
                collisionPairs.Remove(pair.Key);
                collisionOrderDirty = true;
                if (pair.IsValid) collisionEnds.Add(pair.Exit);
                Retire(pair);
            }
        }
        endingPairs.RemoveRange(kept, endingPairs.Count - kept);
    }

    /// <summary>The relative velocity and a contact point of an arbiter, seen from the pair's A side.</summary>
    private static CollisionEvent Describe(CollisionPair pair, Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        var point = body1.Position.ToN();
        var normal = Directions.Up;
        var mask = data.UsageMask;
        ref var contact = ref data.Contact0;
        if ((mask & ContactData.MaskContact0) == 0)
        {
            if ((mask & ContactData.MaskContact1) != 0) contact = ref data.Contact1;
            else if ((mask & ContactData.MaskContact2) != 0) contact = ref data.Contact2;
            else if ((mask & ContactData.MaskContact3) != 0) contact = ref data.Contact3;
        }
        if ((mask & ContactData.MaskContactAll) != 0)
        {
            point = (body1.Position + contact.RelativePosition1).ToN();
            normal = contact.Normal.ToN();
        }
        Vector3 v1, v2;
        if ((mask & ContactData.MaskContactAll) != 0)
        {
            v1 = body1.Velocity.ToN() + Vector3.Cross(body1.AngularVelocity.ToN(), point - body1.Position.ToN());
            v2 = body2.Velocity.ToN() + Vector3.Cross(body2.AngularVelocity.ToN(), point - body2.Position.ToN());
        }
        else
        {
            // No live contact point (the contact just broke): the bodies' own velocities.
            v1 = body1.Velocity.ToN();
            v2 = body2.Velocity.ToN();
            point = (body2.MotionType == MotionType.Dynamic ? body2 : body1).Position.ToN();
        }
        // Arbiter body 1 holds the shape of the lower id; turn the event to the pair's A side.
        var aIsBody1 = pair.A.Body?.JBody == body1;
        return new CollisionEvent
        {
            Pair = pair,
            RelativeVelocity = aIsBody1 ? v2 - v1 : v1 - v2,
            Point = point,
            Normal = aIsBody1 ? normal : -normal,
        };
    }

    private static Stack<CollisionPair> NewPairPool(int size)
    {
        var pool = new Stack<CollisionPair>(size * 2);
        for (var i = 0; i < size; i++) pool.Push(new CollisionPair());
        return pool;
    }

    /// <summary>Takes a pair out of play; it goes back to the pool when the dispatch is over.</summary>
    private void Retire(CollisionPair pair)
    {
        if (pair.Retired) return;
        // Its exit event (queued before this) still names it: keep its serials for the delivery.
        retiredPairs.Add(pair);
    }

    /// <summary>Pools the pairs retired this step; nothing the next step walks can still hold one.</summary>
    private void RecycleRetiredPairs()
    {
        if (retiredPairs.Count == 0) return;
        foreach (var pair in retiredPairs) pair.Retired = true;
        endingPairs.RemoveAll(static pair => pair.Retired);
        foreach (var pair in retiredPairs)
        {
            pair.A = null!;
            pair.B = null!;
            freePairs.Push(pair);
        }
        retiredPairs.Clear();
        collisionOrderDirty = true;
    }

    // As with triggers: callbacks change none of these lists while they are walked, and a scene change
    // made by one ends the dispatch.
    private void DispatchCollisions()
    {
        try
        {
            DispatchCollisionEvents();
        }
        finally
        {
            RecycleRetiredPairs();
        }
    }

    private void DispatchCollisionEvents()
    {
        var epoch = sceneEpoch;
        listenersBefore = GameLoop.NextCreationIndex();
        FinishEndedCollisions();
        if (!DeliverCollisionEvents(collisionBegins, PhysicsEventKind.Enter, epoch)) return;
        if (collisionPairs.Count > 0 && AnyPairWantsStay())
        {
            if (collisionOrderDirty)
            {
                collisionOrder.Clear();
                foreach (var pair in collisionPairs.Values) collisionOrder.Add(pair);
                collisionOrder.Sort(static (x, y) => x.Key.CompareTo(y.Key));
                collisionOrderDirty = false;
            }
            // Pairs a callback ends or begins keep their place in this walk; the order is rebuilt next step.
            var count = collisionOrder.Count;
            for (var i = 0; i < count; i++)
            {
                if (sceneEpoch != epoch) return;
                var pair = collisionOrder[i];
                if (pair.BeganInStep == stepCounter || pair.EndedInStep != 0 || !pair.IsValid) continue;
                if (!WantsCollisionStay(pair.A) && !WantsCollisionStay(pair.B)) continue;
                DeliverCollisionPair(DescribeNow(pair), PhysicsEventKind.Stay, epoch);
            }
        }
        DeliverCollisionEvents(collisionEnds, PhysicsEventKind.Exit, epoch);
    }

    private bool DeliverCollisionEvents(List<CollisionEvent> events, PhysicsEventKind kind, int epoch)
    {
        var count = events.Count;
        for (var i = 0; i < count; i++)
        {
            if (sceneEpoch != epoch) return false;
            DeliverCollisionPair(events[i], kind, epoch);
        }
        if (sceneEpoch != epoch) return false;
        events.Clear();
        return true;
    }

    private CollisionEvent DescribeNow(CollisionPair pair)
    {
        var a = pair.A.Body!.JBody;
        var b = pair.B.Body!.JBody;
        var point = 0.5f * (a.Position.ToN() + b.Position.ToN());
        var normal = Vector3.Normalize(b.Position.ToN() - a.Position.ToN());
        foreach (var arbiter in a.Contacts)
        {
            // Any live contact of the pair gives a better point and normal.
            var key = arbiter.Handle.Data.Key;
            if (arbiterPairs.TryGetValue(key, out var pk) && pk == pair.Key) return Describe(pair, arbiter);
        }
        var va = a.Velocity.ToN() + Vector3.Cross(a.AngularVelocity.ToN(), point - a.Position.ToN());
        var vb = b.Velocity.ToN() + Vector3.Cross(b.AngularVelocity.ToN(), point - b.Position.ToN());
        return new CollisionEvent { Pair = pair, RelativeVelocity = vb - va, Point = point, Normal = float.IsFinite(normal.X) ? normal : Directions.Up };
    }

    private void DeliverCollisionPair(in CollisionEvent e, PhysicsEventKind kind, int epoch)
    {
        var pair = e.Pair;
        if (!pair.IsValid) return;
        // A's view: the other is B, which moves at +relative velocity; the normal points from B to A.
        DeliverCollision(pair.A, pair.B, e.RelativeVelocity, e.Point, -e.Normal, kind);
        if (!pair.IsValid || sceneEpoch != epoch) return;
        DeliverCollision(pair.B, pair.A, -e.RelativeVelocity, e.Point, e.Normal, kind);
    }

    private void DeliverCollision(Collider self, Collider other, Vector3 relativeVelocity, Vector3 point, Vector3 normal, PhysicsEventKind kind)
    {
        var own = self.SceneObject;
        DeliverCollisionTo(own, self, other, relativeVelocity, point, normal, kind);
        if (self.Body?.Owner is { } owner && !ReferenceEquals(owner, own) && other.Body is not null)
            DeliverCollisionTo(owner, self, other, relativeVelocity, point, normal, kind);
    }

    private void DeliverCollisionTo(SceneObject target, Collider self, Collider other, Vector3 relativeVelocity, Vector3 point, Vector3 normal, PhysicsEventKind kind)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (!target.ActiveInHierarchy || other.Body is null || self.Body is null) return;
            var component = components[i];
            if (component.CreationIndex > listenersBefore) continue;
            if (component is PhysicsEventRelay relay)
            {
                if (relay.WantsCollision(kind))
                {
                    Fill(collision, self, other, relativeVelocity, point, normal);
                    relay.EmitCollision(kind, collision);
                }
                continue;
            }
            if (component is not Behaviour { IsLive: true } behaviour) continue;
            if (kind switch
                {
                    PhysicsEventKind.Enter => behaviour is not ICollisionEnterHandler,
                    PhysicsEventKind.Stay => behaviour is not ICollisionStayHandler,
                    _ => behaviour is not ICollisionExitHandler,
                }) continue;
            Fill(collision, self, other, relativeVelocity, point, normal);
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.Enter: ((ICollisionEnterHandler)behaviour).OnCollisionEnter(collision); break;
                    case PhysicsEventKind.Stay: ((ICollisionStayHandler)behaviour).OnCollisionStay(collision); break;
                    case PhysicsEventKind.Exit: ((ICollisionExitHandler)behaviour).OnCollisionExit(collision); break;
                }
            }
            catch (Exception exception)
            {
                Log.Error($"{target.Path}: {behaviour.GetType().Name}.OnCollision{kind} failed: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");
            }
        }
    }

    private static void Fill(Collision collision, Collider self, Collider other, Vector3 relativeVelocity, Vector3 point, Vector3 normal)
    {
        collision.Collider = other;
        collision.ThisCollider = self;
        collision.RelativeVelocity = relativeVelocity;
        collision.Point = point;
        collision.Normal = normal;
    }

    /// <summary>
    /// Whether any pair going on is to hear of its stay this step. Asked before the pairs are put in
    /// order: a pile of marbles begins and ends contacts every step, and ordering its thousands of
    /// pairs for stays nobody listens to was the largest part of the engine's own step. Each collider
    /// is looked at once a step.
    /// </summary>
    private bool AnyPairWantsStay()
    {
        if (collisionStayListeners.Count == 0) return false;
        foreach (var pair in collisionPairs.Values)
        {
            if (pair.BeganInStep == stepCounter || pair.EndedInStep != 0 || !pair.IsValid) continue;
            if (WantsCollisionStayThisStep(pair.A) || WantsCollisionStayThisStep(pair.B)) return true;
        }
        return false;
    }

    /// <summary>Keeps the live behaviours and streams that listen to collision stays; with none, no stay is worked out.</summary>
    internal void NoteCollisionStayListener(Component listener, bool listens)
    {
        if (listens) collisionStayListeners.Add(listener);
        else collisionStayListeners.Remove(listener);
    }

    private bool WantsCollisionStayThisStep(Collider collider)
    {
        if (collider.StayAskedInStep == stepCounter) return collider.WantsStay;
        collider.StayAskedInStep = stepCounter;
        return collider.WantsStay = WantsCollisionStay(collider);
    }

    /// <summary>Whether anything on the collider's side listens to collision stays (they are computed only then).</summary>
    private static bool WantsCollisionStay(Collider collider)
    {
        if (WantsCollisionStayOn(collider.SceneObject)) return true;
        return collider.Body?.Owner is { } owner && !ReferenceEquals(owner, collider.SceneObject) && WantsCollisionStayOn(owner);
    }

    private static bool WantsCollisionStayOn(SceneObject target)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Behaviour { IsLive: true } and ICollisionStayHandler:
                    return true;
                case PhysicsEventRelay relay when relay.WantsCollision(PhysicsEventKind.Stay):
                    return true;
            }
        }
        return false;
    }

    /// <summary>Forgets, without exit events, every collision of <paramref name="collider"/> (it is leaving the world or being rebuilt).</summary>
    private void ForgetContacts(Collider collider)
    {
        if (collider.Body is not { } body || !body.JBody.IsValid) return;
        foreach (var arbiter in body.JBody.Contacts)
        {
            var key = arbiter.Handle.Data.Key;
            if (!arbiterPairs.TryGetValue(key, out var pairKey)) continue;
            if (!collidersByShape.TryGetValue(key.Key1, out var a) || !collidersByShape.TryGetValue(key.Key2, out var b)) continue;
            if (a != collider && b != collider) continue;
            arbiterPairs.Remove(key);
            if (collisionPairs.TryGetValue(pairKey, out var pair) && --pair.Contacts <= 0)
            {
                collisionPairs.Remove(pairKey);
                pair.EndedInStep = 0;
                collisionOrderDirty = true;
                Retire(pair);
            }
        }
    }

    /// <summary>Removes the contacts of <paramref name="body"/> whose colliders match, ending their collisions with exit events.</summary>
    private void RemoveContactsWhere(PhysicsBody body, Func<PhysicsWorld, Collider, Collider, bool> match)
    {
        if (!body.JBody.IsValid) return;
        scratchArbiters.Clear();
        foreach (var arbiter in body.JBody.Contacts)
        {
            var key = arbiter.Handle.Data.Key;
            if (!collidersByShape.TryGetValue(key.Key1, out var a) || !collidersByShape.TryGetValue(key.Key2, out var b)) continue;
            if (match(this, a, b)) scratchArbiters.Add(arbiter);
        }
        foreach (var arbiter in scratchArbiters)
        {
            OnEndCollide(arbiter);
            world.Remove(arbiter);
        }
        scratchArbiters.Clear();
    }
}
