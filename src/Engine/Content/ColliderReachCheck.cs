using Marbleway.Engine.Physics;

namespace Marbleway.Engine.Content;

/// <summary>
/// Finds, in a file just read, every collider that its size, place or the scales above it put beyond
/// the physics' reach (<see cref="PhysicsReach"/>), so the file is refused with the place instead of
/// failing in the middle of play.
/// </summary>
internal static class ColliderReachCheck
{
    public static void Run(FileReading reading)
    {
        foreach (var root in reading.Roots) Walk(reading, root);
    }

    private static void Walk(FileReading reading, SceneObject sceneObject)
    {
        foreach (var component in sceneObject.Components)
        {
            if (component is not Collider collider || PhysicsReach.Of(collider) is not { } problem) continue;
            var place = reading.ComponentPlaces.TryGetValue(collider, out var written)
                ? written
                : reading.Place.AtObject(sceneObject.Path).AtComponent(collider.GetType().Name);
            var json = problem.Component == collider.GetType().Name ? place.AtField(problem.Field) : place;
            reading.Report(reading.Problem(json, problem.Message) with { ObjectPath = sceneObject.Path, Component = problem.Component, Field = problem.Field });
        }
        foreach (var child in sceneObject.Transform.Children) Walk(reading, child.SceneObject);
    }
}
