using System.Numerics;
using Marbleway.Game.Core;

namespace Marbleway.Game.Effects;

/// <summary>Uniform random points in and on the unit sphere.</summary>
internal static class RandomPoints
{
    // The game's one random source, so a seeded run places and kicks the same way every time.
    private static Random Random => GameRandom.Current;

    /// <summary>A uniformly random point inside the unit sphere.</summary>
    public static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Next(), Next(), Next());
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>A uniformly random point on the unit sphere (a direction).</summary>
    public static Vector3 OnUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Next(), Next(), Next());
            var lengthSquared = p.LengthSquared();
            if (lengthSquared is > 1e-6f and <= 1f) return p / MathF.Sqrt(lengthSquared);
        }
    }

    private static float Next() => (float)(Random.NextDouble() * 2.0 - 1.0);
}
