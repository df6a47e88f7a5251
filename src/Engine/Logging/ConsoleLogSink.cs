namespace Marbleway.Engine.Logging;

/// <summary>Writes info lines to standard output and warnings and errors to standard error, from <see cref="Log.ConsoleLevel"/> up; debug lines stay off the console.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Debug || entry.Level < Log.ConsoleLevel) return;
        if (entry.Level == LogLevel.Info) (Log.InfoOnStandardError ? Console.Error : Console.Out).WriteLine(entry.Message);
        else Console.Error.WriteLine(entry.ToString());
    }
}
