using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Mathematics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Game.Effects;

/// <summary>
/// Measures, at start, the world box around the renderers of this object and everything below it, and
/// shows it as a white wire box in the debug overlay. Without a renderer of its own the box starts
/// empty at the world origin, so it always encloses the origin.
/// </summary>
public sealed class BoundingBox : Behaviour, IOverlayShapeSource
{
    [NotConfigurable] public Bounds totalBounds;

    protected override void Start()
    {
        var own = GetComponent<Renderer>();
        totalBounds = own is null ? new Bounds(Vector3.Zero, Vector3.Zero) : own.Bounds;
        Grow(Transform);
    }

    private void Grow(Transform parent)
    {
        foreach (var child in parent.Children)
        {
            try
            {
                if (child.SceneObject.GetComponent<Renderer>() is { } renderer)
                {
                    var b = renderer.Bounds;
                    totalBounds.Encapsulate(b.Min);
                    totalBounds.Encapsulate(b.Max);
                }
            }
            catch (Exception)
            {
                // One part that cannot say its size does not spoil the box of the rest.
            }
            Grow(child);
        }
    }

    public void AddOverlayShapes(List<OverlayShape> shapes) =>
        shapes.Add(new(OverlayShapeKind.WireBox, Matrix4x4.CreateScale(totalBounds.Size) * Matrix4x4.CreateTranslation(totalBounds.Center), Color.White));
}
