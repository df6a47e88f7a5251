/*
 * Makes one capsule shape, sized by the scale along the capsule's own axes, where Y is its length.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Marbleway.Engine.Physics;

/// <summary>A capsule around <see cref="Collider.Center"/>: <see cref="AxialCollider.Height"/> is its full length, caps included.</summary>
public sealed class CapsuleCollider : AxialCollider
{
    private protected override string ShapeName => "capsule";

    private protected override bool AllowsZeroHeight => true;

    internal override void CreateShapes(in Matrix4x4 toBody, bool dynamicBody, List<RigidBodyShape> into) =>
        AddConvex(AxisFrame(), toBody, s =>
        {
            // The caps stay round under uneven scale, so the wider cross axis sets the radius.
            var r = Radius * MathF.Max(s.X, s.Z);
            // Jitter2's length excludes the caps: height 2, radius 0.5 gives 1.
            return new ColliderCapsuleShape(this, r, MathF.Max(0f, Height * s.Y - 2f * r));
        }, into);

    internal override float MinimumExtent(Vector3 scale) => Radius * MathF.Min(scale.X, MathF.Min(scale.Y, scale.Z));
}
