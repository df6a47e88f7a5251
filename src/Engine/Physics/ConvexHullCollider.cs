/*
 * Turns object-space points into one convex physics shape. CreateShapes bakes centre, scale and
 * shear into the points, and adds nothing but a logged warning when they make no solid. Bounds and
 * extent come from the stored points, so neither needs a built shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Marbleway.Engine.Logging;

namespace Marbleway.Engine.Physics;

/// <summary>The convex hull of <see cref="Points"/> (object space, moved by <see cref="Collider.Center"/>).</summary>
public sealed class ConvexHullCollider : Collider
{
    private Vector3[] points = [];

    [Configurable]
    public Vector3[] Points
    {
        get => points;
        set
        {
            // The array is kept, not copied: changing an element in place skips ShapeChanged, so
            // assign the property again.
            points = value ?? [];
            ShapeChanged();
        }
    }

    internal override void CreateShapes(in Matrix4x4 toBody, bool dynamicBody, List<RigidBodyShape> into)
    {
        if (points.Length < 4)
        {
            Log.Warning($"{SceneObject.Path}: ConvexHullCollider needs at least 4 points and takes no part in physics.");
            return;
        }
        // Scale and shear go into the points themselves, so the hull needs no wrapper.
        var full = Matrix4x4.CreateTranslation(Center) * toBody;
        var vertices = new JVector[points.Length];
        for (var i = 0; i < points.Length; i++) vertices[i] = Vector3.Transform(points[i], full).ToJ();
        try
        {
            // The constructor throws before Add runs, so a failed hull leaves the list as it was.
            into.Add(new ColliderPointCloudShape(this, vertices));
        }
        catch (ArgumentException exception)
        {
            Log.Warning($"{SceneObject.Path}: ConvexHullCollider points make no solid ({exception.Message}); it takes no part in physics.");
        }
    }

    internal override (Vector3 Min, Vector3 Max) LocalBounds() => PhysicsReach.BoundsOf(points, Center);

    internal override string SizeField => "points";

    internal override float MinimumExtent(Vector3 scale)
    {
        // Without points, the sentinels below would give an infinite negative extent.
        if (points.Length == 0) return 0f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            min = Vector3.Min(min, p * scale);
            max = Vector3.Max(max, p * scale);
        }
        // Half the thinnest side of the scaled box: sides 2, 1 and 4 give 0.5. Center only shifts
        // the box, so it is left out.
        var half = (max - min) * 0.5f;
        return MathF.Min(half.X, MathF.Min(half.Y, half.Z));
    }
}
