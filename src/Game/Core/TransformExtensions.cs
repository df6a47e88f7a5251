using Marbleway.Engine;

namespace Marbleway.Game.Core;

/// <summary>The direct children of an object, lazily and in child-index order.</summary>
public static class TransformExtensions
{
    public static IEnumerable<Transform> GetChildren(this Transform transform)
    {
        for (var i = 0; i < transform.ChildCount; i++) yield return transform.GetChild(i);
    }

    public static IEnumerable<SceneObject> GetChildren(this SceneObject gameObject) =>
        gameObject.Transform.GetChildren().Select(static t => t.SceneObject);
}
