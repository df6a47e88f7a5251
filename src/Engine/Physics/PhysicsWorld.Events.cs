/*
 * Turns Jitter2's overlaps and contacts into enter, stay and exit events for the components on
 * both sides. Trigger overlaps are collected in reportedPairs during a step, and FinishTriggers
 * compares them with the previous step's sorted list. Collisions are counted per collider pair as
 * arbiters begin and end, and DispatchCollisions sends them out later. PrepareTriggers has to open
 * each step, because it clears the reports and advances the stepCounter that collision timing also
 * uses. Handlers may remove colliders while events go out, so pairs remember serials and are
 * checked again before each delivery.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Mathematics;

namespace Marbleway.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Two colliders, at least one a trigger, overlapping: the lower registration serial first.</summary>
    private struct TriggerPair
    {
        public Collider A;
        public Collider B;
        public int SerialA;
        public int SerialB;
        public long Key;
        public bool Tested; // whether Jitter2 tests the pair in the coming step (it skips sleeping and non-dynamic pairs)

        public TriggerPair(Collider a, Collider b)
        {
            // One fixed order gives an overlap the same key whichever collider is reported first.
            if (b.Serial < a.Serial) (a, b) = (b, a);
            A = a;
            B = b;
            SerialA = a.Serial;
            SerialB = b.Serial;
            // The lower serial fills the upper 32 bits: serials 3 and 7 give 3 * 2^32 + 7 =
            // 12884901895. The uint cast keeps the sign of SerialB from spilling into the upper
            // half.
            Key = ((long)SerialA << 32) | (uint)SerialB;
            Tested = true;
        }

        /// <summary>
        /// The serials are copies taken at creation, so a pair goes stale once either collider's
        /// serial changes. Code that passes this check goes on to use Body without a null test.
        /// </summary>
        public readonly bool IsValid => A.Serial == SerialA && B.Serial == SerialB;
    }

    // One cached delegate: sorting with an IComparer would allocate a delegate on every call.
    private static readonly Comparison<TriggerPair> ByKey = static (x, y) => x.Key.CompareTo(y.Key);

    /// <summary>Two solid colliders touching, through one or more shape contacts (a mesh has one per triangle).</summary>
    private sealed class CollisionPair(Collider a, Collider b, long key)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
        public readonly int SerialA = a.Serial;
        public readonly int SerialB = b.Serial;
        public readonly long Key = key;
        /// <summary>
        /// Number of entries in arbiterPairs that lead to this pair; the collision starts ending
        /// when it falls to zero.
        /// </summary>
        public int Contacts;
        /// <summary>
        /// Compared with stepCounter to hold back the stay event in the step that already sends the
        /// enter event.
        /// </summary>
        public long BeganInStep;
        public long EndedInStep; // non-zero while its last contact is gone but the exit waits a step
        public CollisionEvent Exit;

        public bool IsValid => A.Serial == SerialA && B.Serial == SerialB;
    }

    /// <summary>
    /// Values are captured when the contact begins or ends, since the bodies may have moved on or
    /// the arbiter may be gone by the time of delivery.
    /// </summary>
    private struct CollisionEvent
    {
        public CollisionPair Pair;
        public Vector3 RelativeVelocity; // of B relative to A
        public Vector3 Point;
        public Vector3 Normal; // from A towards B
    }

    private enum TriggerKind { Enter, Stay, Exit }

    /// <summary>
    /// Cast to int for PhysicsEventRelay, so the order has to stay 0, 1, 2; the names also complete
    /// the handler name in the error log.
    /// </summary>
    private enum CollisionKind { Enter, Stay, Exit }

    private List<TriggerPair> triggerPairs = [];      // overlapping after the last step, sorted by key
    private List<TriggerPair> reportedPairs = [];     // overlaps found during this step
    private readonly List<TriggerPair> enteredPairs = [];
    private readonly List<TriggerPair> exitedPairs = [];

    /// <summary>
    /// Two steps lead from an arbiter to its collision: the arbiter key gives the pair key here,
    /// and the pair key gives the pair in collisionPairs. Several arbiters can share one pair key.
    /// </summary>
    private readonly Dictionary<ArbiterKey, long> arbiterPairs = [];
    private readonly Dictionary<long, CollisionPair> collisionPairs = [];
    /// <summary>
    /// A copy of collisionPairs sorted by key, rebuilt only when collisionOrderDirty is set;
    /// whoever adds or removes a pair has to set that flag.
    /// </summary>
    private readonly List<CollisionPair> collisionOrder = [];
    private bool collisionOrderDirty;
    private readonly List<CollisionEvent> collisionBegins = [];
    private readonly List<CollisionEvent> collisionEnds = [];
    private readonly List<CollisionPair> endingPairs = [];
    private readonly List<Arbiter> scratchArbiters = [];
    /// <summary>
    /// One instance reused for every Behaviour handler and refilled before each call, so a handler
    /// that wants the values later has to copy them.
    /// </summary>
    private readonly Collision collision = new();
    private readonly Action<Arbiter> beginCollide;
    private readonly Action<Arbiter> endCollide;
    private long stepCounter;

    /// <summary>Colliders overlapping triggers after the last step, as (trigger side, other) pairs; for tests.</summary>
    internal int TriggerPairCount => triggerPairs.Count;

    internal int CollisionPairCount => collisionPairs.Count;

    // ---- triggers ------------------------------------------------------------------------------

    private void ReportOverlap(Collider a, Collider b) => reportedPairs.Add(new TriggerPair(a, b));

    private void PrepareTriggers()
    {
        stepCounter++;
        reportedPairs.Clear();
        // Jitter2 skips pairs whose bodies both sleep, and pairs with no dynamic body: those keep their state.
        var pairs = CollectionsMarshal.AsSpan(triggerPairs);
        for (var i = 0; i < pairs.Length; i++)
        {
            ref var pair = ref pairs[i];
            if (!pair.IsValid) continue;
            var a = pair.A.Body!.JBody;
            var b = pair.B.Body!.JBody;
            pair.Tested = (a.IsActive || b.IsActive) && (a.MotionType == MotionType.Dynamic || b.MotionType == MotionType.Dynamic);
        }
    }

    private void FinishTriggers()
    {
        enteredPairs.Clear();
        exitedPairs.Clear();
        foreach (var pair in triggerPairs)
        {
            // An untested pair could not be reported, so its absence means nothing; adding it here
            // keeps it from being taken for an exit.
            if (pair.IsValid && !pair.Tested) reportedPairs.Add(pair);
        }
        if (reportedPairs.Count == 0 && triggerPairs.Count == 0) return;
        CollectionsMarshal.AsSpan(reportedPairs).Sort(ByKey);

        // Drop duplicates (a mesh reports one overlap per triangle) and merge with the previous step's pairs.
        var current = reportedPairs;
        var write = 0;
        for (var i = 0; i < current.Count; i++)
        {
            // Sorting has put equal keys side by side, so comparing with the last kept pair is
            // enough: keys 5, 5, 9 become 5, 9.
            if (write > 0 && current[write - 1].Key == current[i].Key) continue;
            var pair = current[i];
            // Pairs carried over from above arrive with false; the flag is reset so that each list
            // starts the next step alike.
            pair.Tested = true;
            current[write++] = pair;
        }
        current.RemoveRange(write, current.Count - write);

        var previous = triggerPairs;
        int p = 0, c = 0;
        // Both lists are sorted and free of duplicates, so one pass finds the differences. With
        // previous 5, 9 and current 5, 12, key 5 goes on, 9 is an exit and 12 an enter. A list
        // that has run out counts as long.MaxValue, which lets the other one drain.
        while (p < previous.Count || c < current.Count)
        {
            var pk = p < previous.Count ? previous[p].Key : long.MaxValue;
            var ck = c < current.Count ? current[c].Key : long.MaxValue;
            if (pk == ck)
            {
                p++;
                c++;
            }
            else if (ck < pk)
            {
                enteredPairs.Add(current[c++]);
            }
            else
            {
                var gone = previous[p++];
                // A collider that left the world (destroyed, deactivated, disabled) sends no exit.
                if (gone.IsValid) exitedPairs.Add(gone);
            }
        }
        // The two lists swap roles, so their capacity is reused from step to step.
        triggerPairs = current;
        reportedPairs = previous;
        reportedPairs.Clear();
    }

    private void DispatchTriggers()
    {
        foreach (var pair in enteredPairs) DeliverTriggerPair(pair, TriggerKind.Enter);
        var stays = triggerPairs;
        // triggerPairs already holds the pairs that entered in this step, so a new overlap gets
        // its enter and its first stay together, unlike a collision.
        for (var i = 0; i < stays.Count; i++) DeliverTriggerPair(stays[i], TriggerKind.Stay);
        foreach (var pair in exitedPairs) DeliverTriggerPair(pair, TriggerKind.Exit);
        enteredPairs.Clear();
        exitedPairs.Clear();
    }

    private void DeliverTriggerPair(in TriggerPair pair, TriggerKind kind)
    {
        if (!pair.IsValid) return;
        DeliverTrigger(pair.A, pair.B, kind);
        // The first side's handlers may have taken either collider out of the world, in which case
        // the second side hears nothing.
        if (!pair.IsValid) return;
        DeliverTrigger(pair.B, pair.A, kind);
    }

    private static void DeliverTrigger(Collider self, Collider other, TriggerKind kind)
    {
        var own = self.SceneObject;
        DeliverTriggerTo(own, other, kind);
        // A collider may sit on a different object than the body it belongs to; then both objects
        // are told, the collider's own first. The body is looked up after the first delivery
        // because handlers may have changed it.
        if (self.Body?.Owner is { } owner && !ReferenceEquals(owner, own) && other.Body is not null) DeliverTriggerTo(owner, other, kind);
    }

    private static void DeliverTriggerTo(SceneObject target, Collider other, TriggerKind kind)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // A handler may have switched the object off, or taken the other collider out of the world.
            if (!target.ActiveInHierarchy || other.Body is null) return;
            var component = components[i];
            if (component is PhysicsEventRelay relay)
            {
                relay.EmitTrigger(kind == TriggerKind.Enter ? 0 : kind == TriggerKind.Stay ? 1 : 2, other);
                continue;
            }
            if (component is not Behaviour { IsLive: true } behaviour) continue;
            // Caught per handler, so one that throws does not keep the remaining components and
            // pairs from their events.
            try
            {
                switch (kind)
                {
                    case TriggerKind.Enter when behaviour is ITriggerEnterHandler handler: handler.OnTriggerEnter(other); break;
                    case TriggerKind.Stay when behaviour is ITriggerStayHandler handler: handler.OnTriggerStay(other); break;
                    case TriggerKind.Exit when behaviour is ITriggerExitHandler handler: handler.OnTriggerExit(other); break;
                }
            }
            catch (Exception exception)
            {
                Log.Error($"{target.Path}: {behaviour.GetType().Name}.OnTrigger{kind} failed: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");
            }
        }
    }

    // ---- collisions ----------------------------------------------------------------------------

    private void OnBeginCollide(Arbiter arbiter)
    {
        // Taken by reference, so that the friction and restitution set below land in the arbiter
        // itself.
        ref var data = ref arbiter.Handle.Data;
        var key = data.Key;
        if (arbiterPairs.ContainsKey(key)) return; // raised once for each of the two bodies
        if (!collidersByShape.TryGetValue(key.Key1, out var a) || !collidersByShape.TryGetValue(key.Key2, out var b)) return;
        // Friction is the mean and bounciness the larger of the two: 0.4 and 0.8 give a friction
        // of 0.6, while 0 and 0.5 give a restitution of 0.5. This is set on every arbiter, also
        // when the pair is already touching.
        data.Friction = 0.5f * (a.Friction + b.Friction);
        data.Restitution = MathF.Max(a.Bounciness, b.Bounciness);

        // Same layout as TriggerPair.Key, lower serial on top, so the key does not depend on which
        // shape is Key1.
        var pairKey = a.Serial < b.Serial ? ((long)a.Serial << 32) | (uint)b.Serial : ((long)b.Serial << 32) | (uint)a.Serial;
        arbiterPairs.Add(key, pairKey);
        if (collisionPairs.TryGetValue(pairKey, out var pair))
        {
            pair.EndedInStep = 0; // touching again within a step of the last contact: one collision goes on
        }
        else
        {
            pair = a.Serial < b.Serial ? new CollisionPair(a, b, pairKey) : new CollisionPair(b, a, pairKey);
            pair.BeganInStep = stepCounter;
            collisionPairs.Add(pairKey, pair);
            collisionOrderDirty = true;
            // Only the first contact of a pair queues an enter event; further triangles of a mesh
            // just raise the count.
            collisionBegins.Add(Describe(pair, arbiter));
        }
        pair.Contacts++;
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        // Taking the entry out first makes a second call for the same arbiter end here, so
        // Contacts drops once per arbiter.
        if (!arbiterPairs.Remove(key, out var pairKey)) return;
        if (!collisionPairs.TryGetValue(pairKey, out var pair)) return;
        if (--pair.Contacts > 0) return;
        // A predicted (continuous) contact often ends the step before the real one begins: the exit
        // waits one step, and a new contact of the same pair in that step cancels it.
        pair.EndedInStep = stepCounter;
        // Described now, while the arbiter can still be read; the event itself goes out in a later
        // step.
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
            // A contact lost in step 7 is kept through the dispatch of step 7 and reported in step
            // 8, unless OnBeginCollide has set EndedInStep back to 0 by then.
            if (pair.EndedInStep == stepCounter)
            {
                endingPairs[kept++] = pair;
                continue;
            }
            // A pair that ended, touched again and ended once more is in endingPairs twice. The
            // first entry removes it from collisionPairs and the second fails this test, so one
            // exit is sent.
            if (collisionPairs.TryGetValue(pair.Key, out var listed) && listed == pair)
            {
                collisionPairs.Remove(pair.Key);
                collisionOrderDirty = true;
                if (pair.IsValid) collisionEnds.Add(pair.Exit);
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
        // Starts at slot 0 and moves to the first slot whose bit is set in the mask; with no bit
        // set the contact is not read.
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
            // Velocity of the body at the contact point, its spin included: a body turning at 2
            // radians per second about Y moves at 1 unit per second at a point 0.5 along X.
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

    private void DispatchCollisions()
    {
        // Has to run first, because it fills the collisionEnds list that is sent at the end.
        FinishEndedCollisions();
        if (collisionBegins.Count > 0)
        {
            foreach (var e in collisionBegins) DeliverCollisionPair(e, CollisionKind.Enter);
            collisionBegins.Clear();
        }
        if (collisionPairs.Count > 0)
        {
            if (collisionOrderDirty)
            {
                collisionOrder.Clear();
                foreach (var pair in collisionPairs.Values) collisionOrder.Add(pair);
                // Dictionary order is not guaranteed; sorting by serials gives stay events a
                // stable order.
                collisionOrder.Sort(static (x, y) => x.Key.CompareTo(y.Key));
                collisionOrderDirty = false;
            }
            for (var i = 0; i < collisionOrder.Count; i++)
            {
                var pair = collisionOrder[i];
                // Handlers can end or invalidate pairs during this loop while collisionOrder still
                // lists them, so the state is read afresh for each pair.
                if (pair.BeganInStep == stepCounter || pair.EndedInStep != 0 || !pair.IsValid) continue;
                if (!WantsCollisionStay(pair.A) && !WantsCollisionStay(pair.B)) continue;
                DeliverCollisionPair(DescribeNow(pair), CollisionKind.Stay);
            }
        }
        if (collisionEnds.Count > 0)
        {
            foreach (var e in collisionEnds) DeliverCollisionPair(e, CollisionKind.Exit);
            collisionEnds.Clear();
        }
    }

    private CollisionEvent DescribeNow(CollisionPair pair)
    {
        var a = pair.A.Body!.JBody;
        var b = pair.B.Body!.JBody;
        // Fallback for a pair without a matching arbiter: the point midway between the bodies and
        // the direction from A's centre to B's.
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
        // Normalizing a zero vector gives NaN when both centres coincide; up is used instead.
        return new CollisionEvent { Pair = pair, RelativeVelocity = vb - va, Point = point, Normal = float.IsFinite(normal.X) ? normal : Directions.Up };
    }

    private void DeliverCollisionPair(in CollisionEvent e, CollisionKind kind)
    {
        var pair = e.Pair;
        if (!pair.IsValid) return;
        // A's view: the other is B, which moves at +relative velocity; the normal points from B to A.
        DeliverCollision(pair.A, pair.B, e.RelativeVelocity, e.Point, -e.Normal, kind);
        if (!pair.IsValid) return;
        // Velocity and normal are mirrored for B: if B falls at 5 onto a resting A, A is told (0,
        // -5, 0) and B is told (0, 5, 0).
        DeliverCollision(pair.B, pair.A, -e.RelativeVelocity, e.Point, e.Normal, kind);
    }

    private void DeliverCollision(Collider self, Collider other, Vector3 relativeVelocity, Vector3 point, Vector3 normal, CollisionKind kind)
    {
        var own = self.SceneObject;
        DeliverCollisionTo(own, self, other, relativeVelocity, point, normal, kind);
        if (self.Body?.Owner is { } owner && !ReferenceEquals(owner, own) && other.Body is not null)
            DeliverCollisionTo(owner, self, other, relativeVelocity, point, normal, kind);
    }

    private void DeliverCollisionTo(SceneObject target, Collider self, Collider other, Vector3 relativeVelocity, Vector3 point, Vector3 normal, CollisionKind kind)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Tested before each component, since the handler just called may have switched the
            // object off or removed either collider.
            if (!target.ActiveInHierarchy || other.Body is null || self.Body is null) return;
            var component = components[i];
            if (component is PhysicsEventRelay relay)
            {
                if (relay.WantsCollision((int)kind))
                {
                    // The relay gets an object of its own, which later deliveries do not
                    // overwrite, and only when it wants this kind.
                    relay.EmitCollision((int)kind, new Collision
                    {
                        Collider = other, ThisCollider = self, RelativeVelocity = relativeVelocity, Point = point, Normal = normal,
                    });
                }
                continue;
            }
            if (component is not Behaviour { IsLive: true } behaviour) continue;
            // Skips components without the matching interface before the shared object is filled,
            // so the casts below cannot fail.
            if (kind switch
                {
                    CollisionKind.Enter => behaviour is not ICollisionEnterHandler,
                    CollisionKind.Stay => behaviour is not ICollisionStayHandler,
                    _ => behaviour is not ICollisionExitHandler,
                }) continue;
            collision.Collider = other;
            collision.ThisCollider = self;
            collision.RelativeVelocity = relativeVelocity;
            collision.Point = point;
            collision.Normal = normal;
            try
            {
                switch (kind)
                {
                    case CollisionKind.Enter: ((ICollisionEnterHandler)behaviour).OnCollisionEnter(collision); break;
                    case CollisionKind.Stay: ((ICollisionStayHandler)behaviour).OnCollisionStay(collision); break;
                    case CollisionKind.Exit: ((ICollisionExitHandler)behaviour).OnCollisionExit(collision); break;
                }
            }
            catch (Exception exception)
            {
                Log.Error($"{target.Path}: {behaviour.GetType().Name}.OnCollision{kind} failed: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");
            }
        }
    }

    /// <summary>Whether anything on the collider's side listens to collision stays (they are computed only then).</summary>
    private static bool WantsCollisionStay(Collider collider)
    {
        // Looks at the same two objects that DeliverCollision sends to; a recipient added there
        // has to be added here too, or its stay events may be skipped.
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
                case PhysicsEventRelay relay when relay.WantsCollision((int)CollisionKind.Stay):
                    return true;
            }
        }
        return false;
    }

    /// <summary>Forgets, without exit events, every collision of <paramref name="collider"/> (it is leaving the world or being rebuilt).</summary>
    private void ForgetContacts(Collider collider)
    {
        if (collider.Body is not { } body || !body.JBody.IsValid) return;
        // Both shapes must still be in collidersByShape, since the colliders are found through it.
        // Only the dictionaries change in this loop, not the contact set being walked.
        foreach (var arbiter in body.JBody.Contacts)
        {
            var key = arbiter.Handle.Data.Key;
            if (!arbiterPairs.TryGetValue(key, out var pairKey)) continue;
            if (!collidersByShape.TryGetValue(key.Key1, out var a) || !collidersByShape.TryGetValue(key.Key2, out var b)) continue;
            if (a != collider && b != collider) continue;
            // With the entry gone, a later OnEndCollide for this arbiter returns early and queues
            // no exit.
            arbiterPairs.Remove(key);
            if (collisionPairs.TryGetValue(pairKey, out var pair) && --pair.Contacts <= 0)
            {
                collisionPairs.Remove(pairKey);
                // Zero makes FinishEndedCollisions drop the pair without an exit if it is still
                // listed in endingPairs.
                pair.EndedInStep = 0;
                collisionOrderDirty = true;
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
            // Matches are gathered first, because removing an arbiter changes the contact set
            // being walked; for the same reason match must not add or remove contacts.
            if (match(this, a, b)) scratchArbiters.Add(arbiter);
        }
        foreach (var arbiter in scratchArbiters)
        {
            // Goes before the removal because it reads the arbiter's data. The exit still waits
            // its step and is cancelled if the pair touches again in time.
            OnEndCollide(arbiter);
            world.Remove(arbiter);
        }
        scratchArbiters.Clear();
    }
}
