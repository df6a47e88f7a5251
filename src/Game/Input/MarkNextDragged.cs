using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Input;
using Marbleway.Engine.Rendering;
using Marbleway.Engine.UI;
using Marbleway.Game.Core;

namespace Marbleway.Game.Input;

/// <summary>
/// Shows which marble a press on a drag source would take: while the pointer is over the source and
/// nothing is held, <see cref="mark"/> rings the object the source would give (the oldest in its bin),
/// a little in front of it towards the camera so the bin's glass does not hide it. Without a source or
/// controller set it takes the source on its own object and the scene's first controller.
/// </summary>
public sealed class MarkNextDragged : Behaviour
{
    public ContainerDragAndDropSource? source;
    public DragAndDropController? dragAndDropController;
    [MustBeSet]
    public Transform? mark;

    /// <summary>How far in front of the marble, towards the camera, the mark is drawn.</summary>
    public float towardCamera = 0.4f;

    /// <summary>The object the mark rings now, or null when it is hidden.</summary>
    public SceneObject? Marked { get; private set; }

    protected override void Start()
    {
        this.SetDefaultFromThis(ref source);
        if (dragAndDropController.IsEmpty()) dragAndDropController = SceneObject.Scene?.FindFirst<DragAndDropController>();
        if (source.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: MarkNextDragged has no source set, and none is on its object.");
        if (mark.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: MarkNextDragged has no mark set.");
        Show(null);
    }

    protected override void AfterUpdate()
    {
        SceneObject? next = null;
        var held = !dragAndDropController.IsEmpty() && !dragAndDropController.DraggedObject.IsEmpty();
        if (!held && !UiInput.IsPointerOverWidget())
        {
            var pointer = PlayerInput.MousePosition;
            next = source!.GetDraggedObject(new Vector2(pointer.X, pointer.Y));
        }
        Show(next);
    }

    private void Show(SceneObject? next)
    {
        Marked = next;
        var shown = !next.IsEmpty();
        if (shown)
        {
            var at = next!.Transform.Position;
            var camera = Camera.Main;
            if (!camera.IsEmpty()) at += Vector3.Normalize(camera.Transform.Position - at) * towardCamera;
            mark!.Position = at;
            if (!camera.IsEmpty()) mark.Rotation = camera.Transform.Rotation;
        }
        if (mark!.SceneObject.ActiveSelf != shown) mark.SceneObject.SetActive(shown);
    }
}
