using Marbleway.Engine;

namespace Marbleway.Game.Core;

/// <summary>
/// Scope guard: switches objects and their behaviours off, and on disposal switches back on those
/// that were active when it was made.
/// </summary>
public sealed class Disabler : IDisposable
{
    private readonly SceneObject[] objectsToReactivate;

    /// <param name="gameObjects">Enumerated twice, so it must be repeatable (callers pass an array).</param>
    public Disabler(IEnumerable<SceneObject> gameObjects)
    {
        objectsToReactivate = gameObjects.Where(static o => o.ActiveSelf).ToArray();
        gameObjects.SetEnableForAll(false);
    }

    public void Dispose() => objectsToReactivate.SetEnableForAll(true);
}
