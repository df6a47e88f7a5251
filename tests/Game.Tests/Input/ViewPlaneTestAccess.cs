using System.Numerics;
using Marbleway.Engine.Rendering;

namespace Marbleway.Game.Tests.Input;

/// <summary>The point of the level's face (the upright plane through the origin facing the camera) under a screen position.</summary>
internal static class ViewPlaneTestAccess
{
    public static bool PointAt(Camera camera, Vector2 screen, out Vector3 world)
    {
        var ray = camera.ScreenPointToRay(new Vector3(screen, 0f));
        var forward = camera.Transform.Forward;
        var normal = Vector3.Normalize(new Vector3(forward.X, 0, forward.Z));
        var t = Vector3.Dot(-ray.Origin, normal) / Vector3.Dot(ray.Direction, normal);
        world = ray.Origin + ray.Direction * t;
        return float.IsFinite(t);
    }
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    public int GetHashCode(Vector3 obj) => 0;
}
