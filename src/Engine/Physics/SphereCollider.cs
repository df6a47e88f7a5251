using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Marbleway.Engine.Physics;

/// <summary>A ball of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest axis of the object's scale applies.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    [Configurable]
    public float Radius
    {
        get => radius;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A sphere's radius must be more than 0.");
            if (radius == value) return;
            radius = value;
            ShapeChanged();
        }
    }

    internal override void CreateShapes(in Matrix4x4 toBody, bool dynamicBody, List<RigidBodyShape> into)
    {
        // A sphere stays a sphere: take the largest scale, as engines do, and keep only the rotation.
        var full = Matrix4x4.CreateTranslation(Center) * toBody;
        var scale = MathF.Max(new Vector3(full.M11, full.M12, full.M13).Length(),
            MathF.Max(new Vector3(full.M21, full.M22, full.M23).Length(), new Vector3(full.M31, full.M32, full.M33).Length()));
        if (scale < 1e-9f) return;
        var sphere = new ColliderSphereShape(this, radius * scale);
        var translation = full.Translation;
        into.Add(translation.LengthSquared() < 1e-12f
            ? sphere
            : new ColliderTransformedShape(this, sphere, translation.ToJ(), Jitter2.LinearMath.JMatrix.Identity));
    }

    internal override float MinimumExtent(Vector3 scale) => radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));

    internal override (Vector3 Min, Vector3 Max) LocalBounds() => (Center - new Vector3(radius), Center + new Vector3(radius));

    internal override string SizeField => "radius";
}
