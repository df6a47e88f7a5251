using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using Marbleway.Engine.Logging;

namespace Marbleway.Engine.Physics;

// Trigger overlaps: found during the step, merged with the last step's, dispatched as enter, stay and exit.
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
            if (b.Serial < a.Serial) (a, b) = (b, a);
            A = a;
            B = b;
            SerialA = a.Serial;
            SerialB = b.Serial;
            Key = ((long)SerialA << 32) | (uint)SerialB;
            Tested = true;
        }

        public readonly bool IsValid => A.Serial == SerialA && B.Serial == SerialB;
    }

    // One cached delegate: sorting with an IComparer would allocate a delegate on every call.
    private static readonly Comparison<TriggerPair> ByKey = static (x, y) => x.Key.CompareTo(y.Key);

    // Room for as many overlaps as collision pairs up front, so the first marbles into a bin grow nothing.
    private List<TriggerPair> triggerPairs = new(ReservedPairs);      // overlapping after the last step, sorted by key
    private List<TriggerPair> reportedPairs = new(ReservedPairs);     // overlaps found during this step
    private readonly List<TriggerPair> enteredPairs = new(ReservedPairs / 4);
    private readonly List<TriggerPair> exitedPairs = new(ReservedPairs / 4);

    /// <summary>Colliders overlapping triggers after the last step, as (trigger side, other) pairs; for tests.</summary>
    internal int TriggerPairCount => triggerPairs.Count;

    private readonly HashSet<Component> triggerStayListeners = new(ReferenceEqualityComparer.Instance);

    /// <summary>Keeps the live behaviours and streams that listen to trigger stays; with none, no stay is sent.</summary>
    internal void NoteTriggerStayListener(Component listener, bool listens)
    {
        if (listens) triggerStayListeners.Add(listener);
        else triggerStayListeners.Remove(listener);
    }

    internal void ReportOverlap(Collider a, Collider b) => reportedPairs.Add(new TriggerPair(a, b));

    private void PrepareTriggers()
    {
        reportedPairs.Clear();
        // Jitter2 skips pairs whose bodies both sleep, and pairs with no dynamic body: those keep their
        // state, unless the engine tests them itself after the step (one side moved, see FindUnsolvedOverlaps).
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
            if (pair.IsValid && !pair.Tested && !EngineTests(pair.A.Body!, pair.B.Body!)) reportedPairs.Add(pair);
        }
        if (reportedPairs.Count == 0 && triggerPairs.Count == 0) return;
        CollectionsMarshal.AsSpan(reportedPairs).Sort(ByKey);

        // Drop duplicates (a mesh reports one overlap per triangle) and merge with the previous step's pairs.
        var current = reportedPairs;
        var write = 0;
        for (var i = 0; i < current.Count; i++)
        {
            if (write > 0 && current[write - 1].Key == current[i].Key) continue;
            var pair = current[i];
            pair.Tested = true;
            current[write++] = pair;
        }
        current.RemoveRange(write, current.Count - write);

        var previous = triggerPairs;
        int p = 0, c = 0;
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
        triggerPairs = current;
        reportedPairs = previous;
        reportedPairs.Clear();
    }

    // Callbacks may spawn, destroy, switch off or turn into triggers whatever they like: nothing they do
    // changes these lists while they are walked (only the step fills them), what they add joins in the
    // next step, and a scene change made by one ends the dispatch.
    private void DispatchTriggers()
    {
        var epoch = sceneEpoch;
        listenersBefore = GameLoop.NextCreationIndex();
        if (!DeliverTriggerPairs(enteredPairs, PhysicsEventKind.Enter, epoch)) return;
        // Stays go to every pair inside a volume, every step: only while something listens to them.
        if (triggerStayListeners.Count > 0 && !DeliverTriggerPairs(triggerPairs, PhysicsEventKind.Stay, epoch)) return;
        if (!DeliverTriggerPairs(exitedPairs, PhysicsEventKind.Exit, epoch)) return;
        enteredPairs.Clear();
        exitedPairs.Clear();
    }

    private bool DeliverTriggerPairs(List<TriggerPair> pairs, PhysicsEventKind kind, int epoch)
    {
        var count = pairs.Count;
        for (var i = 0; i < count; i++)
        {
            if (sceneEpoch != epoch) return false;
            var pair = pairs[i];
            if (!pair.IsValid) continue;
            DeliverTrigger(pair.A, pair.B, kind);
            if (!pair.IsValid || sceneEpoch != epoch) continue;
            DeliverTrigger(pair.B, pair.A, kind);
        }
        return sceneEpoch == epoch;
    }

    private void DeliverTrigger(Collider self, Collider other, PhysicsEventKind kind)
    {
        var own = self.SceneObject;
        DeliverTriggerTo(own, other, kind);
        if (self.Body?.Owner is { } owner && !ReferenceEquals(owner, own) && other.Body is not null) DeliverTriggerTo(owner, other, kind);
    }

    private void DeliverTriggerTo(SceneObject target, Collider other, PhysicsEventKind kind)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // A handler may have switched the object off, or taken the other collider out of the world.
            if (!target.ActiveInHierarchy || other.Body is null) return;
            var component = components[i];
            if (component.CreationIndex > listenersBefore) continue;
            if (component is PhysicsEventRelay relay)
            {
                relay.EmitTrigger(kind, other);
                continue;
            }
            if (component is not Behaviour { IsLive: true } behaviour) continue;
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.Enter when behaviour is ITriggerEnterHandler handler: handler.OnTriggerEnter(other); break;
                    case PhysicsEventKind.Stay when behaviour is ITriggerStayHandler handler: handler.OnTriggerStay(other); break;
                    case PhysicsEventKind.Exit when behaviour is ITriggerExitHandler handler: handler.OnTriggerExit(other); break;
                }
            }
            catch (Exception exception)
            {
                Log.Error($"{target.Path}: {behaviour.GetType().Name}.OnTrigger{kind} failed: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");
            }
        }
    }

    internal void TriggerFlagChanged(Collider collider)
    {
        if (disposed) return;
        if (collider.Body is not { } body) return;
        // A collider that turns into a trigger stops pushing at once.
        if (collider.IsTrigger) RemoveContactsWhere(body, (_, x, y) => x == collider || y == collider);
        WakeIfDynamic(body);
        WakeTouching(body);
    }
}
