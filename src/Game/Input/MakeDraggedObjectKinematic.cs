using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Physics;
using Marbleway.Game.Core;
using R3;

namespace Marbleway.Game.Input;

/// <summary>
/// Takes the dragged body out of the simulation while it is held (kinematic, no gravity) and gives it
/// its own flags back after, at rest. A drag that ends while the game is paused gives them back once
/// the pause is over, after the pause has given the body back its own state (the one it had in the hand).
/// </summary>
public sealed class MakeDraggedObjectKinematic : RxBehaviour
{
    public DragAndDropController? dragAndDropController;

    private bool wasBodyKinematic;
    private bool wasGravityUsed;
    private RigidBody? releasedWhilePaused;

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

    protected override void Update()
    {
        if (releasedWhilePaused is null || PausableTime.Instance.IsPaused) return;
        var body = releasedWhilePaused;
        releasedWhilePaused = null;
        if (!body.IsEmpty()) Restore(body);
    }

    private void Release()
    {
        if (DraggedBody() is not { } body) return;
        if (PausableTime.Instance.IsPaused) releasedWhilePaused = body;
        else Restore(body);
    }

    private void Restore(RigidBody body)
    {
        body.IsKinematic = wasBodyKinematic;
        body.UseGravity = wasGravityUsed;
        // Carried by its transform, the body took the pointer's speed as its own; let go, it would fly
        // off with it. It starts from rest where it was put.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}
