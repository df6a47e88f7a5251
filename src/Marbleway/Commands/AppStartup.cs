using System.CommandLine;
using Marbleway.Engine.Data;
using Marbleway.Engine.Logging;

namespace Marbleway.Commands;

/// <summary>What every command does first: settle the data folder, and start player.log there.</summary>
public static class AppStartup
{
    public static void UseDataFolder(ParseResult parse)
    {
        if (parse.GetValue(AppCommandLine.DataDir) is { } dataDir) DataFolder.Path = dataDir.FullName;
        try
        {
            Log.AddSink(new FileLogSink(Path.Combine(DataFolder.Ensure(), "player.log")));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot write player.log in {DataFolder.Path}: {exception.Message}; logging to the console only.");
        }
    }
}
