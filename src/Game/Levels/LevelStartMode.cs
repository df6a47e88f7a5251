namespace Marbleway.Game.Levels;

/// <summary>How a level begins, set on the rig's <see cref="LevelStart"/>.</summary>
public enum LevelStartMode
{
    /// <summary>The marbles leave at once, and nothing more is said (a level to watch, or to carry in at leisure).</summary>
    Running = 0,

    /// <summary>The marbles leave at once, and the level says at its start that it tests timing.</summary>
    Timing = 1,

    /// <summary>The marbles wait until the player has set the level's controls and pressed Go.</summary>
    Held = 2,
}
