using System.CommandLine;
using Marbleway.Engine.Data;
using Marbleway.Engine.Input.Recording;

namespace Marbleway.Commands;

/// <summary>
/// `prove FILE`: plays the solution a level made in the editor carries and leaves the level alone for
/// as long again; prints {"solutionWins": ..., "wonHandsOff": ..., "proven": ...} and writes the
/// verdict into the file. Exit 0 when proven, 3 when not, 1 when the level or its solution cannot be
/// read, 2 for a usage error. Runs in a scratch data folder, so no save of the player's is touched.
/// </summary>
public static class ProveCommand
{
    public const string Name = "prove";

    /// <summary>Exit code of a level whose solution does not prove it.</summary>
    public const int NotProven = 3;

    public static Command Build()
    {
        var file = new Argument<FileInfo>("FILE") { Description = "The level file (.scene.json) whose carried solution is to prove it" };
        var command = new Command(Name, "Prove a level made in the editor: its carried solution must win, and the level must not be won with no touch; the verdict is written into the file.");
        command.Arguments.Add(file);
        command.SetAction(parse => Run(parse, parse.GetValue(file)!));
        return command;
    }

    private static int Run(ParseResult parse, FileInfo file)
    {
        var output = parse.InvocationConfiguration.Output;
        var error = parse.InvocationConfiguration.Error;
        if (!RecordingFiles.IsLevelFile(file.FullName))
        {
            error.WriteLine($"{file.FullName}: a level file ends in .scene.json.");
            return 2;
        }
        using var ownOutput = OwnStandardOutput.Begin();
        var scratch = parse.GetValue(AppCommandLine.DataDir) is null ? SimulationScratch.Create() : null;
        var playersFolder = DataFolder.Chosen;
        if (scratch is not null) DataFolder.Path = scratch;
        try
        {
            if (!AppStartup.UseDataFolder(parse)) return AppStartup.NoDataFolder;
            GameContent.Prepare();
            ProofVerdict verdict;
            try
            {
                verdict = LevelProof.Prove(file.FullName, error);
            }
            catch (InputRecordingException exception)
            {
                error.WriteLine(exception.Message);
                return 1;
            }
            catch (Engine.Content.ContentException exception)
            {
                foreach (var problem in exception.Problems) error.WriteLine(problem);
                return 1;
            }
            output.WriteLine($"{{\"solutionWins\":{Json(verdict.SolutionWins)},\"wonHandsOff\":{Json(verdict.WonHandsOff)},\"proven\":{Json(verdict.Proven)}}}");
            if (!LevelProof.Mark(file.FullName, verdict.Proven, error)) return 1;
            return verdict.Proven ? 0 : NotProven;
        }
        finally
        {
            if (scratch is not null)
            {
                SimulationScratch.Remove(scratch);
                DataFolder.Chosen = playersFolder;
            }
        }
    }

    private static string Json(bool value) => value ? "true" : "false";
}
