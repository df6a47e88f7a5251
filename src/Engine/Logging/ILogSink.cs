namespace Marbleway.Engine.Logging;

/// <summary>Where log lines go: the console, a file, a list that tests read.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
