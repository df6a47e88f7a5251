using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Timing;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Marbleway.Engine.Physics;

/// <summary>
/// The physics of a game loop, over one Jitter2 world. Each physics step it moves the bodies of moved
/// transforms (teleporting dynamic bodies, driving kinematic and static ones with the velocity that
/// takes them to their new pose), steps Jitter2 once, writes the poses of moving dynamic bodies back
/// to their transforms, tests the trigger pairs Jitter2 leaves out (no dynamic side), and then
/// dispatches the step's trigger and collision events.
/// Every <see cref="GameLoop"/> has one; game code reaches it through <see cref="Physics"/>.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem, IDisposable
{
    private readonly World world;
    private readonly List<PhysicsBody> bodies = [];
    private readonly Dictionary<SceneObject, PhysicsBody> staticBodies = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ulong, Collider> collidersByShape = [];
    private readonly uint[] layerMasks = new uint[32];
    private readonly List<Collider> scratchColliders = [];
    private readonly List<RigidBodyShape> scratchShapes = [];
    private readonly HashSet<Collider> refusedColliders = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> refusals = [];
    private int refusalsTaken;
    private readonly Action<SceneObject> layerChanged;
    private int serialCounter;
    private long lastStepFrame = -1;
    private long stepCounter;
    private int sceneEpoch;
    // Components made after this index (by the handlers of a dispatch under way) hear from the next step on.
    private long listenersBefore = long.MaxValue;
    private bool disposed;

    /// <summary>Shape contacts at once that a new world makes room for, in Jitter2's pools and in the engine's own table of them.</summary>
    private const int ReservedContacts = 2048;

    /// <summary>Touching collider pairs, and overlaps of triggers, at once that a new world makes room for.</summary>
    private const int ReservedPairs = 512;

    public PhysicsWorld()
    {
        // The sweep probe makes a world of its own: let it draw its ids before the counter restarts.
        _ = JitterInternals.CanAskSweepPhase;
        JitterInternals.RestartIds();
        world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            SubstepCount = 2,
            SolverIterations = (6, 2),
            // Regular mode solves contacts in an order that follows where Jitter2's buffers happen to
            // lie in memory, so two processes part ways at the first many-contact landing.
            SolveMode = SolveMode.Deterministic,
        };
        // Marbles in play touch a few thousand things at most: the pools start that full, so that
        // contacts that begin and end while they roll reuse what is there instead of making more.
        JitterInternals.FillPools(world, contacts: ReservedContacts, islands: 64, bodiesPerIsland: 64);
        Array.Fill(layerMasks, uint.MaxValue);
        var pairs = new ColliderBroadPhaseFilter(this);
        world.DynamicTree.Filter = pairs.SeparateBodies;
        world.BroadPhaseFilter = pairs;
        world.NarrowPhaseFilter = new ColliderNarrowPhaseFilter(this);
        layerChanged = OnLayerChanged;
        beginCollide = OnBeginCollide;
        endCollide = OnEndCollide;
        rayPre = RayPre;
        rayPost = RayPost;
    }

    /// <summary>The physics of the running game.</summary>
    internal static PhysicsWorld Current => GameLoop.Current.Physics;

    /// <summary>Every collider this world left out because it reached beyond <see cref="PhysicsReach.MaximumReach"/>, each as logged.</summary>
    public IReadOnlyList<string> Refusals => refusals;

    /// <summary>The first refusal not taken before, once; null when there is none.</summary>
    public string? TakeRefusal() => refusalsTaken < refusals.Count ? refusals[refusalsTaken++] : null;

    /// <summary>The Jitter2 world underneath, for tests and benchmarks.</summary>
    internal World JitterWorld => world;

    internal int BodyCount => bodies.Count;

    /// <summary>The length of the step under way (or the last one), which the swept pass over meshes looks ahead by.</summary>
    internal float StepDelta { get; private set; }

    public Vector3 Gravity
    {
        get => world.Gravity.ToN();
        set => world.Gravity = value.ToJ();
    }

    public override void PhysicsStep(float step)
    {
        if (disposed) return;
        stepCounter++;
        StepDelta = step;
        PrepareBodies(step);
        PrepareTriggers();
        world.Step(step, multiThread: false);
        WriteBack();
        FindUnsolvedOverlaps();
        FinishTriggers();
        DispatchTriggers();
        DispatchCollisions();
    }

    public override void SceneChanged(Scene? previous, Scene next)
    {
        // The previous scene's objects are gone, and with them every pair they were in. A dispatch under
        // way (the change was made by one of its callbacks) sees the epoch move and stops.
        sceneEpoch++;
        triggerPairs.Clear();
        enteredPairs.Clear();
        exitedPairs.Clear();
        collisionPairs.Clear();
        collisionBegins.Clear();
        collisionEnds.Clear();
        arbiterPairs.Clear();
        endingPairs.Clear();
        collisionOrderDirty = true;
        drivenBodies.Clear();
        movedBodies.Clear();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.Dispose();
    }
}
