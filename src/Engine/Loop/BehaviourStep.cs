namespace Marbleway.Engine;

/// <summary>The points at which the frame loop calls a behaviour.</summary>
internal enum BehaviourStep
{
    SetUp,
    OnEnabled,
    OnDisabled,
    Start,
    PhysicsUpdate,
    Update,
    AfterUpdate,
    OnDestroyed,
}
