namespace Marbleway.Engine;

/// <summary>
/// Deep copies of object hierarchies. Each component of the copy is made fresh (its constructor
/// runs, so owned collections are new) and then takes the configuration of the original; references
/// that point inside the template are turned to the copy's own objects and components.
/// </summary>
internal static class ObjectCloner
{
    public static SceneObject Clone(SceneObject template)
    {
        var context = new CloneContext();
        var pairs = new List<(Component Original, Component Copy)>();
        var clone = CopyStructure(template, context, pairs);
        foreach (var (original, copy) in pairs) copy.CopyFrom(original, context);
        return clone;
    }

    private static SceneObject CopyStructure(SceneObject original, CloneContext context, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(original.Name) { Tag = original.Tag, Layer = original.Layer };
        if (!original.ActiveSelf) copy.SetActive(false);
        context.Map(original, copy);
        context.Map(original.Transform, copy.Transform);
        pairs.Add((original.Transform, copy.Transform));

        foreach (var component in original.Components)
        {
            if (component is Transform || component.IsDestroyed) continue;
            var fresh = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            if (component is Behaviour behaviour && fresh is Behaviour freshBehaviour) freshBehaviour.Enabled = behaviour.Enabled;
            copy.AddComponent(fresh);
            context.Map(component, fresh);
            pairs.Add((component, fresh));
        }

        foreach (var child in original.Transform.Children)
        {
            if (child.SceneObject.IsDestroyed) continue;
            var childCopy = CopyStructure(child.SceneObject, context, pairs);
            childCopy.Transform.SetParent(copy.Transform, worldPositionStays: false);
        }
        return copy;
    }
}
