namespace Marbleway.Engine.Animation;

/// <summary>What a curve keys on its target object.</summary>
public enum CurveProperty
{
    /// <summary>Local position, three numbers.</summary>
    Position,

    /// <summary>Local rotation as Euler angles in degrees, three numbers, interpolated angle by angle.</summary>
    Rotation,

    /// <summary>Local scale, three numbers.</summary>
    Scale,

    /// <summary>The object's own active flag, true or false.</summary>
    Active,

    /// <summary>A field or property of a component, named by component type and member.</summary>
    Member,
}
