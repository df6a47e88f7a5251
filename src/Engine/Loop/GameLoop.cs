using Marbleway.Engine.Logging;
using Marbleway.Engine.Reactive;
using Marbleway.Engine.Timing;
using R3;

namespace Marbleway.Engine;

/// <summary>
/// The frame loop of the one game of the process. A frame: input; time; start steps; fixed physics
/// steps; per-frame calls, routines, timers and every-frame streams, after-frame calls and animation;
/// drawing; then the end of the frame, where destroyed objects go and a requested scene takes over.
/// Creating a loop makes it the current one and resets the clocks, so tests can start afresh.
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
    private readonly FrameTimerQueue frameTimers = new();
    private readonly RoutineRunner routines = new();
    private readonly ActivationBufferPool activationBuffers = new();
    private double physicsAccumulator;
    private bool anyDestroyed;
    private Func<Scene>? pendingScene;

    public GameLoop()
    {
        current?.Shutdown();
        current = this;
        Time.Reset();
        StartUtc = DateTimeOffset.UtcNow;
        FrameProvider = new EngineFrameProvider();
        TimeProvider = new FrameTimeProvider(frameTimers, static () => Time.FrameTimeAsDouble, StartUtc);
        ObservableSystem.DefaultFrameProvider = FrameProvider;
        ObservableSystem.DefaultTimeProvider = TimeProvider;
        ObservableSystem.RegisterUnhandledExceptionHandler(static exception =>
            Log.Error($"Unhandled error in a stream: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}"));
        ActiveScene = new Scene("Untitled");
        ActiveScene.MarkLoaded();
        AddSystem(new Physics.PhysicsWorld());
    }

    /// <summary>The loop of this process, created on first use.</summary>
    public static GameLoop Current => current ??= new GameLoop();

    public static RoutineRunner Routines => Current.routines;

    internal static ActivationBufferPool ActivationBuffer => Current.activationBuffers;

    /// <summary>Wall-clock time at which the loop was created.</summary>
    public DateTimeOffset StartUtc { get; }

    public Scene ActiveScene { get; private set; }

    /// <summary>Runs the every-frame streams of the reactive library.</summary>
    public EngineFrameProvider FrameProvider { get; }

    /// <summary>The reactive library's default clock: scaled frame time, running on while the game is paused.</summary>
    public FrameTimeProvider TimeProvider { get; }

    /// <summary>Whether a scene change waits for the end of this frame.</summary>
    public bool IsSceneChangePending => pendingScene is not null;

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        systems.Add(system);
        return system;
    }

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
        foreach (var root in previous.RootObjects.ToArray()) RequestDestroy(root);
        ProcessDestroyQueue();
        ActiveScene = scene;
        Time.sceneLoadTime = Time.FrameTimeAsDouble;
        foreach (var system in systems) system.SceneChanged(previous, scene);
        scene.MarkLoaded();
    }

    /// <summary>Replaces the active scene at the end of this frame with the one <paramref name="build"/> makes then.</summary>
    public void LoadSceneAtEndOfFrame(Func<Scene> build) => pendingScene = build;

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds; <paramref name="draw"/> draws it.</summary>
    public void RunFrame(float realDelta, Action? draw = null)
    {
        if (!(realDelta >= 0f)) realDelta = 0f;

        // 1. input
        Time.frameCount++;
        foreach (var system in systems) system.BeginFrame();

        // 2. time
        Time.unscaledDelta = realDelta;
        Time.unscaledTime += realDelta;
        Time.delta = Math.Min(realDelta, Time.MaximumDelta) * Time.scale;
        Time.frameTime += Time.delta;

        // 3. start steps
        RunStartSteps();

        // 4. fixed steps
        physicsAccumulator += Time.delta;
        while (physicsAccumulator >= Time.FixedDelta - 1e-7)
        {
            physicsAccumulator -= Time.FixedDelta;
            Time.fixedTime += Time.FixedDelta;
            Time.inPhysicsStep = true;
            try
            {
                Call(physicsUpdates, BehaviourStep.PhysicsUpdate);
                foreach (var system in systems) system.PhysicsStep(Time.FixedDelta);
            }
            finally
            {
                Time.inPhysicsStep = false;
            }
        }
        // Frame time and fixed time stay within one step of each other.
        Time.fixedTime = Math.Min(Time.fixedTime, Time.frameTime);

        // 5. per-frame calls, routines, timers, every-frame streams, after-frame calls, animation
        Call(updates, BehaviourStep.Update);
        routines.Tick(endOfFrame: false);
        frameTimers.Poll();
        FrameProvider.Advance(Time.frameCount);
        Call(afterUpdates, BehaviourStep.AfterUpdate);
        foreach (var system in systems) system.AfterFrame();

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
        foreach (var system in systems) system.EndFrame();
    }

    internal static long NextCreationIndex() => ++creationCounter;

    internal static void RequestDestroy(EngineObject target)
    {
        if (target.IsDestroyed || target.IsDestroyRequested) return;
        target.IsDestroyRequested = true;
        Current.destroyQueue.Add(target);
    }

    /// <summary>Sets a behaviour up (once) and turns it live, when its object is active in a scene.</summary>
    internal static void Activate(Behaviour behaviour)
    {
        if (behaviour.IsDestroyed || !behaviour.SceneObject.ActiveInHierarchy) return;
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
                Current.startQueue.Add(behaviour);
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

    private static void Call(OrderedBehaviourList list, BehaviourStep step)
    {
        var items = list.Items;
        var count = items.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = items[i];
            if (behaviour.IsLive && !behaviour.IsDestroyed) Invoke(behaviour, step);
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
            Log.Error($"{behaviour.SceneObject.Path}: {behaviour.GetType().Name}.{step} failed: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");
        }
    }

    private void ProcessDestroyQueue()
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
        if (!anyDestroyed) return;
        anyDestroyed = false;
        physicsUpdates.RemoveDestroyed();
        updates.RemoveDestroyed();
        afterUpdates.RemoveDestroyed();
    }

    private static void DestroyObject(SceneObject root)
    {
        if (root.IsDestroyed) return;
        var subtree = new List<SceneObject>();
        Collect(root, subtree);

        foreach (var sceneObject in subtree)
        {
            foreach (var component in sceneObject.Components)
            {
                if (component is Behaviour { IsLive: true } behaviour)
                {
                    behaviour.IsLive = false;
                    Invoke(behaviour, BehaviourStep.OnDisabled);
                }
            }
        }
        foreach (var sceneObject in subtree)
        {
            foreach (var component in sceneObject.Components)
            {
                FinishComponent(component);
            }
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

    private void Shutdown()
    {
        routines.Clear();
        frameTimers.Clear();
        FrameProvider.Clear();
        startQueue.Clear();
        physicsUpdates.Clear();
        updates.Clear();
        afterUpdates.Clear();
        destroyQueue.Clear();
        foreach (var system in systems) (system as IDisposable)?.Dispose();
    }
}
