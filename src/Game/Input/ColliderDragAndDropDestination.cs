using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Game.Input;

/// <summary>
/// Makes a collider a drop target: a release whose ray passes through <see cref="acceptingCollider"/>
/// puts the object where the ray meets it, on the collider's physics layer. Disabled, it declines everything.
/// </summary>
public sealed class ColliderDragAndDropDestination : Behaviour, IDragAndDropDestination
{
    public Camera? acceptingCamera;
    public string acceptingCameraTag = "";
    public Collider? acceptingCollider;

    private readonly PointerRay pointerRay = new();

    protected override void Start()
    {
        if (acceptingCamera.IsEmpty() && !string.IsNullOrEmpty(acceptingCameraTag))
        {
            acceptingCamera = SceneObject.Scene?.FindWithTag(acceptingCameraTag)?.GetComponent<Camera>();
            if (acceptingCamera.IsEmpty())
                throw new InvalidOperationException($"{SceneObject.Path}: ColliderDragAndDropDestination finds no active object tagged \"{acceptingCameraTag}\" with a camera.");
        }
        if (acceptingCamera.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: ColliderDragAndDropDestination has no acceptingCamera and no acceptingCameraTag set.");
        if (acceptingCollider.IsEmpty()) throw new InvalidOperationException($"{SceneObject.Path}: ColliderDragAndDropDestination has no acceptingCollider set.");
    }

    public bool TryAccept(Vector2 position, SceneObject draggedObject)
    {
        if (!Enabled) return false;
        if (!TryGetLandingPoint(position, out var point)) return false;
        var layer = acceptingCollider!.SceneObject.Layer;
        draggedObject.Transform.Position = point;
        draggedObject.Layer = layer;
        return true;
    }

    /// <summary>Where an object released at <paramref name="position"/> would land, if this destination takes it there.</summary>
    public bool TryGetLandingPoint(Vector2 position, out Vector3 point)
    {
        point = default;
        if (acceptingCamera.IsEmpty() || acceptingCollider.IsEmpty()) return false;
        if (!pointerRay.Finds(acceptingCamera, position, acceptingCollider, out var hit)) return false;
        point = hit.Point;
        return true;
    }
}
