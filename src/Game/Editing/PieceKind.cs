using System.Numerics;

namespace Marbleway.Game.Editing;

/// <summary>
/// One entry of the editor's palette: a prefab, the fields an author may set on its copies, what its
/// copies always carry, and for rails the shape of the path.
/// </summary>
public sealed class PieceKind
{
    public required string Id { get; init; }

    /// <summary>What the palette and the properties panel call it.</summary>
    public required string Label { get; init; }

    /// <summary>The prefab, a content path.</summary>
    public required string Prefab { get; init; }

    public IReadOnlyList<PieceField> Fields { get; init; } = [];

    /// <summary>Values every copy carries that the author does not set (where a dispenser's marbles go), as JSON text.</summary>
    public IReadOnlyList<(FieldPlace Place, string Json)> Fixed { get; init; } = [];

    /// <summary>For a rail, the path's points in the piece's own space; written into the copy's Track.</summary>
    public IReadOnlyList<Vector3>? RailPoints { get; init; }

    /// <summary>Where marbles come in or leave, in the piece's own space, for snapping one piece's end onto another's.</summary>
    public IReadOnlyList<Vector3> Ends { get; init; } = [];

    /// <summary>The prefab root's own turn (Euler degrees), which a piece's turn about the vertical adds to.</summary>
    public Vector3 BaseRotation { get; init; }

    /// <summary>The object inside a copy that a wire sends "Switch" to, or null when nothing may be wired to it.</summary>
    public string? WireTarget { get; init; }

    /// <summary>Whether this kind takes a switch message: switches, wheels, painters and relays.</summary>
    public bool TakesWires => WireTarget is not null;

    public PieceField? Field(string key) => Fields.FirstOrDefault(f => f.Key == key);

    public override string ToString() => Id;
}
