namespace Marbleway.Game.Core;

/// <summary>
/// A control whose position the player sets: the side a switch points to, the colour a wheel shows.
/// A held level keeps these across a restart, so the player's plan is there to be tried again.
/// </summary>
public interface IPlayerSetting
{
    /// <summary>The position it shows now: where it rests, or where a turn under way is going.</summary>
    int Setting { get; }

    /// <summary>Where it starts, in place of the scene's own position; called before its start step.</summary>
    void StartAt(int setting);
}
