namespace Marbleway.Engine.Content;

/// <summary>
/// What the <see cref="IAuthoringCheck"/> components of one scene file say, each warning placed where
/// the component was written (its own entry, or the prefab instance or override that brought it).
/// </summary>
public sealed class AuthoringWarnings
{
    private readonly FileReading reading;
    private readonly List<ContentProblem> found = [];

    internal AuthoringWarnings(FileReading reading, Scene scene)
    {
        this.reading = reading;
        Scene = scene;
    }

    /// <summary>The scene being checked, bound but not running.</summary>
    public Scene Scene { get; }

    /// <summary>Whether the content folder holds the file at <paramref name="contentPath"/> (relative, with '/' between names).</summary>
    public bool ContentFileExists(string contentPath) => File.Exists(Path.Combine(reading.Assets.Root, contentPath));

    /// <summary>A warning at <paramref name="component"/>, and at its <paramref name="field"/> when one is named.</summary>
    public void Warn(Component component, string? field, string message)
    {
        var type = component.GetType().Name;
        var place = reading.ComponentPlaces.TryGetValue(component, out var written)
            ? written.AtObject(component.SceneObject.Path).AtComponent(written.Component ?? type)
            : reading.Place.AtObject(component.SceneObject.Path).AtComponent(type);
        if (field is not null) place = place.AtField(field);
        found.Add(reading.Problem(place, message) with { IsWarning = true });
    }

    /// <summary>A warning about the scene file as a whole.</summary>
    public void Warn(string message) => found.Add(reading.Problem(reading.Place, message) with { IsWarning = true });

    /// <summary>Asks every live component of the scene that checks its authoring.</summary>
    internal static IEnumerable<ContentProblem> Find(FileReading reading, Scene scene)
    {
        var warnings = new AuthoringWarnings(reading, scene);
        foreach (var sceneObject in scene.Walk(includeInactive: true))
        {
            foreach (var component in sceneObject.Components)
            {
                if (component is IAuthoringCheck check && !component.IsDestroyed) check.CheckAuthoring(warnings);
            }
        }
        return warnings.found;
    }
}
