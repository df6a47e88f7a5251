using System.Collections;

namespace Marbleway.Engine.Content;

/// <summary>
/// The fields marked <see cref="MustBeSetAttribute"/> that a file leaves empty once it is built, each a
/// problem at the entry that made the component (its own, or the prefab instance or override that brought it).
/// </summary>
internal static class UnsetFields
{
    public static IEnumerable<ContentProblem> Find(FileReading reading)
    {
        foreach (var (component, place) in reading.ComponentPlaces)
        {
            if (component.IsDestroyed) continue;
            foreach (var member in ConfigurableFields.Of(component.GetType()))
            {
                if (!member.MustBeSet || Emptiness(member.GetValue(component)) is not { } empty) continue;
                var here = place.AtObject(component.SceneObject.Path).AtComponent(place.Component ?? component.GetType().Name).AtField(member.ContentName);
                yield return reading.Problem(here, $"{empty}; {component.GetType().Name} cannot work without it");
            }
        }
    }

    /// <summary>How a value is empty ("is not set", "[2] is not set"), or null when it is set.</summary>
    private static string? Emptiness(object? value)
    {
        if (EmptyReference.IsEmptyReference(value) || value is string { Length: 0 }) return "is not set";
        if (value is ICollection { Count: 0 }) return "is not set: it has no entries";
        if (value is IList list)
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (EmptyReference.IsEmptyReference(list[i])) return $"is not set at [{i}]";
            }
        }
        return null;
    }
}
