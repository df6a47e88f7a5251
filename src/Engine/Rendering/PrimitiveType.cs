namespace Marbleway.Engine.Rendering;

/// <summary>The built-in meshes.</summary>
public enum PrimitiveType
{
    /// <summary>Diameter 1.</summary>
    Sphere,

    /// <summary>Edge 1.</summary>
    Cube,

    /// <summary>Diameter 1, height 2, along Y.</summary>
    Cylinder,

    /// <summary>Diameter 1, height 2 including the round ends, along Y.</summary>
    Capsule,

    /// <summary>10 by 10 on the XZ plane, facing +Y.</summary>
    Plane,

    /// <summary>1 by 1 on the XY plane, facing -Z (towards a camera that looks along +Z).</summary>
    Quad,
}
