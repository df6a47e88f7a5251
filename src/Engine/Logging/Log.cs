namespace Marbleway.Engine.Logging;

/// <summary>
/// The game's log. Every line goes to each of the process's sinks (the console, player.log) and then
/// to the running game's own (<see cref="GameLoop.AddLogSink"/>); a sink that fails is dropped so the
/// log itself can never break a frame.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = [new ConsoleLogSink()];

    public static void AddSink(ILogSink sink)
    {
        if (!Sinks.Contains(sink)) Sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink) => Sinks.Remove(sink);

    /// <summary>The least a line must be to reach the console; every line still reaches the other sinks.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Whether lines also go to the console; tests and the headless runner may turn it off.</summary>
    public static bool ToConsole
    {
        get => Sinks.OfType<ConsoleLogSink>().Any();
        set
        {
            Sinks.RemoveAll(s => s is ConsoleLogSink);
            if (value) Sinks.Insert(0, new ConsoleLogSink());
        }
    }

    /// <summary>Whether the console shows info lines on standard error too, for commands whose standard output is their own.</summary>
    public static bool InfoOnStandardError { get; set; }

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var game = GameLoop.CurrentIfAny;
        var entry = game is null ? new LogEntry(level, message, 0, 0) : new LogEntry(level, message, game.Clock.FrameCount, game.Clock.FrameTimeAsDouble);
        for (var i = 0; i < Sinks.Count; i++)
        {
            try
            {
                Sinks[i].Write(entry);
            }
            catch (Exception)
            {
                Sinks.RemoveAt(i--);
            }
        }
        if (game is not null) GameLogSinks.Of(game).Write(entry);
    }
}
