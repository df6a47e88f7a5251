using System.Numerics;
using Marbleway.Engine;
using Marbleway.Game.Core;
using R3;

namespace Marbleway.Game.Input;

/// <summary>
/// Shows a drop zone while a held object is over it: <see cref="highlight"/> lights up and
/// <see cref="landingMark"/> sits where the object would land if let go now. Both hide when the
/// pointer leaves the zone and when the drag is over. Without a controller set it follows the scene's
/// first one, so a zone prefab needs no reference out of itself.
/// </summary>
public sealed class DropZonePreview : RxBehaviour
{
    public DragAndDropController? dragAndDropController;
    public ColliderDragAndDropDestination? destination;
    public SceneObject? highlight;
    public Transform? landingMark;

    protected override void Start()
    {
        this.SetDefaultFromThis(ref destination);
        if (dragAndDropController.IsEmpty()) dragAndDropController = SceneObject.Scene?.FindFirst<DragAndDropController>();
        if (dragAndDropController.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: DropZonePreview has no dragAndDropController set.");
        if (destination.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: DropZonePreview has no destination set, and none is on its object.");
        Show(false, default);
        AddSubscriptions(
            dragAndDropController.Moves.Subscribe(this, static (p, self) => self.Follow(p)),
            dragAndDropController.Phases.Where(static p => p.IsOver()).Subscribe(this, static (_, self) => self.Show(false, default)));
    }

    private void Follow(Vector3 pointer)
    {
        var held = !dragAndDropController!.DraggedObject.IsEmpty();
        var over = false;
        var point = Vector3.Zero;
        if (held && destination!.Enabled) over = destination.TryGetLandingPoint(new Vector2(pointer.X, pointer.Y), out point);
        Show(over, point);
    }

    private void Show(bool over, Vector3 point)
    {
        if (!highlight.IsEmpty() && highlight.ActiveSelf != over) highlight.SetActive(over);
        if (landingMark.IsEmpty()) return;
        if (over) landingMark.Position = point;
        if (landingMark.SceneObject.ActiveSelf != over) landingMark.SceneObject.SetActive(over);
    }
}
