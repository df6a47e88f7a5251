namespace Marbleway.Game.Levels;

/// <summary>How the level menu shows a level: locked, playable as a silhouette (the next one to play), or open.</summary>
public enum LevelButtonState
{
    Locked = 0,
    Hidden = 1,
    Unlocked = 2,
}
