namespace Marbleway.Game.Marbles;

/// <summary>The tags the game's behaviours look for.</summary>
public static class Tags
{
    public const string Marble = "Marble";
    public const string DragSource = "DragSource";
    public const string DropZone = "DropZone";
}
