using System.CommandLine;
using Marbleway.Engine.Data;
using Marbleway.Engine.Logging;

namespace Marbleway.Commands;

/// <summary>What every command does first: settle the data folder, and start player.log there.</summary>
public static class AppStartup
{
    private static FileLogSink? playerLog;

    /// <summary>Exit code when there is no folder for the player's files.</summary>
    public const int NoDataFolder = 2;

    /// <summary>False, with the reason logged, when no data folder was named and there is no home for the default.</summary>
    public static bool UseDataFolder(ParseResult parse)
    {
        CloseLog();
        Log.ConsoleLevel = parse.GetValue(AppCommandLine.Verbose) ? LogLevel.Info : LogLevel.Warning;
        if (parse.GetValue(AppCommandLine.DataDir) is { } dataDir) DataFolder.Path = dataDir.FullName;
        string folder;
        try
        {
            folder = DataFolder.Path;
        }
        catch (NoDataFolderException exception)
        {
            Log.Error(exception.Message);
            return false;
        }
        if (DataFolder.Chosen is null) CopyOlderSaves(folder);
        try
        {
            playerLog = PlayerLogFile.Open(DataFolder.Ensure());
            Log.AddSink(playerLog);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot write player.log in {folder}: {exception.Message}; logging to the console only.");
        }
        // A save killed between writing its temporary file and renaming it left the file behind.
        if (AtomicFile.RemoveLeftovers(folder) is > 0 and var removed)
            Log.Info($"Removed {removed} temporary file{(removed == 1 ? "" : "s")} of saves that were cut short in {folder}.");
        return true;
    }

    /// <summary>The saves an older build kept in the Linux folder on this system come over to the system's own folder, the first time it is used.</summary>
    private static void CopyOlderSaves(string folder)
    {
        var older = DataFolder.OlderDefaultPath(Environment.GetEnvironmentVariable, DataFolder.CurrentSystem);
        try
        {
            if (OlderDataFolder.CopyOnce(older, folder) is > 0 and var copied)
                Log.Info($"Copied {copied} file{(copied == 1 ? "" : "s")} of an older build's saves from {older} to {folder}; {older} is left as it was.");
        }
        catch (IOException exception)
        {
            Log.Warning($"{exception.Message}. The game starts with fresh saves in {folder}; the old ones are still in {older}.");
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
