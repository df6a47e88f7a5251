namespace Marbleway.Engine.Platform;

/// <summary>
/// The game's own commands as the running game reaches them. The app installs the runner that starts
/// its own executable; a run without one (a test, a bare engine) has none, and callers say so.
/// </summary>
public static class GameCommands
{
    public static IGameCommands? Current { get; set; }
}
