using Marbleway.Engine;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Marbles;

namespace Marbleway.Game.Input;

/// <summary>What a press of the pointer landed on, for view controls that leave drags alone.</summary>
public static class PointerPress
{
    /// <summary>Whether anything along the pointer's ray is, or sits under, an object tagged "DragSource": such a press is the drag's.</summary>
    public static bool IsOnDragSource(Camera camera, System.Numerics.Vector2 screen)
    {
        // Once a press, not per frame, so the array of hits is acceptable.
        var hits = Physics.RaycastAll(camera.ScreenPointToRay(new System.Numerics.Vector3(screen, 0f)));
        foreach (var hit in hits)
        {
            for (var t = hit.Transform; t is not null; t = t.Parent)
            {
                if (t.SceneObject.CompareTag(Tags.DragSource)) return true;
            }
        }
        return false;
    }
}
