using System.Globalization;
using System.Numerics;

namespace Marbleway.Engine.Physics;

/// <summary>
/// How far from the world's origin a collider may reach. Jitter2 refuses a shape whose bounding box
/// is too large for its tree (and past a few thousand kilometres its floats can no longer tell a
/// marble from its neighbour), so every collider is held to <see cref="MaximumReach"/>: content
/// checks find one beyond it before play, and the physics leaves out one that gets there anyway.
/// </summary>
public static class PhysicsReach
{
    /// <summary>Metres from the world's origin on any axis; the largest level spans a few dozen.</summary>
    public const float MaximumReach = 10_000f;

    /// <summary>What keeps a collider beyond reach, or null when it lies within.</summary>
    public readonly record struct Problem(string Component, string Field, string Message);

    /// <summary>Why <paramref name="collider"/>, placed where its object's transform puts it, reaches beyond <see cref="MaximumReach"/>; null when it does not.</summary>
    public static Problem? Of(Collider collider)
    {
        var kind = collider.GetType().Name;
        var (min, max) = collider.LocalBounds();
        var local = Reach(min, max);
        if (!(local <= MaximumReach))
        {
            var field = Reach(collider.Center, collider.Center) > MaximumReach ? "center" : collider.SizeField;
            return new Problem(kind, field, $"{Describe(local)} from its object's origin; {Beyond}");
        }
        var transform = collider.Transform;
        var toWorld = transform.LocalToWorldMatrix;
        var origin = toWorld.Translation;
        float world = 0f, across = 0f;
        for (var corner = 0; corner < 8; corner++)
        {
            var point = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var placed = Vector3.Transform(point, toWorld);
            world = MaxOrNaN(world, Reach(placed, placed));
            var offset = placed - origin;
            across = MaxOrNaN(across, Reach(offset, offset));
        }
        if (world <= MaximumReach) return null;
        var scale = transform.LossyScale;
        var text = string.Create(CultureInfo.InvariantCulture, $"({scale.X:G4}, {scale.Y:G4}, {scale.Z:G4})");
        return !(across <= MaximumReach)
            ? new Problem("Transform", "scale", $"the {kind} of this object, scaled {text} by it and the objects above it, {Describe(across)} from the object's origin; {Beyond}")
            : new Problem("Transform", "position", $"the {kind} of this object {Describe(world)} from the world's origin; {Beyond}");
    }

    /// <summary>The box round <paramref name="points"/> moved by <paramref name="center"/>; an empty set is the centre alone.</summary>
    internal static (Vector3 Min, Vector3 Max) BoundsOf(Vector3[] points, Vector3 center)
    {
        if (points.Length == 0) return (center, center);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var point in points)
        {
            // A point that is not a number makes the whole box one.
            if (!float.IsFinite(point.X + point.Y + point.Z)) return (new Vector3(float.NaN), new Vector3(float.NaN));
            min = Vector3.Min(min, point);
            max = Vector3.Max(max, point);
        }
        return (min + center, max + center);
    }

    private static string Beyond => string.Create(CultureInfo.InvariantCulture, $"the physics holds nothing beyond {MaximumReach:0} m");

    private static string Describe(float metres) =>
        float.IsFinite(metres) ? string.Create(CultureInfo.InvariantCulture, $"reaches {metres:G4} m") : "is not a finite size or place";

    /// <summary>The farthest of the two boxes' corners on any axis; NaN when any is not a number.</summary>
    private static float Reach(Vector3 min, Vector3 max)
    {
        var far = Vector3.Max(Vector3.Abs(min), Vector3.Abs(max));
        var most = MathF.Max(far.X, MathF.Max(far.Y, far.Z));
        return float.IsNaN(far.X + far.Y + far.Z) ? float.NaN : most;
    }

    private static float MaxOrNaN(float a, float b) => float.IsNaN(a) || float.IsNaN(b) ? float.NaN : MathF.Max(a, b);
}
