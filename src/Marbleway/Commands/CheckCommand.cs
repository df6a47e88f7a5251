/*
 * Turns a content check into lines a script can read and an exit code. Build ties the FILE
 * argument to Run, which prepares the game's types, has ContentChecker do the checking, then
 * prints its problems and a one-line summary.
 */
using System.CommandLine;
using Marbleway.Engine.Content;

namespace Marbleway.Commands;

/// <summary>
/// `check [FILE...]`: loads and binds every scene and prefab (or the files named) and prints each
/// problem; warnings are printed too but do not fail it.
/// </summary>
public static class CheckCommand
{
    public static Command Build()
    {
        var files = new Argument<string[]>("FILE")
        {
            Description = $"Scene (.scene.json) or prefab (.prefab.json) files to check, each {ContentFolder.GivenPathRule} (default: all of content/, with its scene list)",
            Arity = ArgumentArity.ZeroOrMore,
        };
        var command = new Command("check", "Load and bind every scene and prefab without running them; print each problem and fail if there is any.");
        command.Arguments.Add(files);
        // No FILE gives an empty array, which stands for the whole content folder.
        command.SetAction(parse => Run(parse, parse.GetValue(files) ?? []));
        return command;
    }

    private static int Run(ParseResult parse, string[] files)
    {
        var output = parse.InvocationConfiguration.Output;
        using var ownOutput = OwnStandardOutput.Begin();
        // Must come before the check: scene files can name the game's behaviours and assets only
        // once these are registered.
        GameContent.Prepare();
        var result = ContentChecker.Check(ContentFolder.Path, files);
        foreach (var problem in result.Problems) output.WriteLine(problem);
        var counted = result.Files == 1 ? "1 file" : $"{result.Files} files";
        var errors = result.Errors switch { 0 => "no problems", 1 => "1 problem", var n => $"{n} problems" };
        // Warnings are mentioned only when there are some: 2 files, 1 error and 3 warnings end as
        // "check: 2 files, 1 problem, 3 warnings."
        var warnings = result.Warnings switch { 0 => "", 1 => ", 1 warning", var n => $", {n} warnings" };
        output.WriteLine($"check: {counted}, {errors}{warnings}.");
        return result.Passed ? 0 : 1;
    }
}
