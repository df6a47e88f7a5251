using System.CommandLine;
using Marbleway.Engine.Content;
using Marbleway.Engine.Rendering;

namespace Marbleway.Commands;

/// <summary>The whole command line of the game, in one place: the root command plays, subcommands do the rest.</summary>
public static class AppCommandLine
{
    /// <summary>Where saves, snapshots and the log go; every command takes it.</summary>
    public static readonly Option<DirectoryInfo?> DataDir = new("--data-dir")
    {
        Description = "Folder for saves, snapshots and player.log (default: on Linux $XDG_DATA_HOME/marbleway, else ~/.local/share/marbleway; on Windows %APPDATA%\\Marbleway; on macOS ~/Library/Application Support/Marbleway; needed when there is no home folder)",
        HelpName = "DIR",
        Recursive = true,
        CustomParser = OptionValues.Folder,
    };

    /// <summary>Shows every log line on the console, not only warnings and errors; player.log has them all either way.</summary>
    public static readonly Option<bool> Verbose = new("--verbose")
    {
        Description = "Show every log line on the console, not only warnings and errors (player.log always has them all)",
        Recursive = true,
    };

    /// <summary>The window's size in pixels.</summary>
    public static readonly Option<string?> Size = new("--size")
    {
        Description = "Open the window at this size, WIDTHxHEIGHT pixels (default 1280x720)",
        HelpName = "WxH",
    };

    /// <summary>The graphics quality of this run, over the one chosen in the settings.</summary>
    public static readonly Option<GraphicsQuality?> Quality = new("--quality")
    {
        Description = "Draw at this graphics quality for this run: high (smoothed edges and shadows), low (neither, far quicker where drawing is done in software) or auto (low in software or when frames fall behind); without it, the one chosen in the settings",
        HelpName = "high|low|auto",
        CustomParser = OptionValues.Quality,
    };

    /// <summary>Opens the sandbox scene built in code instead of the game.</summary>
    public static readonly Option<bool> Sandbox = new("--sandbox")
    {
        Description = "Open the rendering sandbox: rolling marbles, a line, 3D text, sparks and the sky",
    };

    /// <summary>Opens a level of the scene list by number instead of the menu.</summary>
    public static readonly Option<int?> Level = new("--level")
    {
        Description = "Open level N (the scene LevelNNNN of the scene list; 0 is the tutorial); the game opens the menu without it",
        HelpName = "N",
        CustomParser = OptionValues.WholeNumber,
    };

    /// <summary>Opens a scene file in the window instead of a level.</summary>
    public static readonly Option<string?> Scene = new("--scene")
    {
        Description = $"Open this scene file ({ContentFolder.GivenPathRule}) instead of a level",
        HelpName = "FILE",
    };

    /// <summary>Draws one frame, saves it as a PNG file and exits.</summary>
    public static readonly Option<FileInfo?> Screenshot = new("--screenshot")
    {
        Description = "Run the first three seconds of the scene, save the last frame as the window shows it to FILE as PNG, and exit",
        HelpName = "FILE",
    };

    /// <summary>Writes every input of the session to a file, to be played back.</summary>
    public static readonly Option<FileInfo?> Record = new("--record")
    {
        Description = "Record every input of this session (keys, buttons, pointer, wheel, each frame's length) to FILE, for --replay or simulate --input",
        HelpName = "FILE",
    };

    /// <summary>Plays a recorded session back in the window.</summary>
    public static readonly Option<FileInfo?> Replay = new("--replay")
    {
        Description = "Play back a session recorded with --record: it opens what the session opened, then the recorded input runs it; afterwards the keyboard and mouse take over",
        HelpName = "FILE",
    };

    /// <summary>Lets --record replace a file that is not a recording.</summary>
    public static readonly Option<bool> Force = new("--force")
    {
        Description = "Let --record replace an existing file that is not a recording",
    };

    /// <summary>Exit code of a command line that cannot be read, as of every other usage error.</summary>
    public const int UsageError = 2;

    /// <summary>
    /// Reads the command line and runs what it asks for. A line that cannot be read is answered with
    /// one line on standard error and exit code 2, like the commands' own usage errors, so a script
    /// reading standard output gets nothing it would mistake for output.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, InvocationConfiguration? configuration = null)
    {
        var parse = Build().Parse(args);
        if (parse.Errors.Count == 0) return configuration is null ? parse.Invoke() : parse.Invoke(configuration);
        var error = configuration?.Error ?? Console.Error;
        error.WriteLine($"{parse.Errors[0].Message} (marbleway --help lists the commands and options)");
        return UsageError;
    }

    public static RootCommand Build()
    {
        var root = new RootCommand("Marbleway: a marble physics puzzle game.");
        root.Options.Add(DataDir);
        root.Options.Add(Verbose);
        root.Options.Add(Size);
        root.Options.Add(Quality);
        root.Options.Add(Sandbox);
        root.Options.Add(Level);
        root.Options.Add(Scene);
        root.Options.Add(Screenshot);
        root.Options.Add(Record);
        root.Options.Add(Replay);
        root.Options.Add(Force);
        root.SetAction(PlayCommand.Run);
        root.Subcommands.Add(CheckCommand.Build());
        root.Subcommands.Add(SimulateCommand.Build());
        root.Subcommands.Add(RandomPlayCommand.Build());
        root.Subcommands.Add(ThumbnailsCommand.Build());
        root.Subcommands.Add(IconsCommand.Build());
        root.Subcommands.Add(ProveCommand.Build());
        root.Subcommands.Add(ReferenceCommand.Build());
        return root;
    }
}
