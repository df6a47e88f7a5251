using System.Numerics;

namespace Marbleway.Game.Editing;

/// <summary>
/// One piece of a level being edited: its kind, its name in the level (unique, so wires and the
/// scene's paths can name it), where it stands, its turn about the vertical and the values of its
/// author fields. A piece the editor does not know (from a level written by hand) is kept as the
/// text it was written with, and only moved.
/// </summary>
public sealed class EditedPiece
{
    public EditedPiece(PieceKind kind, string name)
    {
        Kind = kind;
        Name = name;
        foreach (var field in kind.Fields) Values[field.Key] = field.Clamp(field.Default);
    }

    private EditedPiece(EditedPiece other)
    {
        Kind = other.Kind;
        Name = other.Name;
        Position = other.Position;
        Turn = other.Turn;
        KeptJson = other.KeptJson;
        OwnPoints = other.OwnPoints;
        Pinned = other.Pinned;
        foreach (var (key, value) in other.Values) Values[key] = value is Marbles.Colors.MarbleColor[] colours ? colours.Clone() : value;
    }

    public PieceKind Kind { get; }

    public string Name { get; set; }

    public Vector3 Position { get; set; }

    /// <summary>Degrees about the vertical, -180 to 180.</summary>
    public float Turn { get; set; }

    /// <summary>The author fields' values by field key.</summary>
    public Dictionary<string, object?> Values { get; } = [];

    /// <summary>For a piece the editor does not know, the object's own text in the file; null for palette pieces.</summary>
    public string? KeptJson { get; init; }

    public object? this[string key]
    {
        get => Values.GetValueOrDefault(key);
        set
        {
            var field = Kind.Field(key) ?? throw new ArgumentException($"{Kind.Label} has no field \"{key}\".", nameof(key));
            Values[key] = field.Clamp(value);
        }
    }

    /// <summary>The level's own ground (its table and the marbles' parent): written back where it stood, never picked or moved.</summary>
    public bool Pinned { get; init; }

    /// <summary>A rail's own path, when it is not one of the palette's shapes (a rail of a level written by hand).</summary>
    public IReadOnlyList<Vector3>? OwnPoints { get; init; }

    /// <summary>The rail's path in its own space, or null for a piece that is no rail.</summary>
    public IReadOnlyList<Vector3>? RailPoints => OwnPoints ?? Kind.RailPoints;

    /// <summary>Where the piece's rail ends, or its switch's ends, lie in the level.</summary>
    public IEnumerable<Vector3> WorldEnds()
    {
        var rotation = Rotation;
        IReadOnlyList<Vector3> ends = RailPoints is { Count: >= 2 } points ? [points[0], points[^1]] : Kind.Ends;
        foreach (var end in ends) yield return Position + Vector3.Transform(end, rotation);
    }

    /// <summary>The turn as a rotation about the vertical.</summary>
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Turn * MathF.PI / 180f);

    public EditedPiece Copy() => new(this);

    public override string ToString() => Name;
}
