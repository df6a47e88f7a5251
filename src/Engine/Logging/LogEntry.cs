namespace Marbleway.Engine.Logging;

/// <summary>One line of the log, with the frame and scaled time it was written at.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, long Frame, double FrameTime)
{
    public override string ToString() => $"[{Level.ToString().ToLowerInvariant()}] {Message}";
}
