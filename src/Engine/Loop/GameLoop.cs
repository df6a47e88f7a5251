using System.Diagnostics;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Input;
using Marbleway.Engine.Logging;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Reactive;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.Timing;
using R3;

namespace Marbleway.Engine;

/// <summary>
/// A running game and its frame loop. A frame: input; time; start steps; fixed physics steps;
/// per-frame calls, routines, timers and every-frame streams, after-frame calls and animation;
/// drawing; then the end of the frame, where destroyed objects go and a requested scene takes over.
/// The loop keeps the frame, the behaviour lists, the start and destroy queues and scene switching;
/// the game's other state lives in its systems (input, the interface, sound, physics, animation)
/// and in state kept by type (<see cref="GetOrCreate{T}(Func{T})"/>: content, log sinks and the
/// behaviours' own); the engine's static entry points are conveniences over the current game's.
/// Creating a loop ends the previous game and makes the new one current, so it starts clean.
/// No list the loop walks changes during its walk: what a callback adds joins from the next walk.
/// </summary>
public sealed class GameLoop
{
    private static GameLoop? current;
    private static long creationCounter;

    private readonly List<Behaviour> startQueue = [];
    private readonly List<Behaviour> startBatch = [];
    private readonly OrderedBehaviourList physicsUpdates = new();
    private readonly OrderedBehaviourList updates = new();
    private readonly OrderedBehaviourList afterUpdates = new();
    private readonly List<EngineObject> destroyQueue = [];
    private readonly List<EngineObject> destroyBatch = [];
    private readonly List<EngineSystem> systems = [];
    private readonly Dictionary<Type, object> ownState = [];
    private readonly StepFailures stepFailures = new();
    private EngineSystem[] systemWalk = [];
    private int walkDepth;
    private bool destroying;
    private bool ended;
    private readonly FrameTimerQueue frameTimers = new();
    private readonly RoutineRunner routines = new();
    private double physicsAccumulator;
    private double realTimeOwed;
    private int maximumStepsPerFrame = 32;
    private bool anyDestroyed;
    private Func<Scene>? pendingScene;

    public GameLoop()
    {
        current?.End();
        current = this;
        StartUtc = DateTimeOffset.UtcNow;
        FrameProvider = new EngineFrameProvider();
        var clock = Clock;
        TimeProvider = new FrameTimeProvider(frameTimers, () => clock.FrameTimeAsDouble, StartUtc);
        ObservableSystem.DefaultFrameProvider = FrameProvider;
        ObservableSystem.DefaultTimeProvider = TimeProvider;
        ObservableSystem.RegisterUnhandledExceptionHandler(static exception =>
            Log.Error($"Unhandled error in a stream: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}"));
        ActiveScene = new Scene("Untitled") { Game = this };
        ActiveScene.MarkLoaded();
        Physics = AddSystem(new PhysicsWorld());
    }

    /// <summary>The running game; reading it with none running is an error, for no read should start a game.</summary>
    public static GameLoop Current => current ?? throw new InvalidOperationException("No game is running: a game starts with GameSetup.Start (or a HeadlessHost), and ends with its End.");

    /// <summary>The running game if there is one; the log asks this, so a line logged before any game makes none.</summary>
    public static GameLoop? CurrentIfAny => current;

    /// <summary>The running game's routines.</summary>
    public static RoutineRunner Routines => Current.routines;

    /// <summary>The routines running in this game.</summary>
    public RoutineRunner RunningRoutines => routines;

    /// <summary>This game's clocks.</summary>
    public FrameClock Clock { get; } = new();

    public PhysicsWorld Physics { get; }

    /// <summary>The cameras, renderers, lights and canvases active in this game's scene.</summary>
    public LiveComponents Live { get; } = new();

    /// <summary>Where this game's sound goes: its <see cref="AudioSystem"/>'s output, a silent one given to a game set up without.</summary>
    public IAudioBackend AudioBackend
    {
        get => Sound.Backend;
        set => Sound.Backend = value;
    }

    private AudioSystem Sound => GetSystem<AudioSystem>() ?? AddSystem(new AudioSystem(new SilentAudioBackend()));

    internal InputFrame InputFrame { get; } = new();

    /// <summary>Wall-clock time at which the loop was created.</summary>
    public DateTimeOffset StartUtc { get; }

    public Scene ActiveScene { get; private set; }

    /// <summary>Runs the every-frame streams of the reactive library.</summary>
    public EngineFrameProvider FrameProvider { get; }

    /// <summary>The reactive library's default clock: scaled frame time, running on while the game is paused.</summary>
    public FrameTimeProvider TimeProvider { get; }

    /// <summary>
    /// The most physics steps one frame runs. A frame that would need more (fast-forward on a slow
    /// machine) runs this many and the game's time falls behind real time for that frame, so the
    /// game slows down instead of the frame stalling.
    /// </summary>
    public int MaximumStepsPerFrame
    {
        get => maximumStepsPerFrame;
        set => maximumStepsPerFrame = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A frame runs at least one physics step.");
    }

    /// <summary>
    /// Real seconds a frame may spend on physics steps before it stops stepping (it always runs one);
    /// the time it did not step is dropped, as at <see cref="MaximumStepsPerFrame"/>. A sped-up frame
    /// (time scale above 1) stops only once its steps have covered the real time gone by, so
    /// fast-forward that does not fit drops to what fits but never below normal speed. Null, the
    /// count alone caps a frame: headless runs and recorded sessions leave it so, so that they stay
    /// deterministic.
    /// </summary>
    public double? StepTimeBudget { get; set; }

    /// <summary>Physics steps the last frame ran.</summary>
    public int StepsLastFrame { get; private set; }

    /// <summary>Whether a scene change waits for the end of this frame.</summary>
    public bool IsSceneChangePending => pendingScene is not null;

    /// <summary>Adds a system; added during a walk of the systems (a callback's first animator), it takes part from the next walk.</summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Loop = this;
        systems.Add(system);
        systemWalk = [.. systems];
        return system;
    }

    /// <summary>
    /// This game's one <typeparamref name="T"/>, made by <paramref name="create"/> on first use: state of
    /// the game's own (its pausable clock, its random choices) that must not outlive it.
    /// </summary>
    public T GetOrCreate<T>(Func<T> create) where T : class
    {
        if (ownState.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var made = create();
        ownState.Add(typeof(T), made);
        return made;
    }

    /// <summary>As <see cref="GetOrCreate{T}(Func{T})"/>, for state that keeps the game it belongs to.</summary>
    public T GetOrCreate<T>(Func<GameLoop, T> create) where T : class
    {
        if (ownState.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var made = create(this);
        ownState.Add(typeof(T), made);
        return made;
    }

    /// <summary>Why the last scene change fell back to another scene; kept across the change for the scene that shows it.</summary>
    internal string? SceneChangeFailure { get; set; }

    /// <summary>Lets <paramref name="sink"/> hear this game's log lines until the game ends.</summary>
    public void AddLogSink(ILogSink sink) => GameLogSinks.Of(this).Add(sink);

    public void RemoveLogSink(ILogSink sink) => GameLogSinks.Of(this).Remove(sink);

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var system in systems)
        {
            if (system is T match) return match;
        }
        return null;
    }

    /// <summary>Makes <paramref name="scene"/> the active scene now, destroying the previous one's objects.</summary>
    public void SetActiveScene(Scene scene)
    {
        var previous = ActiveScene;
        if (previous == scene) return;
        foreach (var root in previous.RootObjects.ToArray()) Queue(root);
        ProcessDestroyQueue();
        stepFailures.ReportRepeats();
        ActiveScene = scene;
        scene.Game = this;
        Clock.sceneLoadTime = Clock.FrameTimeAsDouble;
        foreach (var system in systemWalk) system.SceneChanged(previous, scene);
        scene.MarkLoaded();
    }

    /// <summary>Replaces the active scene at the end of this frame with the one <paramref name="build"/> makes then.</summary>
    public void LoadSceneAtEndOfFrame(Func<Scene> build) => pendingScene = build;

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds; <paramref name="draw"/> draws it.</summary>
    public void RunFrame(float realDelta, Action? draw = null)
    {
        if (!(realDelta >= 0f)) realDelta = 0f;
        var clock = Clock;

        // 1. input
        clock.frameCount++;
        clock.incomingDelta = realDelta;
        foreach (var system in systemWalk) system.BeginFrame();

        // 2. time
        clock.unscaledDelta = realDelta;
        clock.unscaledTime += realDelta;
        // A frame holds no more scaled time than its steps can cover, so the clocks and physics agree.
        clock.delta = Math.Min(Math.Min(realDelta, Time.MaximumDelta) * clock.scale, maximumStepsPerFrame * Time.FixedDelta);
        clock.frameTime += clock.delta;

        // 3. start steps
        RunStartSteps();

        // 4. fixed steps
        physicsAccumulator += clock.delta;
        var steps = 0;
        var budgetEnd = StepTimeBudget is { } budget ? Stopwatch.GetTimestamp() + (long)(budget * Stopwatch.Frequency) : long.MaxValue;
        var floorSteps = StepsOwedAtNormalSpeed(realDelta);
        while (physicsAccumulator >= Time.FixedDelta - 1e-7)
        {
            if (steps == maximumStepsPerFrame || (steps > 0 && steps >= floorSteps && Stopwatch.GetTimestamp() >= budgetEnd))
            {
                DropUnsteppedTime();
                break;
            }
            physicsAccumulator -= Time.FixedDelta;
            clock.fixedTime += Time.FixedDelta;
            clock.inPhysicsStep = true;
            try
            {
                Call(physicsUpdates, BehaviourStep.PhysicsUpdate);
                foreach (var system in systemWalk) system.PhysicsStep(Time.FixedDelta);
            }
            finally
            {
                clock.inPhysicsStep = false;
            }
            steps++;
        }
        StepsLastFrame = steps;
        realTimeOwed = Math.Max(0, realTimeOwed - steps * (double)Time.FixedDelta);
        // Frame time and fixed time stay within one step of each other.
        clock.fixedTime = Math.Min(clock.fixedTime, clock.frameTime);

        // 5. per-frame calls, routines, timers, every-frame streams, after-frame calls, animation
        Call(updates, BehaviourStep.Update);
        routines.Tick(endOfFrame: false);
        frameTimers.Poll();
        FrameProvider.Advance(clock.frameCount);
        Call(afterUpdates, BehaviourStep.AfterUpdate);
        foreach (var system in systemWalk) system.AfterFrame();

        // 6. drawing
        if (draw is not null)
        {
            try
            {
                draw();
            }
            catch (Exception exception)
            {
                Log.Error($"Drawing failed: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");
            }
        }

        // 7. end of frame
        routines.Tick(endOfFrame: true);
        ProcessDestroyQueue();
        if (pendingScene is { } build)
        {
            pendingScene = null;
            try
            {
                SetActiveScene(build());
            }
            catch (Exception exception)
            {
                Log.Error($"Loading a scene failed: {exception.Message}");
            }
        }
        foreach (var system in systemWalk) system.EndFrame();
    }

    /// <summary>
    /// The steps a sped-up frame runs whatever its budget says: the real time gone by since the frames
    /// began to owe it, in whole steps, so the game clock keeps at least to real time. Frames at normal
    /// speed or slower, and frames without a budget, owe nothing; so does a frame longer than
    /// <see cref="Time.MaximumDelta"/>, where the clocks drop time at normal speed too: a machine that
    /// slow cannot keep to real time, and owing it would only slow the window down further.
    /// </summary>
    private int StepsOwedAtNormalSpeed(float realDelta)
    {
        if (StepTimeBudget is null || !(Clock.scale > 1f) || realDelta > Time.MaximumDelta)
        {
            realTimeOwed = 0;
            return 0;
        }
        realTimeOwed = Math.Min(realTimeOwed + realDelta, Time.MaximumDelta);
        return (int)Math.Floor((realTimeOwed + 1e-7) / Time.FixedDelta);
    }

    /// <summary>The whole steps this frame could not run leave the frame's time: the game runs slower, not later.</summary>
    private void DropUnsteppedTime()
    {
        var whole = Math.Floor((physicsAccumulator + 1e-7) / Time.FixedDelta) * Time.FixedDelta;
        physicsAccumulator = Math.Max(0, physicsAccumulator - whole);
        Clock.delta = (float)Math.Max(0, Clock.delta - whole);
        Clock.frameTime -= whole;
    }

    /// <summary>Logs one line per step failure that came back since it was first logged, with how often; the game ends so too.</summary>
    public void ReportRepeatedFailures() => stepFailures.ReportRepeats();

    /// <summary>Whether the game has ended.</summary>
    public bool HasEnded => ended;

    /// <summary>
    /// Ends the game: its scene is torn down as a scene change would (every live behaviour's disabled
    /// step and every set-up behaviour's destroyed step run), failures that came back are counted in
    /// the log, routines, timers and streams stop and the systems let go of what they hold; then no
    /// game is running until the next is created. A game also ends when the next one is created.
    /// </summary>
    public void End()
    {
        if (ended) return;
        ended = true;
        pendingScene = null;
        foreach (var root in ActiveScene.RootObjects.ToArray()) Queue(root);
        ProcessDestroyQueue();
        stepFailures.ReportRepeats();
        routines.Clear();
        frameTimers.Clear();
        FrameProvider.Clear();
        startQueue.Clear();
        physicsUpdates.Clear();
        updates.Clear();
        afterUpdates.Clear();
        destroyQueue.Clear();
        foreach (var system in systemWalk) (system as IDisposable)?.Dispose();
        if (current == this) current = null;
    }

    internal static long NextCreationIndex() => ++creationCounter;

    internal void RequestDestroy(EngineObject target) => Queue(target);

    private void Queue(EngineObject target)
    {
        if (target.IsDestroyed || target.IsDestroyRequested) return;
        target.IsDestroyRequested = true;
        destroyQueue.Add(target);
    }

    /// <summary>Sets a behaviour up (once) and turns it live, when its object is active in a scene.</summary>
    internal static void Activate(Behaviour behaviour)
    {
        if (behaviour.IsDestroyed || !behaviour.SceneObject.ActiveInHierarchy) return;
        // Active means in a running scene, so in a game.
        if (!behaviour.IsSetUp)
        {
            behaviour.IsSetUp = true;
            Invoke(behaviour, BehaviourStep.SetUp);
        }
        RefreshLiveState(behaviour);
    }

    /// <summary>Calls the enabled or disabled step when a behaviour's live state (enabled and active) changes.</summary>
    internal static void RefreshLiveState(Behaviour behaviour)
    {
        var live = behaviour.Enabled && behaviour.IsSetUp && !behaviour.IsDestroyed && behaviour.SceneObject.ActiveInHierarchy;
        if (live == behaviour.IsLive) return;
        behaviour.IsLive = live;
        if (live)
        {
            Invoke(behaviour, BehaviourStep.OnEnabled);
            if (!behaviour.IsStarted && !behaviour.IsStartQueued)
            {
                behaviour.IsStartQueued = true;
                behaviour.Game.startQueue.Add(behaviour);
            }
        }
        else
        {
            Invoke(behaviour, BehaviourStep.OnDisabled);
        }
    }

    private void RunStartSteps()
    {
        // Start steps may create behaviours that start in the same frame; a few passes settle them.
        for (var pass = 0; pass < 16 && startQueue.Count > 0; pass++)
        {
            startBatch.Clear();
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            startBatch.Sort(OrderedBehaviourList.Compare);
            foreach (var behaviour in startBatch)
            {
                behaviour.IsStartQueued = false;
                if (behaviour.IsStarted || behaviour.IsDestroyed || !behaviour.IsLive) continue;
                behaviour.IsStarted = true;
                var info = BehaviourTypeInfo.Of(behaviour.GetType());
                if (info.HasPhysicsUpdate) physicsUpdates.Add(behaviour);
                if (info.HasUpdate) updates.Add(behaviour);
                if (info.HasAfterUpdate) afterUpdates.Add(behaviour);
                Invoke(behaviour, BehaviourStep.Start);
            }
        }
    }

    private void Call(OrderedBehaviourList list, BehaviourStep step)
    {
        // A scene change inside a call destroys objects at once; the lists drop them after the walk.
        walkDepth++;
        try
        {
            var items = list.Items;
            var count = items.Count;
            for (var i = 0; i < count; i++)
            {
                var behaviour = items[i];
                if (behaviour.IsLive && !behaviour.IsDestroyed) Invoke(behaviour, step);
            }
        }
        finally
        {
            walkDepth--;
        }
    }

    internal static void Invoke(Behaviour behaviour, BehaviourStep step)
    {
        try
        {
            switch (step)
            {
                case BehaviourStep.SetUp: behaviour.SetUp(); break;
                case BehaviourStep.OnEnabled: behaviour.OnEnabled(); break;
                case BehaviourStep.OnDisabled: behaviour.OnDisabled(); break;
                case BehaviourStep.Start: behaviour.Start(); break;
                case BehaviourStep.PhysicsUpdate: behaviour.PhysicsUpdate(); break;
                case BehaviourStep.Update: behaviour.Update(); break;
                case BehaviourStep.AfterUpdate: behaviour.AfterUpdate(); break;
                case BehaviourStep.OnDestroyed: behaviour.OnDestroyed(); break;
            }
        }
        catch (Exception exception)
        {
            if (behaviour.OwningGame is { } game) game.stepFailures.Report(behaviour, step, exception);
            else Log.Error($"{behaviour.SceneObject.Path}: {behaviour.GetType().Name}.{step} failed: {exception.Message}");
        }
    }

    private void ProcessDestroyQueue()
    {
        // A destroy step that changes the scene lands here again; the walk under way takes what it queued.
        if (destroying) return;
        destroying = true;
        try
        {
            DestroyQueued();
        }
        finally
        {
            destroying = false;
        }
        if (!anyDestroyed || walkDepth > 0) return;
        anyDestroyed = false;
        physicsUpdates.RemoveDestroyed();
        updates.RemoveDestroyed();
        afterUpdates.RemoveDestroyed();
    }

    private void DestroyQueued()
    {
        // Destroy steps may destroy more; keep going until nothing is left.
        while (destroyQueue.Count > 0)
        {
            destroyBatch.Clear();
            destroyBatch.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var target in destroyBatch)
            {
                switch (target)
                {
                    case SceneObject sceneObject: DestroyObject(sceneObject); break;
                    case Transform transform: Log.Error($"{transform.SceneObject.Path}: a transform cannot be destroyed on its own; destroy its object."); break;
                    case Component component: DestroyComponent(component); break;
                }
            }
            anyDestroyed = true;
        }
    }

    private static void DestroyObject(SceneObject root)
    {
        if (root.IsDestroyed) return;
        var subtree = new List<SceneObject>();
        Collect(root, subtree);

        // Steps called here may add components to the objects going; those are taken down with them.
        var components = new List<Component>();
        foreach (var sceneObject in subtree) components.AddRange(sceneObject.Components);
        foreach (var component in components)
        {
            if (component is Behaviour { IsLive: true } behaviour)
            {
                behaviour.IsLive = false;
                Invoke(behaviour, BehaviourStep.OnDisabled);
            }
        }
        foreach (var sceneObject in subtree)
        {
            var all = sceneObject.Components;
            for (var i = 0; i < all.Count; i++) FinishComponent(all[i]);
        }

        root.Transform.DetachFromHierarchy();
        foreach (var sceneObject in subtree) sceneObject.MarkDestroyed();
    }

    private static void Collect(SceneObject sceneObject, List<SceneObject> into)
    {
        into.Add(sceneObject);
        foreach (var child in sceneObject.Transform.Children) Collect(child.SceneObject, into);
    }

    private static void DestroyComponent(Component component)
    {
        if (component.IsDestroyed) return;
        if (component is Behaviour { IsLive: true } behaviour)
        {
            behaviour.IsLive = false;
            Invoke(behaviour, BehaviourStep.OnDisabled);
        }
        FinishComponent(component);
        component.SceneObject.DetachComponent(component);
    }

    private static void FinishComponent(Component component)
    {
        if (component.IsDestroyed) return;
        if (component is Behaviour { IsSetUp: true } behaviour) Invoke(behaviour, BehaviourStep.OnDestroyed);
        try
        {
            component.OnEngineDestroy();
        }
        catch (Exception exception)
        {
            Log.Error($"{component.SceneObject.Path}: removing {component.GetType().Name} failed: {exception.Message}");
        }
        component.IsDestroyed = true;
    }
}
