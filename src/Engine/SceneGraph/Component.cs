namespace Marbleway.Engine;

/// <summary>
/// A part attached to a scene object: its transform, colliders, renderers, behaviours.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>
    /// The game this component runs in: its object's scene's. Asking it of a component outside any
    /// running scene (a template's) is an error.
    /// </summary>
    public GameLoop Game => owner?.Game ?? throw new InvalidOperationException($"{owner?.Path ?? GetType().Name}: {GetType().Name} is in no running scene, so in no game.");

    internal override GameLoop? OwningGame => owner?.Game;

    /// <summary>The transform of the owning object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>Order of creation, used to break ties in the frame's call order.</summary>
    internal long CreationIndex { get; private set; }

    internal void Attach(SceneObject sceneObject)
    {
        owner = sceneObject;
        CreationIndex = GameLoop.NextCreationIndex();
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>The owning object's name; log lines show objects by name.</summary>
    public override string ToString() => owner?.Name ?? GetType().Name;

    /// <summary>Copies the configuration of <paramref name="source"/> into this fresh clone.</summary>
    protected internal virtual void CopyFrom(Component source, CloneContext context) =>
        ConfigurableFields.Copy(source, this, context);

    /// <summary>Called when the owning object joins a scene or changes activity.</summary>
    internal virtual void OnHierarchyActiveChanged(bool active) { }

    /// <summary>Called when the engine destroys the component (or its object) at the end of the frame.</summary>
    internal virtual void OnEngineDestroy() { }
}
