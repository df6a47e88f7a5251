using System.Numerics;

namespace Marbleway.Game.Marbles.Tracks;

/// <summary>
/// Cross-sections of rails, as open polylines in the plane across the path: x sideways, y up, the
/// path running through (0, 0). Points go from the left rim to the right rim.
/// </summary>
public static class TrackProfiles
{
    /// <summary>
    /// A rounded channel: a half-pipe of <paramref name="radius"/> with straight walls up to
    /// <paramref name="depth"/>, or, shallower than the radius, an arc cut off at that depth so a
    /// marble in it shows above the rims.
    /// </summary>
    public static Vector2[] Channel(float radius, float depth, int segments = 12)
    {
        var wall = MathF.Max(0f, depth - radius);
        // Angle of the rim above the side point of the circle: 0 for a full half-pipe.
        var cut = depth < radius ? MathF.Asin(Math.Clamp((radius - depth) / radius, 0f, 1f)) : 0f;
        var points = new List<Vector2>();
        if (wall > 0) points.Add(new Vector2(-radius, radius + wall));
        for (var i = 0; i <= segments; i++)
        {
            var angle = MathF.PI + cut + (MathF.PI - 2 * cut) * i / segments; // left rim, bottom, right rim
            points.Add(new Vector2(MathF.Cos(angle) * radius, radius + MathF.Sin(angle) * radius));
        }
        if (wall > 0) points.Add(new Vector2(radius, radius + wall));
        return [.. points];
    }

    /// <summary>A flat-bottomed trough with sloped sides, good for wide funnel runs and bins.</summary>
    public static Vector2[] Trough(float width, float depth, float flare = 0.2f) =>
    [
        new(-width / 2 - flare, depth),
        new(-width / 2, 0),
        new(width / 2, 0),
        new(width / 2 + flare, depth),
    ];
}
