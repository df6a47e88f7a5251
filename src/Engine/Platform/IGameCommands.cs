namespace Marbleway.Engine.Platform;

/// <summary>Runs one of the game's own commands (such as `prove FILE`) in a process of its own, so a long headless run never holds up the window's game.</summary>
public interface IGameCommands
{
    /// <summary>Starts the command; the task ends with its exit code and what it printed on standard output.</summary>
    Task<(int ExitCode, string Output)> Run(IReadOnlyList<string> arguments);
}
