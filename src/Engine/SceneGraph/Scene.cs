using System.Numerics;

namespace Marbleway.Engine;

/// <summary>
/// A loaded scene: its root objects in order. Lookups walk the hierarchy depth first, roots in
/// order and each object before its children in child order ("hierarchy order"), so their results
/// are stable from run to run.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    public Scene(string name, int buildIndex = -1)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index of the scene in the game's scene list, or -1 for a scene built in code.</summary>
    public int BuildIndex { get; }

    public IReadOnlyList<SceneObject> RootObjects => roots;

    /// <summary>The game the scene runs in, from the moment it becomes a game's running scene; null before.</summary>
    public GameLoop? Game { get; internal set; }

    /// <summary>Whether the scene is the running one; objects of a scene still being built stay dormant.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>
    /// Wakes the whole scene at once: every object's activity is settled first, then behaviours are set
    /// up in hierarchy order, so set-up code can already find any object of the scene.
    /// </summary>
    internal void MarkLoaded()
    {
        if (IsLoaded) return;
        IsLoaded = true;
        var changed = ActivationBufferPool.Rent();
        try
        {
            foreach (var root in roots.ToArray()) root.CollectActivityChanges(changed);
            foreach (var sceneObject in changed.ToArray()) sceneObject.NotifyActivityChangedInternal();
        }
        finally
        {
            ActivationBufferPool.Return(changed);
        }
    }

    internal int RootIndexOf(SceneObject sceneObject) => roots.IndexOf(sceneObject);

    internal void AddRoot(SceneObject sceneObject)
    {
        if (!roots.Contains(sceneObject)) roots.Add(sceneObject);
    }

    internal void RemoveRoot(SceneObject sceneObject) => roots.Remove(sceneObject);

    /// <summary>Creates an active object in this scene, under <paramref name="parent"/> or at the root.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var sceneObject = new SceneObject(name);
        Add(sceneObject, parent);
        return sceneObject;
    }

    /// <summary>
    /// Brings an object built outside any scene (and its children) into this scene, under
    /// <paramref name="parent"/> or at the root; its behaviours are set up now if it is active.
    /// </summary>
    public void Add(SceneObject sceneObject, Transform? parent = null)
    {
        if (sceneObject.Scene is not null) throw new InvalidOperationException($"{sceneObject.Path} is already in scene {sceneObject.Scene.Name}.");
        if (parent is not null)
        {
            if (parent.SceneObject.Scene != this) throw new InvalidOperationException($"Parent {parent.SceneObject.Path} is not in scene {Name}.");
            sceneObject.Transform.SetParent(parent, worldPositionStays: false);
            return;
        }
        if (sceneObject.Transform.Parent is not null) sceneObject.Transform.SetParent(null);
        roots.Add(sceneObject);
        sceneObject.JoinScene(this);
    }

    /// <summary>
    /// Clones <paramref name="template"/> at a world position and rotation, under <paramref name="parent"/>
    /// or at the root. References inside the template point to the clone's own counterparts.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var clone = ObjectCloner.Clone(template);
        // The pose is set before the clone joins, so its set-up steps already see it in place.
        if (parent is null)
        {
            clone.Transform.SetPositionAndRotation(position, rotation);
        }
        else
        {
            clone.Transform.LocalPosition = parent.InverseTransformPoint(position);
            clone.Transform.LocalRotation = Quaternion.Inverse(parent.Rotation) * rotation;
        }
        Add(clone, parent);
        return clone;
    }

    /// <summary>Clones <paramref name="template"/> with its own local pose, under <paramref name="parent"/> or at the root.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        var clone = ObjectCloner.Clone(template);
        Add(clone, parent);
        return clone;
    }

    /// <summary>The first active object with this name, in hierarchy order.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var sceneObject in Walk(includeInactive: false))
        {
            if (sceneObject.Name == name) return sceneObject;
        }
        return null;
    }

    /// <summary>The first active object with this tag, in hierarchy order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var sceneObject in Walk(includeInactive: false))
        {
            if (sceneObject.Tag == tag) return sceneObject;
        }
        return null;
    }

    /// <summary>Every active object with this tag, in hierarchy order.</summary>
    public SceneObject[] FindAllWithTag(string tag)
    {
        var results = new List<SceneObject>();
        foreach (var sceneObject in Walk(includeInactive: false))
        {
            if (sceneObject.Tag == tag) results.Add(sceneObject);
        }
        return [.. results];
    }

    /// <summary>
    /// Fills <paramref name="into"/> (emptied first) with every active object with this tag, in
    /// hierarchy order, without allocating: for watchers that look again and again.
    /// </summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        into.Clear();
        foreach (var root in roots) CollectWithTag(root, tag, into);
    }

    private static void CollectWithTag(SceneObject sceneObject, string tag, List<SceneObject> into)
    {
        if (sceneObject.IsDestroyed || !sceneObject.ActiveInHierarchy) return;
        if (sceneObject.Tag == tag) into.Add(sceneObject);
        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++) CollectWithTag(children[i].SceneObject, tag, into);
    }

    /// <summary>The first component of type <typeparamref name="T"/> in hierarchy order.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var sceneObject in Walk(includeInactive))
        {
            var found = sceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in hierarchy order.</summary>
    public T[] FindAll<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var sceneObject in Walk(includeInactive)) sceneObject.GetComponents(results);
        return [.. results];
    }

    /// <summary>All objects in hierarchy order; inactive ones (and everything below them) only when asked.</summary>
    public IEnumerable<SceneObject> Walk(bool includeInactive = true)
    {
        var stack = new Stack<SceneObject>();
        for (var i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i]);
        while (stack.Count > 0)
        {
            var current = stack.Pop();
            if (current.IsDestroyed) continue;
            if (!includeInactive && !current.ActiveInHierarchy) continue;
            yield return current;
            var children = current.Transform.Children;
            for (var i = children.Count - 1; i >= 0; i--) stack.Push(children[i].SceneObject);
        }
    }

    public override string ToString() => Name;
}
