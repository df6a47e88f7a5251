using System.CommandLine;
using Marbleway.Engine.Data;
using Marbleway.Engine.Logging;

namespace Marbleway.Commands;

/// <summary>Starts the game.</summary>
public static class PlayCommand
{
    public static int Run(ParseResult parse)
    {
        AppStartup.UseDataFolder(parse);
        Log.Info($"Marbleway: data folder {DataFolder.Path}");
        Console.Error.WriteLine("The game window is not part of this build yet.");
        return 0;
    }
}
