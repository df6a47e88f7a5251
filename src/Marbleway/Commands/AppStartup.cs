using System.CommandLine;
using Marbleway.Desktop.Audio;
using Marbleway.Engine.Audio;
using Marbleway.Engine.Data;
using Marbleway.Engine.Logging;

namespace Marbleway.Commands;

/// <summary>What every command does first: settle the data folder, start player.log there, and let sound files load.</summary>
public static class AppStartup
{
    public static void UseDataFolder(ParseResult parse)
    {
        // Decoding needs no window or device, so headless commands read sound files too.
        Audio.ClipLoader ??= AudioClipFiles.Load;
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
