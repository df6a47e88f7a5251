using System.Numerics;

namespace Marbleway.Game.Editing;

/// <summary>
/// Where a moved piece comes to rest: on the grid, unless one of its rail ends comes near an end of
/// another piece, when it moves so the two ends meet; and always inside the part of the table that the
/// level's camera and fly-in cover.
/// </summary>
public static class PieceSnapping
{
    /// <summary>The grid's step, in metres.</summary>
    public const float Grid = 0.25f;

    /// <summary>How near two ends must come to snap together.</summary>
    public const float EndReach = 0.45f;

    /// <summary>The room a level has: the level rig's boundary (x -8 to 9, y 0 to 7.5, z -1 to 1).</summary>
    public static readonly Vector3 Least = new(-8f, 0f, -1f);
    public static readonly Vector3 Most = new(9f, 7.5f, 1f);

    public static Vector3 ToGrid(Vector3 position) => new(
        MathF.Round(position.X / Grid) * Grid,
        MathF.Round(position.Y / Grid) * Grid,
        MathF.Round(position.Z / Grid) * Grid);

    public static Vector3 Inside(Vector3 position) => Vector3.Clamp(position, Least, Most);

    /// <summary>
    /// Where <paramref name="piece"/> goes when the author lets it go at <paramref name="wanted"/>: with an
    /// end on the nearest end of another piece within <see cref="EndReach"/>, else on the grid.
    /// </summary>
    public static Vector3 Place(EditedPiece piece, Vector3 wanted, IEnumerable<EditedPiece> others)
    {
        var offset = wanted - piece.Position;
        var best = float.MaxValue;
        Vector3? snapped = null;
        foreach (var own in piece.WorldEnds())
        {
            var moved = own + offset;
            foreach (var other in others)
            {
                if (ReferenceEquals(other, piece)) continue;
                foreach (var end in other.WorldEnds())
                {
                    var distance = Vector3.Distance(moved, end);
                    if (distance >= EndReach || distance >= best) continue;
                    best = distance;
                    snapped = wanted + (end - moved);
                }
            }
        }
        return Inside(snapped ?? ToGrid(wanted));
    }
}
