namespace Marbleway.Game.Levels;

/// <summary>How far the player has got: the highest level number completed, 0 when none.</summary>
[Serializable]
public sealed class Progress
{
    public int completedLevels;
}
