namespace Marbleway.Game.Editing;

/// <summary>Something that keeps a level from working, at the piece it concerns (null for the level as a whole).</summary>
public sealed record LevelProblem(string? Piece, string Message)
{
    public override string ToString() => Piece is null ? Message : $"{Piece}: {Message}";
}
