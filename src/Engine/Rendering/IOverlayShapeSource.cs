namespace Marbleway.Engine.Rendering;

/// <summary>A component that shows authoring aids in the debug overlay.</summary>
public interface IOverlayShapeSource
{
    /// <summary>Adds this component's shapes, in world space, for the frame being drawn.</summary>
    void AddOverlayShapes(List<OverlayShape> shapes);
}
