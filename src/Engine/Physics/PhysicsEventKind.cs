namespace Marbleway.Engine.Physics;

/// <summary>Which moment of a trigger overlap or a collision an event tells.</summary>
internal enum PhysicsEventKind
{
    Enter,
    Stay,
    Exit,
}
