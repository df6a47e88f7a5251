using Marbleway.Engine.UI;

namespace Marbleway.Engine.Rendering;

/// <summary>The cameras, renderers, lights and canvases active in one game's scene, so drawing never walks the scene.</summary>
public sealed class LiveComponents
{
    public RenderRegistry<Camera> Cameras { get; } = new();

    public RenderRegistry<Renderer> Renderers { get; } = new();

    public RenderRegistry<Light> Lights { get; } = new();

    public RenderRegistry<Canvas> Canvases { get; } = new();
}
