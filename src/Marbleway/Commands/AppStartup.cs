using System.CommandLine;
using Marbleway.Engine.Data;
using Marbleway.Engine.Logging;

namespace Marbleway.Commands;

/// <summary>What every command does first: settle the data folder, and start player.log there.</summary>
public static class AppStartup
{
    private static FileLogSink? playerLog;

    public static void UseDataFolder(ParseResult parse)
    {
        CloseLog();
        Log.ConsoleLevel = parse.GetValue(AppCommandLine.Verbose) ? LogLevel.Info : LogLevel.Warning;
        if (parse.GetValue(AppCommandLine.DataDir) is { } dataDir) DataFolder.Path = dataDir.FullName;
        try
        {
            playerLog = PlayerLogFile.Open(DataFolder.Ensure());
            Log.AddSink(playerLog);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot write player.log in {DataFolder.Path}: {exception.Message}; logging to the console only.");
        }
    }

    /// <summary>Stops writing player.log and closes it.</summary>
    public static void CloseLog()
    {
        if (playerLog is null) return;
        Log.RemoveSink(playerLog);
        playerLog.Dispose();
        playerLog = null;
    }
}
