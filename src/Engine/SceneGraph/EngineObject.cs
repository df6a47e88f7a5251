namespace Marbleway.Engine;

/// <summary>
/// Base of everything the engine owns and can destroy: scene objects and components.
/// Destruction is requested at any time and takes effect at the end of the frame.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the engine has destroyed the object (at the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the moment destruction was requested until it takes effect.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>Requests destruction at the end of the current frame.</summary>
    public void Destroy() => GameLoop.RequestDestroy(this);
}
