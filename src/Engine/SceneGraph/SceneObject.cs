using Marbleway.Engine.Messaging;

namespace Marbleway.Engine;

/// <summary>
/// An object of a scene: a name, a tag, a physics layer, an active flag, a transform and the
/// components attached to it. An object outside any scene is a template: it can be cloned, and
/// its behaviours stay dormant until a clone of it joins a scene.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private int layer;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform();
        AttachComponent(Transform);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, $"Layer of {Path} must be 0 to 31.");
            if (layer == value) return;
            layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when the layer changes, so physics can refilter the object's colliders.</summary>
    internal event Action<SceneObject>? LayerChanged;

    public Transform Transform { get; }

    private GameLoop? endedIn;

    /// <summary>The scene the object lives in, or null for a template.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>The game of the object's scene; a destroyed object keeps the game it ended in. Null for a template.</summary>
    public GameLoop? Game => Scene?.Game ?? endedIn;

    internal override GameLoop? OwningGame => Game;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, with every ancestor active, inside a scene.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public IReadOnlyList<Component> Components => components;

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    /// <summary>The names from the root down to this object, separated by '/'.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Name;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActivity();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added to {Path}: it is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component built by the caller; it is set up at once if the object is active in a scene.</summary>
    public Component AddComponent(Component component)
    {
        AttachComponent(component);
        if (activeInHierarchy)
        {
            component.OnHierarchyActiveChanged(true);
            if (component is Behaviour behaviour) GameLoop.Activate(behaviour);
        }
        return component;
    }

    private void AttachComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
    }

    internal void DetachComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed) return match;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed) return component;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return [.. results];
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed) results.Add(match);
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and below it, in hierarchy order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return [.. results];
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children) child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var current = this; current is not null; current = current.Parent)
        {
            if (!includeInactive && !current.activeInHierarchy) continue;
            var found = current.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        for (var current = this; current is not null; current = current.Parent)
        {
            if (!includeInactive && !current.activeInHierarchy) continue;
            current.GetComponents(results);
        }
        return [.. results];
    }

    /// <summary>Calls every method named <paramref name="message"/> on this object's behaviours.</summary>
    public void SendMessage(string message, MessageOptions options = MessageOptions.RequireReceiver) =>
        Messenger.Send(this, message, Messenger.NoArgument, options);

    public void SendMessage(string message, object? argument, MessageOptions options = MessageOptions.RequireReceiver) =>
        Messenger.Send(this, message, argument, options);

    /// <summary>Sends to this object and all its active descendants.</summary>
    public void BroadcastMessage(string message, MessageOptions options = MessageOptions.RequireReceiver) =>
        Messenger.Broadcast(this, message, Messenger.NoArgument, options);

    public void BroadcastMessage(string message, object? argument, MessageOptions options = MessageOptions.RequireReceiver) =>
        Messenger.Broadcast(this, message, argument, options);

    /// <summary>Sends to this object and each of its ancestors.</summary>
    public void SendMessageUpwards(string message, MessageOptions options = MessageOptions.RequireReceiver) =>
        Messenger.SendUpwards(this, message, Messenger.NoArgument, options);

    public void SendMessageUpwards(string message, object? argument, MessageOptions options = MessageOptions.RequireReceiver) =>
        Messenger.SendUpwards(this, message, argument, options);

    /// <summary>Called by the transform after a reparenting; adopts the new scene and activity.</summary>
    internal void OnParentChanged(Scene? newScene)
    {
        if (newScene != Scene) SetSceneRecursive(newScene);
        RefreshActivity();
    }

    internal void JoinScene(Scene scene)
    {
        SetSceneRecursive(scene);
        RefreshActivity();
    }

    /// <summary>Settles the activity of this subtree into <paramref name="changed"/> without telling anyone yet.</summary>
    internal void CollectActivityChanges(List<SceneObject> changed) =>
        UpdateActivity(Parent?.activeInHierarchy ?? Scene is { IsLoaded: true }, changed);

    internal void NotifyActivityChangedInternal() => NotifyActivityChanged();

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.SceneObject.SetSceneRecursive(scene);
    }

    /// <summary>
    /// Recomputes activity below this object. Every flag is settled first and the behaviours are told
    /// afterwards, in hierarchy order, so that set-up code already sees the whole subtree in its final state.
    /// </summary>
    internal void RefreshActivity()
    {
        var changed = ActivationBufferPool.Rent();
        try
        {
            var parentActive = Parent?.activeInHierarchy ?? Scene is { IsLoaded: true };
            UpdateActivity(parentActive, changed);
            foreach (var sceneObject in changed) sceneObject.NotifyActivityChanged();
        }
        finally
        {
            ActivationBufferPool.Return(changed);
        }
    }

    private void UpdateActivity(bool parentActive, List<SceneObject> changed)
    {
        var now = parentActive && activeSelf && Scene is not null && !IsDestroyed;
        if (now != activeInHierarchy)
        {
            activeInHierarchy = now;
            changed.Add(this);
        }
        foreach (var child in Transform.Children) child.SceneObject.UpdateActivity(now, changed);
    }

    private void NotifyActivityChanged()
    {
        // A set-up step may have changed things again; tell only what still holds.
        var active = activeInHierarchy;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed) continue;
            component.OnHierarchyActiveChanged(active);
            if (component is Behaviour behaviour)
            {
                if (active) GameLoop.Activate(behaviour);
                else GameLoop.RefreshLiveState(behaviour);
            }
        }
        if (!active) Game?.RunningRoutines.StopAllOn(this);
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        activeInHierarchy = false;
        endedIn = Scene?.Game;
        Scene = null;
    }
}
