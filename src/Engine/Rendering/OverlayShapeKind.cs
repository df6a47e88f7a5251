namespace Marbleway.Engine.Rendering;

/// <summary>What an overlay shape is drawn as; each is a unit shape that the shape's placement puts in the world.</summary>
public enum OverlayShapeKind
{
    /// <summary>The edges of the cube from -0.5 to 0.5 on each axis.</summary>
    WireBox,

    /// <summary>Three circles of radius 1 about the origin, one round each axis.</summary>
    WireSphere,

    /// <summary>A filled sphere of radius 1.</summary>
    SolidSphere,

    /// <summary>The edges of the triangles of <see cref="OverlayShape.Points"/> and <see cref="OverlayShape.Indices"/>.</summary>
    WireTriangles,
}
