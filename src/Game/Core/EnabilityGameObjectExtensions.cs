using Marbleway.Engine;

namespace Marbleway.Game.Core;

/// <summary>Switches an object and the behaviours on it (not on its children) on or off together.</summary>
public static class EnabilityGameObjectExtensions
{
    public static void SetEnable(this SceneObject gameObject, bool enableValue)
    {
        gameObject.SetActive(enableValue);
        foreach (var component in gameObject.Components.ToArray())
        {
            if (component is Behaviour behaviour) behaviour.Enabled = enableValue;
        }
    }

    public static void Enable(this SceneObject gameObject) => gameObject.SetEnable(true);

    public static void Disable(this SceneObject gameObject) => gameObject.SetEnable(false);

    /// <summary>
    /// <see cref="SetEnable"/> on each object in order; the enumerator is released even when a step
    /// fails, and the failure is passed on.
    /// </summary>
    public static void SetEnableForAll(this IEnumerable<SceneObject> gameObjects, bool enableValue)
    {
        foreach (var gameObject in gameObjects) gameObject.SetEnable(enableValue);
    }

    public static void EnableAll(this IEnumerable<SceneObject> gameObjects) => gameObjects.SetEnableForAll(true);

    public static void DisableAll(this IEnumerable<SceneObject> gameObjects) => gameObjects.SetEnableForAll(false);
}
