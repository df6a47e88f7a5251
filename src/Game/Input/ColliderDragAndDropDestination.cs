using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Physics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Game.Input;

/// <summary>
/// Makes a collider a drop target: a release whose ray passes through <see cref="acceptingCollider"/>
/// puts the object where the ray meets it, on the collider's physics layer. A release over what the zone
/// feeds (<see cref="alsoOver"/>, a bin's volume) is taken too: the object is let go from the zone's front
/// face straight above where the ray met the bin, so it falls in. Disabled, it declines everything.
/// </summary>
public sealed class ColliderDragAndDropDestination : Behaviour, IDragAndDropDestination
{
    public Camera? acceptingCamera;
    public string acceptingCameraTag = "";
    public Collider? acceptingCollider;

    /// <summary>What the zone drops into (a bin's trigger volume): letting go over it counts as over the zone.</summary>
    public Collider[] alsoOver = [];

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
        if (pointerRay.Finds(acceptingCamera, position, acceptingCollider, out var hit))
        {
            point = hit.Point;
            return true;
        }
        foreach (var fed in alsoOver)
        {
            if (fed.IsEmpty() || !pointerRay.Finds(acceptingCamera, position, fed, out hit)) continue;
            point = AboveOnFrontFace(hit.Point);
            return true;
        }
        return false;
    }

    /// <summary>The point of the zone's front face at the zone's middle height nearest above <paramref name="world"/>.</summary>
    private Vector3 AboveOnFrontFace(Vector3 world)
    {
        var zone = acceptingCollider!.Transform;
        var half = acceptingCollider is BoxCollider box ? box.Size * 0.5f : Vector3.Zero;
        var centre = acceptingCollider.Center;
        var local = zone.InverseTransformPoint(world);
        var x = Math.Clamp(local.X, centre.X - half.X, centre.X + half.X);
        return zone.TransformPoint(new Vector3(x, centre.Y, centre.Z - half.Z));
    }
}
