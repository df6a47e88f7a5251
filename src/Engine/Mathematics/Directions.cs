using System.Numerics;

namespace Marbleway.Engine.Mathematics;

/// <summary>The world's named directions: Y up, X right, +Z forward (a left-handed frame).</summary>
public static class Directions
{
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Forward = new(0, 0, 1);
}
