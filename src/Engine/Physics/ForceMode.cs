namespace Marbleway.Engine.Physics;

/// <summary>How a force or torque given to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (N) over the next physics step: scaled by the step, divided by the mass.</summary>
    Force,

    /// <summary>A continuous acceleration (m/s²) over the next physics step, whatever the mass.</summary>
    Acceleration,

    /// <summary>An instant impulse (N·s): the velocity changes at once by impulse / mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity (m/s), whatever the mass.</summary>
    VelocityChange,
}
