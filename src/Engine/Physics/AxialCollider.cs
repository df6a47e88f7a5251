using System.Numerics;

namespace Marbleway.Engine.Physics;

/// <summary>
/// A round collider with an axis: a radius, a full height along <see cref="Direction"/> (0 = X, 1 = Y,
/// 2 = Z) and its centre at <see cref="Collider.Center"/>. Capsules and cylinders differ only in their shape.
/// </summary>
public abstract class AxialCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    /// <summary>The shape's name in error messages ("capsule").</summary>
    private protected abstract string ShapeName { get; }

    /// <summary>Whether a height of 0 makes sense (a capsule of height 0 is a ball).</summary>
    private protected abstract bool AllowsZeroHeight { get; }

    [Configurable]
    public float Radius
    {
        get => radius;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, $"A {ShapeName}'s radius must be more than 0.");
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
            var valid = AllowsZeroHeight ? value >= 0f : value > 0f;
            if (!valid) throw new ArgumentOutOfRangeException(nameof(value), value, $"A {ShapeName}'s height must be {(AllowsZeroHeight ? "0 or more" : "more than 0")}.");
            if (height == value) return;
            height = value;
            ShapeChanged();
        }
    }

    /// <summary>The axis: 0 = X, 1 = Y, 2 = Z.</summary>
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

    /// <summary>The frame whose local Y runs along the axis, centred on <see cref="Collider.Center"/>.</summary>
    private protected Matrix4x4 AxisFrame() => AxisFrame(direction, Center);

    internal override (Vector3 Min, Vector3 Max) LocalBounds()
    {
        // Round on two axes, as long as the height (or the radius, for a short capsule) on the third.
        var reach = new Vector3(radius);
        var along = MathF.Max(radius, height * 0.5f);
        if (direction == 0) reach.X = along;
        else if (direction == 1) reach.Y = along;
        else reach.Z = along;
        return (Center - reach, Center + reach);
    }

    internal override string SizeField => height * 0.5f > radius ? "height" : "radius";
}
