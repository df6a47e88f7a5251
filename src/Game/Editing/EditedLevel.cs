namespace Marbleway.Game.Editing;

/// <summary>
/// A level as the editor holds it: its title, its pieces in order, and the solution recorded for it
/// (with whether it proved the level). Written out, it is a scene in the shipped levels' format.
/// </summary>
public sealed class EditedLevel
{
    public const string DefaultTitle = "My level";

    public string Title { get; set; } = DefaultTitle;

    public List<EditedPiece> Pieces { get; } = [];

    /// <summary>The lines of a recording that wins the level, or null before one was made.</summary>
    public string[]? Solution { get; set; }

    /// <summary>Whether <see cref="Solution"/> wins the level as it stands and the level is not won without a touch.</summary>
    public bool Proven { get; set; }

    /// <summary>The level rig's copy as the file wrote it, when it set more than the title; written back with the title set.</summary>
    public string? KeptRig { get; set; }

    /// <summary>Top-level objects besides the rig and "Level", as the file wrote them, and whether each came before "Level".</summary>
    public List<(string Json, bool BeforeLevel)> KeptObjects { get; } = [];

    public EditedPiece? Find(string name) => Pieces.FirstOrDefault(p => p.Name == name);

    /// <summary>A name no piece has yet: the label, then "Label 2", "Label 3" and on.</summary>
    public string FreeName(string label)
    {
        if (Find(label) is null && label != LevelFileWriter.MarblesObject && label != LevelFileWriter.TableObject) return label;
        for (var n = 2; ; n++)
        {
            var name = FormattableString.Invariant($"{label} {n}");
            if (Find(name) is null) return name;
        }
    }

    public EditedLevel Copy()
    {
        var copy = new EditedLevel { Title = Title, Solution = Solution, Proven = Proven, KeptRig = KeptRig };
        copy.KeptObjects.AddRange(KeptObjects);
        foreach (var piece in Pieces) copy.Pieces.Add(piece.Copy());
        return copy;
    }
}
