namespace Marbleway.Engine.Logging;

public enum LogLevel
{
    /// <summary>Detail for player.log only, such as the libraries' own chatter; never on the console.</summary>
    Debug,
    Info,
    Warning,
    Error,
}
