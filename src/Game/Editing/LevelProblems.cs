using System.Numerics;
using Marbleway.Engine.Content;

namespace Marbleway.Game.Editing;

/// <summary>
/// What an author should hear about before playing: a level with no dispenser or no bin that counts,
/// fewer marbles than the bins want, a bin that nothing leads into, a trigger wired to nothing, and
/// whatever <c>check</c> finds in the file the level makes, each at its piece where it has one.
/// </summary>
public static class LevelProblems
{
    private static readonly string[] Counting = ["bin", "color-bin"];
    private static readonly string[] Dispensers = ["dispenser", "sequence-dispenser"];

    /// <summary>How far to either side of a bin's middle something above it may stand and still feed it: a marble leaving a rail flies on a little.</summary>
    public const float BinReach = 2.0f;

    public static List<LevelProblem> Find(EditedLevel level, bool withCheck = true)
    {
        var problems = new List<LevelProblem>();
        var dispensers = level.Pieces.Where(p => Dispensers.Contains(p.Kind.Id)).ToList();
        var bins = level.Pieces.Where(p => Counting.Contains(p.Kind.Id)).ToList();
        var kept = level.Pieces.Any(p => p.KeptJson is not null);
        if (dispensers.Count == 0 && !kept) problems.Add(new(null, "there is no dispenser, so no marble ever comes"));
        if (bins.Count == 0 && !kept) problems.Add(new(null, "no bin counts marbles, so the level can never be won: add a bin or a colour bin"));

        var given = dispensers.Sum(Marbles);
        var wanted = bins.Sum(b => b["requiredCount"] is int n ? n : 0);
        if (!kept && dispensers.Count > 0 && given < wanted)
            problems.Add(new(null, $"the dispensers give {given} marbles but the bins want {wanted}"));

        foreach (var bin in bins)
        {
            if (!Fed(bin, level)) problems.Add(new(bin.Name, "nothing leads here: no rail end, dispenser or drop zone above it"));
        }
        foreach (var piece in level.Pieces)
        {
            foreach (var field in piece.Kind.Fields)
            {
                if (field.Kind != FieldKind.Wire) continue;
                if (piece[field.Key] is not string target) problems.Add(new(piece.Name, "wired to nothing: choose the switch, wheel or relay it turns"));
                else if (LevelFileWriter.WirePath(level, target) is null) problems.Add(new(piece.Name, $"wired to {target}, which is gone"));
            }
        }
        if (withCheck) problems.AddRange(Checked(level));
        return problems;
    }

    private static int Marbles(EditedPiece dispenser) => dispenser.Kind.Id == "sequence-dispenser"
        ? (dispenser["colors"] as Marbles.Colors.MarbleColor[])?.Length ?? 0
        : dispenser["maxCount"] is int n ? n : 0;

    /// <summary>Whether a rail end, a switch, a fork, a funnel, a dispenser or a drop zone stands above the bin, near enough over its mouth.</summary>
    private static bool Fed(EditedPiece bin, EditedLevel level)
    {
        foreach (var other in level.Pieces)
        {
            if (ReferenceEquals(other, bin)) continue;
            IEnumerable<Vector3> spots = other.Kind.Id switch
            {
                "dispenser" or "sequence-dispenser" or "drop-zone" or "funnel" or "tray" or "kept" => [other.Position],
                _ => other.WorldEnds(),
            };
            foreach (var spot in spots)
            {
                if (spot.Y > bin.Position.Y + 0.5f && MathF.Abs(spot.X - bin.Position.X) <= BinReach) return true;
            }
        }
        return false;
    }

    /// <summary>What the content check says of the level's file, at the piece whose object it names.</summary>
    private static IEnumerable<LevelProblem> Checked(EditedLevel level)
    {
        var findings = new List<ContentProblem>();
        try
        {
            ContentLibrary.Current.BuildSceneFromText(LevelFileWriter.Write(level), "the level", "Checking", findings);
        }
        catch (ContentException exception)
        {
            findings.AddRange(exception.Problems);
        }
        foreach (var finding in findings)
        {
            var piece = finding.ObjectPath is { } path && path.StartsWith(LevelFileWriter.LevelObject + "/", StringComparison.Ordinal)
                ? level.Pieces.FirstOrDefault(p => path == $"{LevelFileWriter.LevelObject}/{p.Name}" || path.StartsWith($"{LevelFileWriter.LevelObject}/{p.Name}/", StringComparison.Ordinal))?.Name
                : null;
            yield return new LevelProblem(piece, finding.Message);
        }
    }
}
