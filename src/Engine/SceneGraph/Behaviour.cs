using System.Collections;
using Marbleway.Engine.Messaging;
using Marbleway.Engine.Timing;

namespace Marbleway.Engine;

/// <summary>
/// Game code attached to a scene object. The engine calls the overridden steps at fixed points of
/// its frame: <see cref="SetUp"/> once when the object first becomes active in a scene,
/// <see cref="OnEnabled"/>/<see cref="OnDisabled"/> as it turns on and off, <see cref="Start"/> once before
/// its first frame, then <see cref="PhysicsUpdate"/>, <see cref="Update"/> and <see cref="AfterUpdate"/>
/// while it is active and enabled, and <see cref="OnDestroyed"/> when it goes.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool IsSetUp;
    internal bool IsStarted;
    internal bool IsStartQueued;
    private bool isLive;

    /// <summary>Enabled and active in a scene, as last reported through OnEnabled/OnDisabled.</summary>
    internal bool IsLive
    {
        get => isLive;
        set
        {
            if (isLive == value) return;
            isLive = value;
            // The physics works out stays only while something can hear them.
            if (this is Physics.ICollisionStayHandler) OwningGame?.Physics.NoteCollisionStayListener(this, value);
            if (this is Physics.ITriggerStayHandler) OwningGame?.Physics.NoteTriggerStayListener(this, value);
        }
    }

    /// <summary>Whether the behaviour takes its per-step calls.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameLoop.RefreshLiveState(this);
        }
    }

    /// <summary>Enabled, and its object active in a scene.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal int ExecutionOrder => BehaviourTypeInfo.Of(GetType()).ExecutionOrder;

    /// <summary>Once, when the object is first active in a scene; before any start step.</summary>
    protected internal virtual void SetUp() { }

    protected internal virtual void OnEnabled() { }

    protected internal virtual void OnDisabled() { }

    /// <summary>Once, before the first frame in which the behaviour is active and enabled.</summary>
    protected internal virtual void Start() { }

    /// <summary>Every physics step (fixed 0.02 s of scaled time), before the physics engine steps.</summary>
    protected internal virtual void PhysicsUpdate() { }

    /// <summary>Every frame.</summary>
    protected internal virtual void Update() { }

    /// <summary>Every frame, after all per-frame calls, routines and every-frame streams.</summary>
    protected internal virtual void AfterUpdate() { }

    /// <summary>When the engine destroys the behaviour or its object.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>Runs <paramref name="routine"/> across frames; it ends with this behaviour.</summary>
    public Routine StartRoutine(IEnumerator routine) => Game.RunningRoutines.Start(this, routine);

    public void StopRoutine(Routine routine) => routine.Stop();

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines() => OwningGame?.RunningRoutines.StopAll(this);

    public void SendMessage(string message, MessageOptions options = MessageOptions.RequireReceiver) =>
        SceneObject.SendMessage(message, options);

    public void SendMessage(string message, object? argument, MessageOptions options = MessageOptions.RequireReceiver) =>
        SceneObject.SendMessage(message, argument, options);
}
