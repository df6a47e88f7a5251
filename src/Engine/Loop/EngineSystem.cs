namespace Marbleway.Engine;

/// <summary>
/// An engine service that takes part in the frame: input fills its state at the beginning,
/// physics steps in the fixed steps, animation runs after the frame's calls.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>The game this system belongs to, set when it is added.</summary>
    public GameLoop Loop { get; internal set; } = null!;

    /// <summary>Step 1 of the frame: before time advances.</summary>
    public virtual void BeginFrame() { }

    /// <summary>Inside each fixed step, after the behaviours' physics calls.</summary>
    public virtual void PhysicsStep(float step) { }

    /// <summary>After the after-frame calls (animation controllers).</summary>
    public virtual void AfterFrame() { }

    /// <summary>After drawing and destruction, when the frame is over.</summary>
    public virtual void EndFrame() { }

    /// <summary>When a scene is replaced by another.</summary>
    public virtual void SceneChanged(Scene? previous, Scene next) { }
}
