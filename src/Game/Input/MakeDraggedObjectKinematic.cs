using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Physics;
using Marbleway.Game.Core;
using R3;

namespace Marbleway.Game.Input;

/// <summary>
/// Takes the dragged body out of the simulation while it is held (kinematic, no gravity) and gives it
/// its own flags back after, at rest.
/// </summary>
public sealed class MakeDraggedObjectKinematic : RxBehaviour
{
    public DragAndDropController? dragAndDropController;

    private bool wasBodyKinematic;
    private bool wasGravityUsed;

    protected override void Start()
    {
        if (dragAndDropController.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: MakeDraggedObjectKinematic has no dragAndDropController set.");
        AddSubscriptions(
            dragAndDropController.Phases.Where(static p => p == DragAndDropPhase.Started).Subscribe(this, static (_, self) => self.Freeze()),
            dragAndDropController.Phases.Where(static p => p.IsOver()).Subscribe(this, static (_, self) => self.Release()));
    }

    private RigidBody? DraggedBody()
    {
        var dragged = dragAndDropController!.DraggedObject;
        return dragged.IsEmpty() ? null : dragged.GetComponent<RigidBody>();
    }

    private void Freeze()
    {
        if (DraggedBody() is not { } body) return;
        wasBodyKinematic = body.IsKinematic;
        wasGravityUsed = body.UseGravity;
        body.IsKinematic = true;
        body.UseGravity = false;
    }

    private void Release()
    {
        if (DraggedBody() is not { } body) return;
        body.IsKinematic = wasBodyKinematic;
        body.UseGravity = wasGravityUsed;
        // Carried by its transform, the body took the pointer's speed as its own; let go, it would fly
        // off with it. It starts from rest where it was put.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}
