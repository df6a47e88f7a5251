using System.Numerics;
using Marbleway.Engine;

namespace Marbleway.Game.Input;

/// <summary>Something a dragged object can be dropped on.</summary>
public interface IDragAndDropDestination
{
    /// <summary>True when this destination takes the object released at <paramref name="position"/>, having placed it; false leaves the object alone.</summary>
    bool TryAccept(Vector2 position, SceneObject draggedObject);
}
