using System.CommandLine;

namespace Marbleway.Commands;

/// <summary>The whole command line of the game, in one place: the root command plays, subcommands do the rest.</summary>
public static class AppCommandLine
{
    /// <summary>Where saves, snapshots and the log go; every command takes it.</summary>
    public static readonly Option<DirectoryInfo?> DataDir = new("--data-dir")
    {
        Description = "Folder for saves, snapshots and player.log (default: $XDG_DATA_HOME/marbleway, else ~/.local/share/marbleway)",
        HelpName = "DIR",
        Recursive = true,
    };

    public static RootCommand Build()
    {
        var root = new RootCommand("Marbleway: a marble physics puzzle game.");
        root.Options.Add(DataDir);
        root.SetAction(PlayCommand.Run);
        root.Subcommands.Add(CheckCommand.Build());
        root.Subcommands.Add(SimulateCommand.Build());
        return root;
    }
}
