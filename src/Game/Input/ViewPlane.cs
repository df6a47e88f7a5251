using System.Numerics;
using Marbleway.Engine;
using Marbleway.Engine.Rendering;

namespace Marbleway.Game.Input;

/// <summary>
/// The upright plane through a point that faces the camera: the level's face as the player sees it.
/// Pointer positions are turned into points on it, so the level follows the pointer exactly for a
/// tilted camera of either projection.
/// </summary>
internal static class ViewPlane
{
    /// <summary>Its normal: the camera's view direction laid flat, or the view direction itself for a camera looking nearly straight down or up.</summary>
    public static Vector3 Normal(Camera camera)
    {
        var forward = camera.Transform.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        return flat.LengthSquared() > 0.01f ? Vector3.Normalize(flat) : forward;
    }

    /// <summary>The point of the plane through <paramref name="planePoint"/> that the camera shows at a screen position; false when the pointer's ray runs along the plane.</summary>
    public static bool TryPointAt(Camera camera, Vector2 screen, Vector3 planePoint, out Vector3 world)
    {
        var ray = camera.ScreenPointToRay(new Vector3(screen, 0f));
        var normal = Normal(camera);
        var along = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(along) < 1e-6f)
        {
            world = default;
            return false;
        }
        var t = Vector3.Dot(planePoint - ray.Origin, normal) / along;
        world = ray.Origin + ray.Direction * t;
        return float.IsFinite(world.X) && float.IsFinite(world.Y) && float.IsFinite(world.Z);
    }

    /// <summary>The screen middle of the camera's own rectangle.</summary>
    public static Vector2 Middle(Camera camera)
    {
        var r = camera.PixelRect;
        return new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
    }
}
