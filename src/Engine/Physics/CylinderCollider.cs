/*
 * Supplies the cylinder's shape and size to the shared axial collider code.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Marbleway.Engine.Physics;

/// <summary>A cylinder of <see cref="AxialCollider.Radius"/> and full <see cref="AxialCollider.Height"/> around <see cref="Collider.Center"/>.</summary>
public sealed class CylinderCollider : AxialCollider
{
    private protected override string ShapeName => "cylinder";

    private protected override bool AllowsZeroHeight => false;

    /// <summary>
    /// The larger cross scale sets the radius, keeping the section round: radius 0.5 at scale (1,
    /// 2, 3) becomes 1.5.
    /// </summary>
    internal override void CreateShapes(in Matrix4x4 toBody, bool dynamicBody, List<RigidBodyShape> into) =>
        AddConvex(AxisFrame(), toBody, s => new ColliderCylinderShape(this, Height * s.Y, Radius * MathF.Max(s.X, s.Z)), into);

    /// <summary>
    /// Takes the smallest scale of all three axes, whichever dimension is thinner.
    /// </summary>
    internal override float MinimumExtent(Vector3 scale) => MathF.Min(Radius, Height * 0.5f) * MathF.Min(scale.X, MathF.Min(scale.Y, scale.Z));
}
