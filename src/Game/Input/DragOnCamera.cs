/*
 * Reacts to two streams of the drag controller: Phases picks the object up, restores its layer or
 * forgets it, and Moves repositions it. Start makes the subscriptions, and the handlers share
 * draggedObject and originalLayer, which PickUp fills. Between drags draggedObject is null, so
 * moves do nothing.
 */
using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Core;
using R3;

namespace Marbleway.Game.Input;

/// <summary>
/// Carries the dragged object 5 units in front of <see cref="dragCamera"/>, under the pointer, on that
/// camera's physics layer; a cancelled drag gives the object its own layer back (an accepted one keeps
/// the layer its destination gave it).
/// </summary>
public sealed class DragOnCamera : RxBehaviour
{
    private const float CarryDistance = 5f;

    public Camera? dragCamera;
    public DragAndDropController? dragAndDropController;

    private SceneObject? draggedObject;
    private int originalLayer;

    /// <summary>
    /// Canceled (2) also passes IsOver, since 2 &amp; 3 is not 0. RestoreLayer must run before the
    /// handler that clears draggedObject, so keep its subscription ahead of that one.
    /// </summary>
    protected override void Start()
    {
        if (dragCamera.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: DragOnCamera has no dragCamera set.");
        if (dragAndDropController.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: DragOnCamera has no dragAndDropController set.");
        var controller = dragAndDropController;
        AddSubscriptions(
            controller.Phases.Where(static p => p == DragAndDropPhase.Started).Subscribe(this, static (_, self) => self.PickUp()),
            controller.Phases.Where(static p => p == DragAndDropPhase.Canceled).Subscribe(this, static (_, self) => self.RestoreLayer()),
            controller.Phases.Where(static p => p.IsOver()).Subscribe(this, static (_, self) => self.draggedObject = null),
            controller.Moves.Subscribe(this, static (p, self) => self.Carry(p)));
    }

    private void PickUp()
    {
        // If this is empty, originalLayer keeps its old value, which RestoreLayer then never
        // applies.
        draggedObject = dragAndDropController!.DraggedObject;
        if (draggedObject.IsEmpty()) return;
        originalLayer = draggedObject.Layer;
        draggedObject.Layer = dragCamera!.SceneObject.Layer;
    }

    private void RestoreLayer()
    {
        if (!draggedObject.IsEmpty()) draggedObject.Layer = originalLayer;
    }

    /// <summary>
    /// Goes through viewport coordinates to keep only the pointer's X and Y; CarryDistance replaces
    /// its Z as the depth.
    /// </summary>
    private void Carry(Vector3 screenPosition)
    {
        if (draggedObject.IsEmpty() || dragCamera.IsEmpty()) return;
        var viewport = dragCamera.ScreenToViewportPoint(screenPosition);
        draggedObject.Transform.Position = dragCamera.ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, CarryDistance));
    }
}
