/*
 * Turns full edge lengths into a convex box shape through AddConvex, and asks for a rebuild
 * through ShapeChanged when the size changes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Marbleway.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths, object space) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    [Configurable]
    public Vector3 Size
    {
        get => size;
        set
        {
            // The negated test also refuses NaN, which fails every comparison.
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A box's size must be more than 0 on every axis.");
            if (size == value) return;
            size = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// When the axes are sheared, s is one on each axis and the shape's transform carries the scale
    /// instead.
    /// </summary>
    internal override void CreateShapes(in Matrix4x4 toBody, bool dynamicBody, List<RigidBodyShape> into) =>
        AddConvex(Matrix4x4.CreateTranslation(Center), toBody, s => new ColliderBoxShape(this, (size * s).ToJ()), into);

    internal override float MinimumExtent(Vector3 scale)
    {
        // Size (1, 2, 4) at scale (3, 1, 1) gives halves (1.5, 1, 2), so 1.
        var s = size * scale * 0.5f;
        return MathF.Min(s.X, MathF.Min(s.Y, s.Z));
    }

    internal override (Vector3 Min, Vector3 Max) LocalBounds() => (Center - size * 0.5f, Center + size * 0.5f);

    internal override string SizeField => "size";
}
