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

    /// <summary>The game the object runs in, or null for one in no running scene.</summary>
    internal abstract GameLoop? OwningGame { get; }

    /// <summary>Requests destruction at the end of the current frame; an object in no running scene goes with the running game's frame.</summary>
    public void Destroy() => (OwningGame ?? GameLoop.Current).RequestDestroy(this);
}
