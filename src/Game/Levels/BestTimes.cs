namespace Marbleway.Game.Levels;

/// <summary>The player's fastest completion of each level, in game-clock seconds, by level number.</summary>
[Serializable]
public sealed class BestTimes
{
    public Dictionary<int, float> seconds = [];
}
