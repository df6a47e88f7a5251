using System.Numerics;
using Marbleway.Engine;

namespace Marbleway.Game.Input;

/// <summary>Something a press can pick an object up from.</summary>
public interface IDragAndDropSource
{
    /// <summary>The object a press at <paramref name="position"/> (screen pixels) would pick up, or null. Changes nothing: it is asked more than once per press.</summary>
    SceneObject? GetDraggedObject(Vector2 position);

    /// <summary>The drag of <paramref name="draggedObject"/> has begun; the source stops counting it as its own.</summary>
    void RemoveObject(SceneObject draggedObject);

    /// <summary>The drag ended on no destination; the source takes the object back and places it.</summary>
    void ReturnObject(SceneObject draggedObject);
}
