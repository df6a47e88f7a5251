using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Marbleway.Engine.Physics;

/// <summary>
/// A capsule around <see cref="Collider.Center"/> along <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z):
/// <see cref="Height"/> is its full length, caps included.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    [Configurable]
    public float Radius
    {
        get => radius;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's radius must be more than 0.");
            if (radius == value) return;
            radius = value;
            ShapeChanged();
        }
    }

    [Configurable]
    public float Height
    {
        get => height;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's height must be 0 or more.");
            if (height == value) return;
            height = value;
            ShapeChanged();
        }
    }

    /// <summary>The axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    [Configurable]
    public int Direction
    {
        get => direction;
        set
        {
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "Direction is 0 (X), 1 (Y) or 2 (Z).");
            if (direction == value) return;
            direction = value;
            ShapeChanged();
        }
    }

    internal override void CreateShapes(in Matrix4x4 toBody, bool dynamicBody, List<RigidBodyShape> into) =>
        AddConvex(AxisFrame(direction, Center), toBody, s =>
        {
            var r = radius * MathF.Max(s.X, s.Z);
            return new ColliderCapsuleShape(this, r, MathF.Max(0f, height * s.Y - 2f * r));
        }, into);

    internal override float MinimumExtent(Vector3 scale) => radius * MathF.Min(scale.X, MathF.Min(scale.Y, scale.Z));
}
