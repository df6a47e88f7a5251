using Marbleway.Engine;

namespace Marbleway.Game.Core;

/// <summary>
/// Fills a reference field that the scene left empty from a default: a component of the behaviour's
/// own object, or the active object of a well-known name. A reference that is not empty is never changed.
/// </summary>
public static class ComponentExtensions
{
    /// <summary>Empty <paramref name="component"/> := the <typeparamref name="TComponent"/> on <paramref name="script"/>'s own object, if any.</summary>
    public static void SetDefaultFromThis<TComponent>(this Behaviour script, ref TComponent? component) where TComponent : class
    {
        if (!EmptyReference.IsEmptyReference(component)) return;
        component = script.SceneObject.GetComponent<TComponent>();
    }

    /// <summary>Empty <paramref name="gameObject"/> := the active object named <paramref name="defaultName"/>, if any.</summary>
    public static void SetDefaultToName(this Behaviour script, ref SceneObject? gameObject, string defaultName)
    {
        if (!gameObject.IsEmpty()) return;
        gameObject = FindActive(script, defaultName);
    }

    /// <summary>
    /// Empty <paramref name="component"/> := the <typeparamref name="TComponent"/> of the active object
    /// named <paramref name="defaultName"/>, which must exist.
    /// </summary>
    public static void SetDefaultFromName<TComponent>(this Behaviour script, ref TComponent? component, string defaultName) where TComponent : class
    {
        if (!EmptyReference.IsEmptyReference(component)) return;
        var named = FindActive(script, defaultName)
            ?? throw new InvalidOperationException($"{script.SceneObject.Path}: {script.GetType().Name} needs an active object named \"{defaultName}\" for its {typeof(TComponent).Name}, and there is none.");
        component = named.GetComponent<TComponent>();
    }

    private static SceneObject? FindActive(Behaviour script, string name) =>
        (script.SceneObject.Scene ?? script.Game.ActiveScene).Find(name);
}
