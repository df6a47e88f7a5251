using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Rendering;
using Marbleway.Game.Marbles;

namespace Marbleway.Game.Input;

/// <summary>
/// Makes a container a drag source: a press whose ray passes through <see cref="dragAndDropCollider"/>
/// picks up the oldest object the container lists, and a cancelled drag puts it at <see cref="returnPoint"/>,
/// from where it falls back in and is counted again. Without a <see cref="sourceCamera"/> it casts
/// through the main camera, so a bin prefab needs no reference out of itself.
/// </summary>
public sealed class ContainerDragAndDropSource : Behaviour, IDragAndDropSource
{
    public Camera? sourceCamera;
    public ContainerController? container;
    public Collider? dragAndDropCollider;
    public Transform? returnPoint;

    private readonly PointerRay pointerRay = new();

    protected override void Start()
    {
        if (sourceCamera.IsEmpty()) sourceCamera = Camera.Main;
        if (sourceCamera.IsEmpty()) throw Missing(nameof(sourceCamera) + ", and the scene has no main camera");
        if (container.IsEmpty()) throw Missing(nameof(container));
        if (dragAndDropCollider.IsEmpty()) throw Missing(nameof(dragAndDropCollider));
        if (returnPoint.IsEmpty()) throw Missing(nameof(returnPoint));
    }

    public SceneObject? GetDraggedObject(Vector2 position)
    {
        if (sourceCamera.IsEmpty() || container.IsEmpty() || dragAndDropCollider.IsEmpty()) return null;
        if (!pointerRay.Finds(sourceCamera, position, dragAndDropCollider, out _)) return null;
        // The oldest entry decides: a destroyed one makes the press a miss, even with live ones behind it.
        if (container.content.Count == 0) return null;
        var oldest = container.content[0];
        return oldest.IsEmpty() ? null : oldest;
    }

    public void RemoveObject(SceneObject draggedObject) => container!.content.Remove(draggedObject);

    public void ReturnObject(SceneObject draggedObject)
    {
        if (returnPoint.IsEmpty()) throw Missing(nameof(returnPoint));
        draggedObject.Transform.Position = returnPoint.Position;
    }

    private InvalidOperationException Missing(string field) =>
        new($"{SceneObject.Path}: ContainerDragAndDropSource has no {field} set.");
}
