/*
 * Walks each root of a built scene depth first and reports the marked fields whose value counts as
 * empty. Problems go to the FileReading rather than being thrown here, so SceneFileLoader runs
 * this after BindPending and before ThrowIfProblems.
 */
using System.Collections.Concurrent;

namespace Marbleway.Engine.Content;

/// <summary>Reports every <see cref="RequiredReferenceAttribute"/> field left empty on the objects of a built scene.</summary>
internal static class RequiredReferenceCheck
{
    private static readonly ConcurrentDictionary<Type, ConfigurableMember[]> Cache = new();

    public static void Run(FileReading reading)
    {
        foreach (var root in reading.Roots) Visit(reading, root);
    }

    private static void Visit(FileReading reading, SceneObject sceneObject)
    {
        foreach (var component in sceneObject.Components)
        {
            foreach (var member in RequiredOf(component.GetType()))
            {
                if (!EmptyReference.IsEmptyReference(member.GetValue(component))) continue;
                var place = reading.Place.AtObject(sceneObject.Path).AtComponent(component.GetType().Name).AtField(member.Name);
                reading.Report(place, $"{member.Name} must be set: {component.GetType().Name} cannot work without it");
            }
        }
        foreach (var child in sceneObject.Transform.Children) Visit(reading, child.SceneObject);
    }

    /// <summary>
    /// The attribute lookup runs over a type's configurable fields and is kept per component type,
    /// so further components of that type reuse the array. Threads racing on a new type may both
    /// compute it, but one result is kept.
    /// </summary>
    private static ConfigurableMember[] RequiredOf(Type type) =>
        Cache.GetOrAdd(type, static t => [.. ConfigurableFields.Of(t).Where(static m => m.Member.IsDefined(typeof(RequiredReferenceAttribute), inherit: true))]);
}
